using Tarnwick.Content.Art.Ui;

namespace Tarnwick.Game.Tests.Content;

public sealed class UiIconTests
{
    /// <summary>An icon left out of the painter comes out as an empty square, one painted as another as its twin: every icon has ink of its own, inside the square's air.</summary>
    [Fact]
    public void Every_icon_is_drawn_and_none_is_a_copy_of_another()
    {
        var drawn = new Dictionary<string, UiIcon>();
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            var t = UiArt.Icon(icon).Texture;
            int ink = t.Pixels.Count(p => p >> 24 > 127);
            Assert.True(ink > t.Width * t.Height / 20, $"{icon} has {ink} pixels of ink");
            for (int i = 0; i < t.Width; i++)
                Assert.True(t.GetPixel(i, 0).A8 == 0 && t.GetPixel(i, t.Height - 1).A8 == 0 && t.GetPixel(0, i).A8 == 0 && t.GetPixel(t.Width - 1, i).A8 == 0, $"{icon} runs to the square's edge");
            string key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(t.Pixels.AsSpan())));
            Assert.False(drawn.TryGetValue(key, out var twin), $"{icon} is drawn as {twin} is");
            drawn[key] = icon;
        }
    }
}
