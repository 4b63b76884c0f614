/*
 * Runs the program's icons command as a child process and checks what it leaves on disk. The
 * success test follows the output from the printed paths to the PNG files and then into the ICO
 * container, whose directory is read by hand and whose embedded pictures are written out again so
 * that Picture can open them. BadgeLooksRight samples a few pixels of the PNG files. The failure
 * test blocks the target folder and expects exit code 1.
 */
using System.Buffers.Binary;
using Tarnwick.Tests.Window;

namespace Tarnwick.Tests.Cli;

/// <summary>The icon files the release packages are made with: the badge at every size, and a Windows icon holding them.</summary>
public sealed class IconCommandTests : IDisposable
{
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public void Every_size_is_the_badge_and_the_windows_icon_holds_them_smallest_first()
    {
        string dir = Path.Combine(_t.DataDir, "icons");
        var r = _t.Run("icons", "--into", dir);
        Assert.True(r.Code == 0, r.Err);

        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
        // The printed order is part of the check: the PNG paths by rising size, then the ICO path
        // last.
        Assert.Equal(sizes.Select(n => Path.Combine(dir, $"tarnwick-{n}.png")).Append(Path.Combine(dir, "tarnwick.ico")), r.OutLines);
        foreach (int n in sizes)
        {
            using var png = new Picture(Path.Combine(dir, $"tarnwick-{n}.png"));
            Assert.Equal((n, n), (png.Width, png.Height));
            BadgeLooksRight(png, n + " px");
        }

        var ico = File.ReadAllBytes(Path.Combine(dir, "tarnwick.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        // A subset of the sizes above: 22 and 512 are written as PNG files only. An ICO directory
        // stores each side in one byte, so 256 is the largest it can state.
        int[] held = [16, 24, 32, 48, 64, 128, 256];
        Assert.Equal(held.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < held.Length; i++)
        {
            // The directory starts after a 6-byte header and has 16 bytes an entry, so entry 2
            // begins at byte 38. The data length is at offset 8 of the entry and the data offset
            // at 12.
            var e = ico.AsSpan(6 + 16 * i, 16);
            Assert.Equal(held[i] % 256, e[0]); // 0 stands for 256
            Assert.Equal(held[i] % 256, e[1]);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.True(offset + length <= ico.Length, $"entry {i} runs past the end of the file");
            Assert.Equal(PngSignature, ico.AsSpan(offset, PngSignature.Length).ToArray());
            string picture = Path.Combine(_t.DataDir, $"entry-{i}.png");
            File.WriteAllBytes(picture, ico.AsSpan(offset, length).ToArray());
            using var png = new Picture(picture);
            Assert.Equal((held[i], held[i]), (png.Width, png.Height));
        }
    }

    /// <summary>Clear round the rounded corners, the blue tile at the top, the gold car in the middle.</summary>
    private static void BadgeLooksRight(Picture png, string what)
    {
        // Maps a coordinate on a 128-unit grid to a pixel, so one set of sample points serves
        // every size. At 16 px, unit 64 gives pixel 8 and unit 12 gives 1.5, cut to 1. The Min
        // keeps unit 128 inside the picture.
        int At(float unit) => Math.Min(png.Width - 1, (int)(unit / 128f * png.Width));
        Assert.True(png[0, 0].A == 0, $"{what}: the corner is not clear");
        var tile = png[At(64), At(12)];
        Assert.True(tile.B > 180 && tile.R < 120 && tile.A == 255, $"{what}: expected the blue tile at the top, found {tile.R} {tile.G} {tile.B} {tile.A}");
        var body = png[At(56), At(72)];
        Assert.True(body.R > 200 && body.G > 120 && body.B < 90, $"{what}: expected the gold car body, found {body.R} {body.G} {body.B}");
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_line_and_a_failure()
    {
        // An ordinary file stands where a parent folder is needed, so creating the folder below it
        // must fail.
        File.WriteAllText(Path.Combine(_t.DataDir, "file"), "");
        var r = _t.Run("icons", "--into", Path.Combine(_t.DataDir, "file", "icons"));
        Assert.Equal(1, r.Code);
        Assert.StartsWith("tarnwick: could not write the icons: ", Assert.Single(r.ErrLines));
    }
}
