/*
 * Tests how UI drawing leaves out pixels that would not be seen. UiOcclusion collects the panels
 * of a frame, is rewound, is told which item is being drawn, and then cuts that item's quad into
 * the pieces that later panels leave visible. The cases compare those pieces with areas worked out
 * by hand. A last test asks UiRenderer.CentreClear which sliced sprites have a middle that can be
 * skipped.
 */
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Host.Rendering;

namespace Tarnwick.Tests.Host;

public class UiOcclusionTests
{
    // a 200×100 quad at (100, 100) whose texture runs 0..1 across it
    private static readonly UiQuad Quad = new(100, 100, 300, 200, 0, 0, 1, 1);

    private static float Area(UiQuad q) => (q.X1 - q.X0) * (q.Y1 - q.Y0);

    /// <summary>
    /// Follows the order of a frame: all panels are added first, then Rewind, then Begin with the
    /// item whose quads are to be cut.
    /// </summary>
    private static UiOcclusion Over(int drawnItem, params (int item, float x0, float y0, float x1, float y1)[] occluders)
    {
        var o = new UiOcclusion();
        foreach (var (item, x0, y0, x1, y1) in occluders) o.Add(item, x0, y0, x1, y1);
        o.Rewind();
        o.Begin(drawnItem);
        return o;
    }

    /// <summary>
    /// Each case ends with the visible area in pixels. The small overlap is 10 × 10 = 100 px and
    /// leaves the quad whole; the two panels side by side hide 100 × 100 and 100 × 50, which leaves
    /// 5000 of 20000.
    /// </summary>
    public static TheoryData<string, (int, float, float, float, float)[], float> Cases => new()
    {
        { "nothing over it", [], 200 * 100 },
        { "a hole in the middle", [(1, 150, 120, 250, 180)], 200 * 100 - 100 * 60 },
        { "covered whole", [(1, 0, 0, 1000, 1000)], 0 },
        { "covered at one edge", [(1, 250, 0, 400, 400)], 150 * 100 },
        { "an earlier item's panel lies under it, not over it", [(0, 0, 0, 1000, 1000)], 200 * 100 },
        { "an overlap too small to pay for the cut", [(1, 290, 190, 320, 220)], 200 * 100 },
        { "two panels side by side", [(1, 100, 100, 200, 200), (2, 200, 100, 300, 150)], 100 * 50 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_visible_pieces_cover_the_quad_less_what_later_panels_hide(string what, (int, float, float, float, float)[] occluders, float visible)
    {
        var o = Over(0, occluders);
        var pieces = o.Cut(Quad).ToArray();

        // The right sum alone could hide an overlap that makes up for a gap, so the loop also
        // checks that pieces stay within the quad and apart from each other.
        Assert.True(Math.Abs(pieces.Sum(Area) - visible) < 0.01f, $"{what}: {pieces.Sum(Area)} px visible, expected {visible}");
        for (int a = 0; a < pieces.Length; a++)
        {
            var p = pieces[a];
            Assert.True(p.X0 >= Quad.X0 && p.X1 <= Quad.X1 && p.Y0 >= Quad.Y0 && p.Y1 <= Quad.Y1, $"{what}: {p} leaves the quad");
            // each piece keeps the texture where it was on the whole quad
            Assert.Equal((p.X0 - Quad.X0) / 200f, p.U0, 4);
            // A piece that starts at x = 250, for example, must have U0 = (250 - 100) / 200 =
            // 0.75.
            Assert.Equal((p.X1 - Quad.X0) / 200f, p.U1, 4);
            Assert.Equal((p.Y0 - Quad.Y0) / 100f, p.V0, 4);
            Assert.Equal((p.Y1 - Quad.Y0) / 100f, p.V1, 4);
            for (int b = a + 1; b < pieces.Length; b++)
            {
                var q = pieces[b];
                // The strict comparisons let two pieces share an edge.
                Assert.False(p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1, $"{what}: {p} and {q} overlap");
            }
            // Only panels of items after 0 that hide at least MinArea of the quad must be cut out;
            // the others may lie over a piece.
            foreach (var (item, x0, y0, x1, y1) in occluders)
                if (item > 0 && (Math.Min(x1, Quad.X1) - Math.Max(x0, Quad.X0)) * (Math.Min(y1, Quad.Y1) - Math.Max(y0, Quad.Y0)) >= UiOcclusion.MinArea)
                    Assert.False(p.X0 < x1 && x0 < p.X1 && p.Y0 < y1 && y0 < p.Y1, $"{what}: {p} is drawn under the panel at ({x0}, {y0})");
        }
    }

    [Fact]
    public void Small_panels_are_no_occluders_and_a_new_frame_starts_empty()
    {
        var o = new UiOcclusion();
        o.Add(1, 0, 0, 20, 20);
        // This panel is 450 high but has no width, so its area is zero.
        o.Add(1, 50, 50, 50, 500);
        Assert.Equal(0, o.Count);

        o.Add(1, 0, 0, 1000, 1000);
        o.Rewind();
        o.Begin(0);
        Assert.False(o.None);
        Assert.True(o.Cut(Quad).IsEmpty);

        // The big panel belongs to item 1 itself, and an item is not hidden by its own panel.
        o.Begin(1);
        Assert.True(o.None);

        o.Clear();
        Assert.Equal(0, o.Count);
        Assert.Equal([Quad], o.Cut(Quad).ToArray());
    }

    [Theory]
    [InlineData("a hollow frame", true)]
    [InlineData("a frame whose line reaches the texels filtering takes in", false)]
    [InlineData("a plain panel", false)]
    [InlineData("a soft shadow", false)]
    [InlineData("a clear sprite with one solid texel in its middle", false)]
    public void Only_a_sliced_sprite_whose_middle_shows_nothing_is_drawn_without_it(string what, bool clear)
    {
        Sprite sprite = what switch
        {
            "a hollow frame" => UiArt.Frame(18, 6),
            "a frame whose line reaches the texels filtering takes in" => UiArt.Frame(4, 4),
            "a plain panel" => UiArt.Panel(30),
            "a soft shadow" => UiArt.Shadow(40, 14),
            _ => Speck(),
        };
        Assert.True(UiRenderer.CentreClear(sprite) == clear, $"{what}: expected its middle {(clear ? "" : "not ")}to count as see-through");

        static Sprite Speck()
        {
            var t = new Texture(64, 64, "speck");
            // With borders of 20 the middle runs from 20 to 44 on both axes, so the texel at (32,
            // 32) lies in it.
            t.SetPixel(32, 32, Color.White);
            t.MarkChanged();
            return Sprite.Sliced(t, 20f);
        }
    }
}
