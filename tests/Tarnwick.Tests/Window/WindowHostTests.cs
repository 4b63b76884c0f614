using System.Numerics;
using Raylib_cs;
using Tarnwick.Content;
using Tarnwick.Content.Scenes;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Host;

namespace Tarnwick.Tests.Window;

/// <summary>The real window host under a (virtual) display: what it draws, read back from its screenshots.</summary>
[Collection("Window")]
public sealed class WindowHostTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarnwick-window-").FullName;

    public WindowHostTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int code, Runtime runtime) RunScene(string scene, GameLaunch launch, IFrameDriver? driver = null)
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 3 });
        SceneCatalog.RegisterAll(rt);
        rt.Scenes.LoadImmediately(scene);
        return (WindowHost.Run(launch, rt, driver), rt);
    }

    private GameLaunch Launch(long frames, string? shot) => new()
    {
        DataDirectory = _dir,
        Frames = frames,
        ScreenshotPath = shot,
        Vsync = false,
    };

    [Fact]
    public void The_box_stands_where_the_camera_sees_it_and_its_shadow_darkens_the_ground()
    {
        var shot = Path.Combine(_dir, "window-test.png");
        var (code, rt) = RunScene("WindowTest", Launch(30, shot));
        using (rt)
        {
            Assert.Equal(0, code);
            Assert.True(File.Exists(shot), "the screenshot was not written");
            var cam = rt.Rendering.MainCamera!;
            var size = new Vector2(1280, 720);
            var sun = rt.Rendering.Sun!.Transform.Forward;
            var away = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
            var shadowPoint = away * (WindowTestScene.BoxSize.X * 0.5f + 0.5f);
            var litPoint = new Vector3(0f, 0f, WindowTestScene.BoxSize.Z * 0.5f + 1.2f);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                var box = Sample(image, cam.WorldToScreen(WindowTestScene.BoxPosition, size));
                Assert.True(box.R > box.G + 0.25f && box.R > box.B + 0.25f, $"expected the red box at the centre of its projection, found {box}");
                var sky = Sample(image, new Vector3(640, 4, 0));
                Assert.True(sky.B > sky.R, $"expected sky at the top of the picture, found {sky}");

                float shadow = Luma(Sample(image, cam.WorldToScreen(shadowPoint, size)));
                float lit = Luma(Sample(image, cam.WorldToScreen(litPoint, size)));
                Assert.True(shadow < lit * 0.75f, $"shadow {shadow:0.00} should be clearly darker than the lit ground {lit:0.00}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void A_driver_ends_the_run_with_its_exit_code_and_gets_its_screenshots()
    {
        var driver = new CountingDriver(finishAfter: 8, screenshotAt: 3, Path.Combine(_dir, "sub", "driver.png"), exitCode: 1);
        var (code, rt) = RunScene("WindowTest", Launch(1000, null), driver);
        using (rt)
        {
            Assert.Equal(1, code);
            Assert.Equal(8, driver.Frames);
            Assert.Equal(8, rt.Time.FrameCount);
            Assert.True(File.Exists(Path.Combine(_dir, "sub", "driver.png")));
            // the window size reaches the game for the UI to scale to
            Assert.Equal(new Vector2(1280, 720), rt.Input.ScreenSize);
        }
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_draw_nothing()
    {
        var shot = Path.Combine(_dir, "hidden.png");
        var driver = new HideBoxDriver();
        var (code, rt) = RunScene("WindowTest", Launch(10, shot), driver);
        using (rt)
        {
            Assert.Equal(0, code);
            var cam = rt.Rendering.MainCamera!;
            var image = Raylib.LoadImage(shot);
            try
            {
                var at = Sample(image, cam.WorldToScreen(WindowTestScene.BoxPosition, new Vector2(1280, 720)));
                Assert.False(at.R > at.G + 0.25f, $"the hidden box still shows: {at}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private static Engine.Color Sample(Image image, Vector3 screen)
    {
        int cx = (int)screen.X, cy = (int)screen.Y;
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                var c = Raylib.GetImageColor(image, x, y);
                r += c.R; g += c.G; b += c.B;
                n++;
            }
        Assert.True(n > 0, $"point {screen} is off the picture");
        return new Engine.Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    private static float Luma(Engine.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private sealed class CountingDriver(int finishAfter, int screenshotAt, string file, int exitCode) : IFrameDriver
    {
        private bool _shotTaken;
        public int Frames { get; private set; }
        public void BeforeFrame(Runtime runtime) => Frames++;
        public bool Finished => Frames >= finishAfter;
        public int ExitCode => exitCode;

        public string? TakeScreenshotRequest()
        {
            if (_shotTaken || Frames < screenshotAt) return null;
            _shotTaken = true;
            return file;
        }
    }

    /// <summary>Hides the box two ways: its renderer disabled, then a clone's object deactivated.</summary>
    private sealed class HideBoxDriver : IFrameDriver
    {
        private int _frame;

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (_frame != 2) return;
            var box = runtime.Find("Box")!;
            box.GetComponent<MeshRenderer>()!.Enabled = false;
            var copy = runtime.CreateObject("Box copy");
            copy.Transform.LocalPosition = WindowTestScene.BoxPosition;
            copy.Transform.LocalScale = WindowTestScene.BoxSize;
            copy.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(); r.Material = new Engine.Rendering.Material(Engine.Color.Red); });
            copy.SetActive(false);
        }

        public bool Finished => false;
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
    }
}
