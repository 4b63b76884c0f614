using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Save;

/// <summary>Tells regular files from folders, devices and pipes, following links.</summary>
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
    private static bool _noStatx;

    public static PathKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return Fallback(path);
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

    // a missing path, a broken link or a folder that cannot be searched: what .NET sees
    private static PathKind Fallback(string path)
        => Directory.Exists(path) ? PathKind.Folder : File.Exists(path) ? PathKind.File : PathKind.Missing;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
