/*
 * Checks the layout arithmetic that turns anchors, pivot, position and size into a rectangle in
 * canvas units, with y growing downwards. Each test builds a UiFixture, places a parent box on its
 * canvas and compares the child's Rect with numbers worked out by hand. The later tests change the
 * parent, its scale or the window size and read the rectangles again without running a frame, so a
 * stale cached value would fail them. The canvas itself is then checked in windows of several
 * shapes.
 */
using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class RectTransformTests
{
    // parent is a 1000×500 box at (100, 50); each case sets anchors, pivot, position, size and expects a rect
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        { "centre, fixed size", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [500, 250, 200, 100] },
        { "top-left corner, offset in", [0, 0, 0, 0, 0, 0, 20, 30, 100, 40], [120, 80, 100, 40] },
        { "bottom-right corner, pivot there", [1, 1, 1, 1, 1, 1, -10, -10, 50, 50], [1040, 490, 50, 50] },
        { "stretch all, no margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [100, 50, 1000, 500] },
        { "stretch with 10 in all round", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [110, 60, 980, 480] },
        { "top bar across", [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 80], [100, 50, 1000, 80] },
        { "right half", [0.5f, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [600, 50, 500, 500] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle(string name, float[] s, float[] expected)
    {
        // The ten numbers are anchor min, anchor max, pivot, position and size delta, as x and y
        // pairs. Size is the anchor span times the parent's size plus the delta: the stretch with
        // -20 gives 1000 - 20 = 980. For the bottom-right case the anchor is at (1100, 550), the
        // offset puts the pivot at (1090, 540), and a pivot of (1, 1) with size 50 leaves the
        // top-left corner at (1040, 490).
        using var f = new UiFixture();
        var parent = f.Box(f.Canvas, "parent", 100, 50, 1000, 500);
        var child = parent.CreateChild("child").AddComponent<RectTransform>();
        child.AnchorMin = new(s[0], s[1]);
        child.AnchorMax = new(s[2], s[3]);
        child.Pivot = new(s[4], s[5]);
        child.AnchoredPosition = new(s[6], s[7]);
        child.SizeDelta = new(s[8], s[9]);
        Assert.True(Near(child.Rect, new UiRect(expected[0], expected[1], expected[2], expected[3])), $"{name}: {child.Rect} parent {parent.GetComponent<RectTransform>()!.Rect}");
    }

    [Fact]
    public void Helpers_match_the_rectangles_they_promise()
    {
        using var f = new UiFixture();
        var parent = f.Box(f.Canvas, "parent", 0, 0, 800, 600).GetComponent<RectTransform>()!;
        // The margins run left, top, right, bottom. Four different values catch a swapped pair:
        // 800 - 10 - 30 = 760 and 600 - 20 - 40 = 540.
        var a = parent.SceneObject.CreateChild("a").AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        Assert.True(Near(a.Rect, new UiRect(10, 20, 760, 540)), a.Rect.ToString());
        // Size comes first, then the offset from the centre: (600 - 50) / 2 + 25 = 300 for y.
        var b = parent.SceneObject.CreateChild("b").AddComponent<RectTransform>().Center(new(100, 50), new(0, 25));
        Assert.True(Near(b.Rect, new UiRect(350, 300, 100, 50)), b.Rect.ToString());
        // The anchor serves as the pivot too, so the right edge sits at 800 - 20 = 780 and x is
        // 780 - 120 = 660.
        var c = parent.SceneObject.CreateChild("c").AddComponent<RectTransform>().Anchor(new(1, 0), new(-20, 20), new(120, 120));
        Assert.True(Near(c.Rect, new UiRect(660, 20, 120, 120)), c.Rect.ToString());
        // Anchored to the bottom edge with height 100, so y is 600 - 100 = 500; the side margins
        // of 50 leave a width of 700.
        var d = parent.SceneObject.CreateChild("d").AddComponent<RectTransform>().StretchHorizontally(1, 100, 0, 50, 50);
        Assert.True(Near(d.Rect, new UiRect(50, 500, 700, 100)), d.Rect.ToString());
    }

    [Fact]
    public void Parent_changes_scale_and_window_size_reach_the_children()
    {
        using var f = new UiFixture(1280, 720);
        // Canvas units are not window pixels: a 1280 by 720 window still gives the reference size.
        Assert.Equal(new Vector2(1920, 1080), f.Canvas.GetComponent<Canvas>()!.Size);
        var parent = f.Box(f.Canvas, "parent", 0, 0, 400, 400);
        var prt = parent.GetComponent<RectTransform>()!;
        var child = parent.CreateChild("child").AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        Assert.True(Near(child.Rect, new UiRect(10, 10, 380, 380)));

        prt.AnchoredPosition = new(100, 0);        // moved through the transform's local position
        Assert.True(Near(child.Rect, new UiRect(110, 10, 380, 380)), child.Rect.ToString());

        // The parent's pivot is its top-left corner, so halving the scale leaves x at 100. The
        // child's margin shrinks as well, from 10 to 5, and its width from 380 to 190.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);  // z 0 as carousels set it
        Assert.True(Near(prt.Rect, new UiRect(100, 0, 200, 200)), prt.Rect.ToString());
        Assert.True(Near(child.Rect, new UiRect(105, 5, 190, 190)), child.Rect.ToString());

        // a wider window widens a stretched canvas, keeping height readable
        f.Runtime.Input.ScreenSize = new Vector2(2560, 1080);
        var wide = f.Canvas.GetComponent<Canvas>()!.Size;
        // The size is wrapped in a UiRect only to reuse the tolerance of Near.
        Assert.True(Near(new UiRect(0, 0, wide.X, wide.Y), new UiRect(0, 0, 2560, 1080)), wide.ToString());
        var full = f.Canvas.CreateChild("full").AddComponent<RectTransform>().Stretch();
        Assert.True(Near(full.Rect, new UiRect(0, 0, wide.X, wide.Y)));
    }

    [Theory]
    [InlineData(640, 480, 1920, 1440)]
    [InlineData(960, 1050, 1920, 2100)]
    [InlineData(700, 1000, 1920, 2742.86f)]
    [InlineData(3840, 1080, 3840, 1080)]
    [InlineData(1280, 720, 1920, 1080)]
    public void The_canvas_keeps_the_whole_reference_screen_in_a_window_of_any_shape(int width, int height, float canvasWidth, float canvasHeight)
    {
        // The smaller of width / 1920 and height / 1080 sets the scale. For 640 by 480 that is 1/3
        // against 0.444, so the canvas is 1920 by 1440 and neither side drops below the reference.
        using var f = new UiFixture(width, height);
        var canvas = f.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(canvasWidth, canvas.Size.X, 0.1f);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0.1f);
        // a corner widget of the reference layout ends exactly at the window's edge, in window pixels
        var corner = f.Box(f.Canvas, "corner", 0, 0, 100, 100).GetComponent<RectTransform>()!.Anchor(Vector2.One, Vector2.Zero, new Vector2(100, 100));
        // Multiplying by ScaleFactor turns canvas units back into window pixels.
        Assert.Equal(width, corner.Rect.Right * canvas.ScaleFactor, 0.1f);
        Assert.Equal(height, corner.Rect.Bottom * canvas.ScaleFactor, 0.1f);

        // the blend of the two ratios, where a scene asks for it, makes one side shorter than the reference
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        // A 16:9 window has equal ratios, so blending them changes nothing and the case is left
        // out. For 3840 by 1080 the ratios are 2 and 1, and a blend above 1 brings the height
        // under 1080. The limits leave one unit for rounding.
        if (width * 9 != height * 16) Assert.True(canvas.Size.X < 1919 || canvas.Size.Y < 1079, canvas.Size.ToString());
    }

    /// <summary>
    /// Compares each side within 0.01, since scaled float rectangles rarely match exactly.
    /// </summary>
    private static bool Near(UiRect a, UiRect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}
