using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Save;

/// <summary>Tells regular files from folders, devices and pipes, following links, and a path the program may not look at from a missing one.</summary>
/// <remarks>
/// .NET reports a device node or a pipe as a plain file, and opening a pipe to read it waits forever
/// for a writer; the system's own answer (statx, whose layout is the same on every architecture) is
/// asked where it exists. Elsewhere only folders are told apart.
/// </remarks>
public static partial class PathKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int PermissionDenied = 13; // EACCES
    private static bool _noStatx;

    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() == PermissionDenied ? PathKind.Denied : Fallback(path);
                return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
                {
                    0x8000 => PathKind.File,
                    0x4000 => PathKind.Folder,
                    _ => PathKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noStatx = true;
            }
        }
        return Fallback(path);
    }

    /// <summary>Why what <paramref name="kind"/> names is no regular file to read or replace, in the words every message
    /// about a path uses; null for a regular file or nothing there.</summary>
    public static string? NotAFile(PathKind kind) => kind switch
    {
        PathKind.Folder => "it is a folder",
        PathKind.Other => "it is not a regular file (a device, a pipe or a socket)",
        PathKind.Denied => "permission denied on a folder of its path",
        _ => null,
    };

    /// <summary>Why <paramref name="path"/> leads nowhere when it is a symbolic link that does (to a place that is not
    /// there, or round in a loop), else null: a folder cannot be made where such a link stands, and the system only
    /// says that something is there already.</summary>
    public static string? LinkTrouble(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is not { } target) return null;
            var end = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return end == null || end.Exists ? null : "it is a symbolic link to " + OneLine.Path(target) + ", which is not there";
        }
        catch (IOException)
        {
            return "it is a symbolic link that leads round in a loop";
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // a missing path, a broken link, or a system without statx: what .NET sees
    private static PathKind Fallback(string path)
    {
        try
        {
            return (File.GetAttributes(path) & FileAttributes.Directory) != 0 ? PathKind.Folder : PathKind.File;
        }
        catch (UnauthorizedAccessException)
        {
            return PathKind.Denied;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return PathKind.Missing;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
