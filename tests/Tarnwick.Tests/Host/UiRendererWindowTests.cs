using System.Numerics;
using Raylib_cs;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Host.Benchmarks;
using Tarnwick.Host.Rendering;
using Tarnwick.Tests.Window;

namespace Tarnwick.Tests.Host;

/// <summary>The UI gallery drawn in a real window: one batch, no garbage, and the pixels where the widgets are.</summary>
[Collection("Window")]
public class UiRendererWindowTests(VirtualScreen screen)
{
    [Fact]
    public void GalleryDrawsInOneBatchWithoutGarbageAndLooksRight()
    {
        Assert.True(screen.Problem == null, screen.Problem);
        var dir = Directory.CreateTempSubdirectory("tarnwick-ui-");
        try
        {
            string shot = Path.Combine(dir.FullName, "gallery.png");
            var r = UiBench.Run("UiGallery", 1280, 720, rounds: 2, framesPerRound: 10, screenshotPath: shot);

            Assert.Equal(0, r.BytesPerFrame);
            Assert.Equal(1, r.TextureChanges); // every sprite and glyph in the one atlas page
            Assert.InRange(r.Screens, 1.0, 2.0); // hidden parts of panels and shadows are not drawn

            using var image = new Picture(shot);
            Assert.Equal(1280, image.Width);
            (int x, int y, string what, int r, int g, int b)[] expected =
            [
                (640, 5, "sky gradient at the top", 143, 210, 255),
                (640, 715, "sky gradient at the bottom", 43, 99, 184),
                (300, 210, "green PLAY button", 54, 174, 98),
                (522, 429, "gold radial gauge (a fan of triangles)", 255, 182, 39),
                (1060, 455, "level list clipped at its viewport", 237, 241, 247),
                (1060, 470, "paper card under the list", 247, 249, 252),
                (1179, 541, "gold coin icon", 208, 138, 18),
            ];
            foreach (var e in expected)
            {
                var c = image[e.x, e.y];
                Assert.True(Math.Abs(c.R - e.r) <= 12 && Math.Abs(c.G - e.g) <= 12 && Math.Abs(c.B - e.b) <= 12,
                    $"{e.what} at ({e.x}, {e.y}): got {c.R} {c.G} {c.B}, expected about {e.r} {e.g} {e.b}");
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// A HUD drawn from its kept picture matches the same HUD blended layer by layer over the same
    /// background, on the first frame, after its widgets change (a label's words, a button moved, a
    /// needle turned, a clipped gauge's fill and colour, a bar's far end) and on a frame where nothing
    /// changed, which draws nothing again.
    /// </summary>
    [Fact]
    public void The_kept_picture_looks_as_the_layers_drawn_one_by_one_and_follows_every_change() => InWindow("Tarnwick kept HUD", (runtime, hud, _) =>
    {
        var panel = UiKit.Panel(hud, "Panel", UiKit.Ink.WithAlpha(0.8f));
        panel.Anchor(new Vector2(0.3f, 0.3f), Vector2.Zero, new Vector2(500f, 220f));
        var label = UiKit.Label(panel.SceneObject, "Label", "LEVEL 2", 64, Engine.Color.White, bold: true);
        label.ShadowColor = Engine.Color.Black.WithAlpha(0.4f);
        label.ShadowOffset = new Vector2(0, 3);
        var button = UiKit.IconButton(hud, "Pause", UiIcon.Pause, UiKit.Gold);
        button.RectTransform.Anchor(new Vector2(0.8f, 0.2f), Vector2.Zero, new Vector2(140f, 140f));
        var needle = UiKit.Image(hud, "Needle", null, UiKit.Stop);
        needle.RectTransform.Anchor(new Vector2(0.6f, 0.7f), Vector2.Zero, new Vector2(260f, 10f));
        var window = UiKit.Rect(hud, "Window");
        window.GetComponent<RectTransform>()!.Anchor(new Vector2(0.2f, 0.75f), Vector2.Zero, new Vector2(200f, 120f));
        window.AddComponent<RectMask>();
        var gauge = UiKit.Image(window, "Gauge", UiArt.Circle(), UiKit.Go.WithAlpha(0.7f), ImageType.Filled);
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillAmount = 0.6f;
        gauge.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f));
        var bar = UiKit.Image(hud, "Bar", null, UiKit.Gold, ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.3f;
        bar.RectTransform.Anchor(new Vector2(0.5f, 0.92f), Vector2.Zero, new Vector2(900f, 24f));

        using var ui = new UiRenderer(runtime);
        Raylib_cs.Color[] Frame(bool kept)
        {
            runtime.Step(1f / 60f);
            ui.Retained = kept;
            Raylib.BeginDrawing();
            // a background that differs from pixel to pixel shows any error in the blending
            Raylib.DrawRectangleGradientH(0, 0, W, H, new Raylib_cs.Color(200, 40, 30, 255), new Raylib_cs.Color(20, 90, 200, 255));
            ui.Prepare(runtime, W, H);
            ui.Draw(runtime, W, H);
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            var pixels = new Raylib_cs.Color[W * H];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++) pixels[y * W + x] = Raylib.GetImageColor(shot, x, y);
            Raylib.UnloadImage(shot);
            Raylib.EndDrawing();
            return pixels;
        }
        void Same(Raylib_cs.Color[] kept, Raylib_cs.Color[] layered, string when)
        {
            int worst = 0, at = 0;
            for (int i = 0; i < kept.Length; i++)
            {
                int d = Math.Max(Math.Abs(kept[i].R - layered[i].R), Math.Max(Math.Abs(kept[i].G - layered[i].G), Math.Abs(kept[i].B - layered[i].B)));
                if (d > worst) (worst, at) = (d, i);
            }
            // rounding the kept picture's colours to whole units once more may differ by a unit or two
            Assert.True(worst <= 2, $"{when}: the kept picture differs by {worst} at ({at % W}, {at / W}): {kept[at]} against {layered[at]}");
        }

        Same(Frame(kept: true), Frame(kept: false), "the first frame");
        float drawnWhole = ui.Pixels;

        label.Value = "LEVEL 12";
        button.RectTransform.AnchoredPosition += new Vector2(-90f, 40f);
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 35f);
        gauge.FillAmount = 0.85f;
        gauge.Color = UiKit.Stop.WithAlpha(0.7f);
        bar.FillAmount = 0.45f; // only its far end moves
        var changed = Frame(kept: true);
        float redrawn = ui.Redrawn;
        Same(changed, Frame(kept: false), "after the widgets changed");
        Assert.True(redrawn > 0 && redrawn < drawnWhole, $"the change redrew {redrawn:0} px of the kept picture, which lays {drawnWhole:0} px");

        var still = Frame(kept: true);
        Assert.Equal(0f, ui.Redrawn);
        Same(still, changed, "a frame where nothing changed");
        return 0;
    });

