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
    public void Low_quality_at_half_scale_takes_the_shadow_and_draws_the_3D_in_pixels_of_two_by_two_but_leaves_the_HUD_as_sharp()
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

            // through the box: at half size each pixel of the 3D covers two by two of the window's, at full
            // size the shading and the silhouette change between neighbours of such a square
            var (x0, y0, x1, y1) = ButtonRect(rt);
            int row = (int)cam.WorldToScreen(WindowTestScene.BoxPosition, size).Y & ~1;
            Assert.True(a.Width % 2 == 0 && a.Height % 2 == 0, $"the window is {a.Width}x{a.Height}, not halved evenly");
            Assert.True(Unsquare(a, row, (x0, y0, x1, y1)) > 0, "the full-size 3D comes in squares of two by two");
            Assert.True(Unsquare(b, row, (x0, y0, x1, y1)) == 0, $"{Unsquare(b, row, (x0, y0, x1, y1))} squares of the half-size 3D are not one colour");

            // the HUD's button, its label included, is drawn at the window's size in both (its round ends, where the 3D shows through, left out)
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

    /// <summary>
    /// Full screen is drawn at the display's own resolution whatever the window size chosen: a size the
    /// display has no mode for left raylib drawing a frame of that size on a screen of another (the HUD
    /// cut to pieces), and going back to a window gives the chosen size again.
    /// </summary>
    [Fact]
    public void Full_screen_draws_at_the_displays_resolution_and_a_window_comes_back_at_its_size()
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        string full = Path.Combine(_dir, "full.png"), windowed = Path.Combine(_dir, "windowed.png");
        var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 3 });
        using (rt)
        {
            SceneCatalog.RegisterAll(rt);
            rt.Graphics.SetWindowSize(640, 480);
            rt.Graphics.SetDisplay(DisplayMode.Fullscreen);
            rt.Scenes.LoadImmediately("WindowTest");
            var driver = new DisplayDriver(full, windowed);
            int code = WindowHost.Run(new GameLaunch { DataDirectory = _dir, Frames = 1000, Vsync = false }, rt, driver);
            Assert.Equal(0, code);
            using (var a = new Picture(full))
            {
                Assert.Equal(driver.Display, (a.Width, a.Height));
                Assert.NotEqual((640, 480), driver.Display);
            }
            using var b = new Picture(windowed);
            Assert.Equal((640, 480), (b.Width, b.Height));
        }
    }

    /// <summary>Notes the display's size, shoots the full screen, goes back to a window and shoots it.</summary>
    private sealed class DisplayDriver(string full, string windowed) : ShotDriver
    {
        public (int, int) Display { get; private set; }

        public override void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (_frame == 2)
            {
                int m = Raylib_cs.Raylib.GetCurrentMonitor();
                Display = (Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
            }
            if (_frame == 10) _shot = full;
            if (_frame == 12) runtime.Graphics.SetDisplay(DisplayMode.Windowed);
            if (_frame == 20) _shot = windowed;
        }

        public override bool Finished => _frame >= 22;
    }

    /// <summary>How many squares of two by two pixels along rows <paramref name="y"/> and the next (the HUD's button left out) are not one colour.</summary>
    private static int Unsquare(Picture p, int y, (int X0, int Y0, int X1, int Y1) hud)
    {
        int count = 0;
        for (int x = 0; x + 1 < p.Width; x += 2)
        {
            if (y + 1 >= hud.Y0 - 2 && y <= hud.Y1 + 2 && x + 1 >= hud.X0 - 2 && x <= hud.X1 + 2) continue;
            var c = p[x, y];
            if (!c.Equals(p[x + 1, y]) || !c.Equals(p[x, y + 1]) || !c.Equals(p[x + 1, y + 1])) count++;
        }
        return count;
    }

    private static (int x0, int y0, int x1, int y1) ButtonRect(Runtime rt)
    {
        var button = rt.Find(WindowTestScene.ButtonName)!.GetComponent<RectTransform>()!;
        var r = button.Rect.Scaled(rt.FindObjectOfType<Canvas>()!.ScaleFactor);
        return ((int)MathF.Round(r.Left), (int)MathF.Round(r.Top), (int)MathF.Round(r.Right), (int)MathF.Round(r.Bottom));
    }

    /// <summary>A screenshot at High, then Low at half scale chosen as the settings panel would, then a screenshot a few frames later.</summary>
    private sealed class SwitchDriver(string high, string low) : ShotDriver
    {
        public override void BeforeFrame(Runtime runtime)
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

        public override bool Finished => _frame >= 18;
    }

    /// <summary>Counts frames and hands the host one screenshot request at a time.</summary>
    private abstract class ShotDriver : IFrameDriver
    {
        protected int _frame;
        protected string? _shot;

        public abstract void BeforeFrame(Runtime runtime);
        public abstract bool Finished { get; }
        public int ExitCode => 0;

        public string? TakeScreenshotRequest()
        {
            var s = _shot;
            _shot = null;
            return s;
        }
    }
}
