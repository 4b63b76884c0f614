using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Scenes.Tools;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host.Platform;
using Canvas = Tarnwick.Engine.UI.Canvas;
using RectTransform = Tarnwick.Engine.UI.RectTransform;

namespace Tarnwick.Tests.Window;

/// <summary>The graphics settings in a real window: a change made while the game runs is drawn in the frames after it.</summary>
[Collection("Window")]
public sealed class GraphicsWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarnwick-graphics-").FullName;

    public GraphicsWindowTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Low_quality_at_half_scale_takes_the_shadow_and_softens_the_3D_but_leaves_the_HUD_as_sharp()
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        string high = Path.Combine(_dir, "high.png"), low = Path.Combine(_dir, "low.png");
        var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 3 });
        using (rt)
        {
            SceneCatalog.RegisterAll(rt);
            rt.Scenes.LoadImmediately("WindowTest");
            var driver = new SwitchDriver(high, low);
            int code = WindowHost.Run(new GameLaunch { DataDirectory = _dir, Frames = 1000, Vsync = false }, rt, driver);
            Assert.Equal(0, code);
            Assert.Equal((int)GraphicsQuality.Low, rt.Prefs.GetInt(GraphicsSettings.QualityKey));
            Assert.Equal(50, rt.Prefs.GetInt(GraphicsSettings.RenderScaleKey));

            using var a = new Picture(high);
            using var b = new Picture(low);
            var cam = rt.Rendering.MainCamera!;
            var size = new Vector2(a.Width, a.Height);
            var sun = rt.Rendering.Sun!.Transform.Forward;
            var away = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
            var shadowPoint = cam.WorldToScreen(away * (WindowTestScene.BoxSize.X * 0.5f + 0.5f), size);
            var litPoint = cam.WorldToScreen(new Vector3(0f, 0f, WindowTestScene.BoxSize.Z * 0.5f + 1.2f), size);
            Assert.True(Picture.Luma(a.Sample(shadowPoint)) < Picture.Luma(a.Sample(litPoint)) * 0.75f, "High draws the box's shadow");
            Assert.True(Picture.Luma(b.Sample(shadowPoint)) > Picture.Luma(b.Sample(litPoint)) * 0.9f, "Low draws no shadow");

            // the box's silhouette: one step from ground to red at full size, spread over neighbours at half
            var centre = cam.WorldToScreen(WindowTestScene.BoxPosition, size);
            int row = (int)centre.Y;
            Assert.True(SteepestStep(b, row) < SteepestStep(a, row) * 0.8f, $"the half-scale 3D is as sharp as the full: {SteepestStep(b, row):0.00} against {SteepestStep(a, row):0.00}");

            // the HUD's button, its label included, is drawn at the window's size in both (its round ends, where the 3D shows through, left out)
            var (x0, y0, x1, y1) = ButtonRect(rt);
            int round = (y1 - y0) / 2, differing = 0;
            for (int y = y0 + 3; y < y1 - 3; y++)
                for (int x = x0 + round; x < x1 - round; x++)
                {
                    var p = a[x, y];
                    var q = b[x, y];
                    if (Math.Abs(p.R - q.R) > 2 || Math.Abs(p.G - q.G) > 2 || Math.Abs(p.B - q.B) > 2) differing++;
                }
            Assert.True(differing == 0, $"{differing} pixels of the button differ between High and Low at half scale");
        }
    }

    /// <summary>The largest luma change between neighbouring pixels along a row.</summary>
    private static float SteepestStep(Picture p, int y)
    {
        float best = 0;
        for (int x = 1; x < p.Width; x++)
            best = MathF.Max(best, MathF.Abs(Luma(p[x, y]) - Luma(p[x - 1, y])));
        return best;

        static float Luma(Raylib_cs.Color c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;
    }

    private static (int x0, int y0, int x1, int y1) ButtonRect(Runtime rt)
    {
        var button = rt.Find(WindowTestScene.ButtonName)!.GetComponent<RectTransform>()!;
        var r = button.Rect.Scaled(rt.FindObjectOfType<Canvas>()!.ScaleFactor);
        return ((int)MathF.Round(r.Left), (int)MathF.Round(r.Top), (int)MathF.Round(r.Right), (int)MathF.Round(r.Bottom));
    }

    /// <summary>A screenshot at High, then Low at half scale chosen as the settings panel would, then a screenshot a few frames later.</summary>
    private sealed class SwitchDriver(string high, string low) : IFrameDriver
    {
        private int _frame;
        private string? _shot;

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (_frame == 10) _shot = high;
            if (_frame == 12)
            {
                runtime.Graphics.ChooseQuality(GraphicsQuality.Low);
                runtime.Graphics.SetRenderScale(50);
            }
            if (_frame == 16) _shot = low;
        }

        public bool Finished => _frame >= 18;
        public int ExitCode => 0;

        public string? TakeScreenshotRequest()
        {
            var s = _shot;
            _shot = null;
            return s;
        }
    }
}