    /// <summary>Draws one widget alone over a red background in a window of its own and reads the picture back.</summary>
    /// <param name="build">Makes the widget on the canvas; returns it.</param>
    /// <param name="read">Reads what it needs from the picture, with the widget's rectangle in window pixels and the renderer.</param>
    private T DrawAlone<T>(string title, Func<SceneObject, Graphic> build, Func<Raylib_cs.Image, UiRect, UiRenderer, T> read)
        => InWindow(title, (runtime, hud, canvas) =>
        {
            var widget = build(hud);
            runtime.Step(1f / 60f);

            using var ui = new UiRenderer(runtime);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 30, 30, 255));
            ui.Draw(runtime, W, H);
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            try
            {
                return read(shot, widget.RectTransform.Rect.Scaled(canvas.ScaleFactor), ui);
            }
            finally
            {
                Raylib.UnloadImage(shot);
                Raylib.EndDrawing();
            }
        });

    private const int W = 1280, H = 720;

    /// <summary>Opens a window of its own, with a runtime whose canvas "HUD" fills it, for <paramref name="body"/>.</summary>
    private T InWindow<T>(string title, Func<Runtime, SceneObject, Canvas, T> body)
    {
        Assert.True(screen.Problem == null, screen.Problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(W, H, title);
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
        try
        {
            using var runtime = new Runtime();
            runtime.Input.ScreenSize = new Vector2(W, H);
            var hud = runtime.CreateObject("HUD");
            hud.AddComponent<RectTransform>();
            return body(runtime, hud, hud.AddComponent<Canvas>());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Every text size the renderer draws (4 to 320 px) is rasterised at a size whose glyphs all fit in it: a
    /// glyph rounded out to more rows draws a raylib warning on the terminal and has no room of its own in
    /// raylib's atlas (a 640×480 window asked for 4 to 6 px text on the keys page and warned of "Ò" and "ý").
    /// </summary>
    [Fact]
    public void Every_text_size_is_rasterised_where_its_glyphs_fit_in_their_rows() => InWindow("Tarnwick glyph sizes", (_, _, _) =>
    {
        var (regular, bold) = UiRenderer.SystemFontFiles;
        Assert.True(regular != null, "no DejaVu Sans on this machine (fonts-dejavu-core)");
        var tooTall = new List<string>();
        foreach (var file in new[] { regular!, bold! }.Distinct())
            foreach (int px in UiRenderer.PixelSizes)
            {
                int raster = UiRenderer.RasterSize(px);
                var font = Raylib.LoadFontEx(file, raster, UiRenderer.GlyphCodepoints, UiRenderer.GlyphCodepoints.Length);
                try
                {
                    foreach (int c in UiRenderer.GlyphCodepoints)
                        if (Raylib.GetGlyphAtlasRec(font, c).Height is var rows && rows > raster) tooTall.Add($"{Path.GetFileName(file)} {px} px: U+{c:X4} is {rows} rows at {raster}");
                }
                finally
                {
                    Raylib.UnloadFont(font);
                }
            }
        Assert.Empty(tooTall);
        return 0;
    });

    /// <summary>A hollow frame alone on the screen: only its rim is drawn, and the background shows through its middle.</summary>
    [Fact]
    public void A_hollow_frame_draws_its_rim_and_not_its_see_through_middle()
    {
        var (pixels, area, middle) = DrawAlone("Tarnwick hollow frame", hud =>
        {
            var frame = UiKit.Image(hud, "Frame", UiArt.Frame(18, 6), Engine.Color.White, ImageType.Sliced);
            frame.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f));
            return frame;
        }, (shot, box, ui) => (ui.Pixels, box.Width * box.Height, Raylib.GetImageColor(shot, (int)box.Center.X, (int)box.Center.Y)));
        Assert.True(pixels < area * 0.5f, $"the frame drew {pixels:0} px of its {area:0}: its see-through middle was drawn too");
        Assert.True(middle.R > 180 && middle.G < 60, $"expected the red background in the frame's middle, found {middle.R} {middle.G} {middle.B}");
    }

    /// <summary>A rounded bar half filled (the city's lesson bar, the loading bars): the filled half is a bar with rounded ends, not
    /// the whole rounded shape squeezed into a wedge that tapers to a point.</summary>
    [Fact]
    public void A_filled_rounded_bar_keeps_its_full_height_up_to_its_rounded_end()
    {
        (string what, float fx, float fy, bool filled)[] points =
        [
            ("near the start, high", 0.03f, 0.15f, true),
            ("near the start, low", 0.03f, 0.85f, true),
            ("just short of the fill's end, high", 0.46f, 0.15f, true),
            ("the middle", 0.25f, 0.5f, true),
            ("past the fill", 0.55f, 0.5f, false),
        ];
        var seen = DrawAlone("Tarnwick filled bar", hud =>
        {
            var bar = UiKit.Image(hud, "Bar", UiArt.Panel(20), Engine.Color.White, ImageType.Filled);
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = 0.5f;
            bar.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 40f));
            return bar;
        }, (shot, box, _) => points.Select(p => Raylib.GetImageColor(shot, (int)(box.X + box.Width * p.fx), (int)(box.Y + box.Height * p.fy))).ToList());
        for (int i = 0; i < points.Length; i++)
        {
            var (p, c) = (points[i], seen[i]);
            Assert.True((c.G > 200) == p.filled, $"{p.what} ({p.fx}, {p.fy}) of the bar: {c.R} {c.G} {c.B}, expected {(p.filled ? "the white fill" : "the red background")}");
        }
    }
}
