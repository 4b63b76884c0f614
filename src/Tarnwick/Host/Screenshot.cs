using Raylib_cs;

namespace Tarnwick.Host;

/// <summary>Writes what is on the window's back buffer to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call while drawing, after everything is drawn and raylib's batch is flushed.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try
            {
                return Raylib.ExportImage(image, full);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A fresh file name in the data folder's screenshots folder.</summary>
    public static string InDataFolder(string dataDirectory) =>
        Path.Combine(dataDirectory, "screenshots", $"tarnwick-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
