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
