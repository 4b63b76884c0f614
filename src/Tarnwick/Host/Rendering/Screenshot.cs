using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;

namespace Tarnwick.Host.Rendering;

/// <summary>Writes what is on the window's back buffer to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Call while drawing, after everything is drawn and raylib's batch is flushed. Null when written, else why not.</summary>
    /// <remarks>The picture is written like every output file: a regular file is replaced whole, anything else refused.</remarks>
    public static string? Save(string path)
    {
        try
        {
            // the exporter picks the format by the name's ending; a name without one still gets a PNG
            string extension = Path.GetExtension(path) is { Length: > 0 } e ? e : ".png";
            var image = Raylib.LoadImageFromScreen();
            try
            {
                OutputFile.Write(path, temp =>
                {
                    if (!Raylib.ExportImage(image, temp)) throw new IOException("the picture could not be written as " + extension);
                }, extension);
                return null;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return OneLine.Reason(e);
        }
    }

    /// <summary>A fresh file name in the data folder's screenshots folder.</summary>
    public static string InDataFolder(string dataDirectory) =>
        Path.Combine(dataDirectory, "screenshots", $"tarnwick-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
