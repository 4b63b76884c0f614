using System.Buffers.Binary;
using Raylib_cs;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using ETexture = Tarnwick.Engine.Rendering.Texture;

namespace Tarnwick.Host.Rendering;

/// <summary>The game's badge as icon files (a PNG per size and a Windows icon) and as the window's own icon.</summary>
internal static class BadgeIcons
{
    /// <summary>The sizes a Windows icon holds; it stores no picture larger than 256 pixels.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG of the badge at one size.</summary>
    public static string PngName(int size) => $"tarnwick-{size}.png";

    public const string IcoName = "tarnwick.ico";

    /// <summary>Writes every size's PNG and the Windows icon into <paramref name="folder"/>; 0, or 1 with one line on stderr.</summary>
    public static int Write(string folder, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in CarBadge.Sizes)
            {
                pngs[size] = Png(CarBadge.Paint(size));
                string path = Path.Combine(folder, PngName(size));
                OutputFile.Write(path, s => s.Write(pngs[size]));
                output.WriteLine(path);
            }
            string ico = Path.Combine(folder, IcoName);
            OutputFile.Write(ico, s => s.Write(Ico(IcoSizes.Select(n => (n, pngs[n])).ToList())));
            output.WriteLine(ico);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine("tarnwick: could not write the icons: " + OneLine.Line(e.Message));
            return 1;
        }
    }

    /// <summary>Gives the open window the badge as its icon (title bar, task bar, window switcher).</summary>
    public static unsafe void SetWindowIcon()
    {
        var t = CarBadge.Paint(64);
        fixed (uint* px = t.Pixels)
            Raylib.SetWindowIcon(Image(t, px));
    }

    /// <summary>The picture encoded as PNG by the window library's own writer.</summary>
    public static unsafe byte[] Png(ETexture t)
    {
        fixed (uint* px = t.Pixels)
        fixed (byte* ext = ".png\0"u8)
        {
            int length = 0;
            byte* data = Raylib.ExportImageToMemory(Image(t, px), (sbyte*)ext, &length);
            if (data == null || length <= 0) throw new IOException("the picture could not be encoded as PNG");
            try
            {
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>A Windows icon file holding these PNG pictures, smallest first (PNG entries, as Windows Vista and later read them).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        var ico = new byte[header + entry * pictures.Count + pictures.Sum(p => p.Png.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        int offset = header + entry * pictures.Count;
        for (int i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "an icon holds pictures of 1 to 256 pixels");
            var e = span.Slice(header + entry * i, entry);
            e[0] = e[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return ico;
    }

    private static unsafe Image Image(ETexture t, uint* pixels) => new()
    {
        Data = pixels,
        Width = t.Width,
        Height = t.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
