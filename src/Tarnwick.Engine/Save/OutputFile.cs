using System.Globalization;

namespace Tarnwick.Engine.Save;

/// <summary>Writes the files a player or a script names (scene dumps, screenshots): whole or not at all, and only over regular files.</summary>
/// <remarks>
/// A regular file is replaced atomically through a temporary file of a unique name beside it, so a
/// kill leaves the old file or the new one and two runs never share a temporary file. Anything else at
/// the path (a folder, a device node, a pipe) is refused: a rename over it would replace the node
/// itself, and writing into it would feed a device.
/// </remarks>
public static class OutputFile
{
    private static int _probes;

    /// <summary>Null when a file can be written at <paramref name="path"/>, else why not; leaves nothing behind.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file name was given";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable path (" + e.Message + ")";
        }
        if (KindProblem(full) is { } kind) return kind;
        if (Path.EndsInDirectorySeparator(path) || Path.GetFileName(full).Length == 0) return "it names a folder, not a file";

        // the nearest folder that exists must take a new file: try one and remove it again
        string? folder = Path.GetDirectoryName(full);
        while (folder != null && PathKinds.Of(folder) == PathKind.Missing) folder = Path.GetDirectoryName(folder);
        if (folder == null) return "no folder on its path exists";
        var folderKind = PathKinds.Of(folder);
        if (folderKind == PathKind.Denied) return "permission denied on the way to " + OneLine.Path(folder);
        if (folderKind != PathKind.Folder) return OneLine.Path(folder) + " is not a folder";
        string probe = Path.Combine(folder, ".tarnwick-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                                            + "-" + Interlocked.Increment(ref _probes).ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the folder " + OneLine.Path(folder) + " cannot be written (" + OneLine.Reason(e) + ")";
        }
    }

    /// <summary>Writes the file from a stream; throws <see cref="IOException"/> naming the reason when it cannot.</summary>
    public static void Write(string path, Action<Stream> write)
        => Write(path, temp =>
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            write(fs);
            fs.Flush(flushToDisk: true);
        }, "");

    /// <summary>Writes the file through a writer that wants a path of its own (it must create the file);
    /// the temporary path ends in <paramref name="extension"/>, since some writers pick their format by it.</summary>
    public static void Write(string path, Action<string> writeTemp, string extension)
    {
        // the reasons a person can act on, before the system's own words for them; the folder is tried too,
        // since a writer that makes its file itself (the picture exporter) only says that it could not
        if (Problem(path) is { } problem) throw new IOException(problem);
        AtomicFile.Write(Path.GetFullPath(path), writeTemp, extension);
    }

    private static string? KindProblem(string full)
    {
        var kind = PathKinds.Of(full);
        return PathKinds.NotAFile(kind) is not { } why ? null : kind == PathKind.Other ? why + "; only regular files are replaced" : why;
    }
}
