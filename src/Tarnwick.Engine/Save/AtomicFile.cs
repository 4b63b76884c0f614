using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Save;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves the old or the new content:
/// the bytes go to a temporary file beside it, reach the disk, and the temporary file is renamed over.
/// </summary>
internal static partial class AtomicFile
{
    private const string TempMarker = ".tmp-";
    private static int _counter;

    /// <param name="beforeRename">Called once the new content is on disk beside the file, before it takes the file's name.</param>
    public static void Write(string path, byte[] bytes, Action? beforeRename = null)
        => Write(path, temp =>
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }, "", flushed: true, beforeRename);

    /// <summary>Replaces the file at <paramref name="path"/> with what <paramref name="writeTemp"/> writes to the
    /// temporary path it is given; <paramref name="extension"/> ends that path (a writer may pick the format by it).</summary>
    /// <remarks>A failure names the file asked for, never the temporary name, so that the same fault reads the same every time.</remarks>
    public static void Write(string path, Action<string> writeTemp, string extension = "") => Write(path, writeTemp, extension, flushed: false, beforeRename: null);

    private static void Write(string path, Action<string> writeTemp, string extension, bool flushed, Action? beforeRename)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // the process id keeps two programs on one folder from sharing a temporary file
        string temp = full + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                      + "-" + Interlocked.Increment(ref _counter).ToString(CultureInfo.InvariantCulture) + extension;
        try
        {
            writeTemp(temp);
            if (!File.Exists(temp)) throw new IOException("nothing was written");
            if (!flushed) FlushToDisk(temp);
            beforeRename?.Invoke();
            MoveOver(temp, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new IOException(e.Message.Replace(temp, full, StringComparison.Ordinal), e);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(dir);
    }

    // a writer that is not ours (a picture exporter) may leave its bytes in the system's cache
    private static void FlushToDisk(string file)
    {
        using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Deletes temporary files left by games that were killed while writing.</summary>
    public static void RemoveStaleTemps(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir == null || !Directory.Exists(dir)) return;
            string prefix = Path.GetFileName(full) + TempMarker;
            foreach (string file in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                string rest = Path.GetFileName(file)[prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid == Environment.ProcessId || IsAlive(pid)) continue;
                TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // leftovers only cost disk space
        }
    }

    private static void MoveOver(string temp, string target)
    {
        // Windows refuses to replace a file another process is reading at this instant; try again briefly
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                File.Move(temp, target, overwrite: true);
                return;
            }
            catch (IOException) when (OperatingSystem.IsWindows() && attempt < 5)
            {
                Thread.Sleep(20);
            }
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes the rename itself durable across a power cut, where the system allows it.</summary>
    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // the file itself is already on disk; only the directory entry may lag
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
