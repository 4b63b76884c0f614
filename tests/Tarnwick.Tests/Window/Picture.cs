using System.Numerics;
using Raylib_cs;

namespace Tarnwick.Tests.Window;

/// <summary>A screenshot read back for its pixels; freed on dispose.</summary>
public sealed class Picture : IDisposable
{
    private readonly Image _image;

    public Picture(string file) => _image = Raylib.LoadImage(file);

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>The pixel at (x, y).</summary>
    public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

    /// <summary>The mean colour of the 5x5 pixels around a screen point; fails when none of them is on the picture.</summary>
    public Engine.Color Sample(Vector3 screen)
    {
        int cx = (int)screen.X, cy = (int)screen.Y;
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                var c = this[x, y];
                r += c.R; g += c.G; b += c.B;
                n++;
            }
        Assert.True(n > 0, $"point {screen} is off the picture");
        return new Engine.Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>The brightness of a colour as the eye weighs it.</summary>
    public static float Luma(Engine.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public void Dispose() => Raylib.UnloadImage(_image);
}
