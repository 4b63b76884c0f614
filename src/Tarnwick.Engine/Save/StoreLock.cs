using System.Diagnostics;

namespace Tarnwick.Engine.Save;

/// <summary>An advisory lock on a file beside the save file, shared or exclusive, released on dispose or when the process dies.</summary>
/// <remarks>
/// The runtime locks a file opened without sharing (flock on Linux and macOS, a share lock on Windows);
/// readers that open for reading with sharing hold it shared. A kill frees the lock with the process,
/// so a lock file left on disk holds nobody. A lock file this user may not write (another user's, left by
/// an administrator's run) is locked through a read-only handle, which holds the same lock.
/// </remarks>
internal sealed class StoreLock : IDisposable
{
    private readonly FileStream _stream;

    private StoreLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another holder's lock is in the way; other faults (no rights, a folder in its place) throw.</summary>
    public static StoreLock? TryTake(string path, bool exclusive)
    {
        var share = exclusive ? FileShare.None : FileShare.ReadWrite | FileShare.Delete;
        try
        {
            try
            {
                return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, exclusive ? FileAccess.ReadWrite : FileAccess.Read, share, 1));
            }
            catch (UnauthorizedAccessException) when (exclusive && File.Exists(path))
            {
                return new StoreLock(new FileStream(path, FileMode.Open, FileAccess.Read, share, 1));
            }
        }
        catch (IOException e) when (IsHeldByOther(e))
        {
            return null;
        }
    }

    /// <summary>Tries for up to <paramref name="wait"/>; null when the lock stayed taken all that time.</summary>
    public static StoreLock? Take(string path, bool exclusive, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        for (int attempt = 0; ; attempt++)
        {
            if (TryTake(path, exclusive) is { } taken) return taken;
            if (clock.Elapsed >= wait) return null;
            // short steps first: a command holds the lock for a few milliseconds
            Thread.Sleep(Math.Min(2 + attempt, 25));
        }
    }

    /// <summary>The error of a lock that someone else holds: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.</summary>
    private static bool IsHeldByOther(IOException e)
        => e.GetType() == typeof(IOException) && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose() => _stream.Dispose();
}
