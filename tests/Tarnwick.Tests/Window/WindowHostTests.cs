using System.Diagnostics;
using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Scenes.Tools;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Canvas = Tarnwick.Engine.UI.Canvas;
using RectTransform = Tarnwick.Engine.UI.RectTransform;
using Tarnwick.Host.Platform;
using Xunit.Abstractions;

namespace Tarnwick.Tests.Window;

/// <summary>The real window host under a (virtual) display: what it draws, read back from its screenshots.</summary>
[Collection("Window")]
public sealed class WindowHostTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarnwick-window-").FullName;

    private readonly ITestOutputHelper _output;

    public WindowHostTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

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

            using var image = new Picture(shot);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var box = image.Sample(cam.WorldToScreen(WindowTestScene.BoxPosition, size));
            Assert.True(box.R > box.G + 0.25f && box.R > box.B + 0.25f, $"expected the red box at the centre of its projection, found {box}");
            var sky = image.Sample(new Vector3(640, 4, 0));
            Assert.True(sky.B > sky.R, $"expected sky at the top of the picture, found {sky}");

            float shadow = Picture.Luma(image.Sample(cam.WorldToScreen(shadowPoint, size)));
            float lit = Picture.Luma(image.Sample(cam.WorldToScreen(litPoint, size)));
            Assert.True(shadow < lit * 0.75f, $"shadow {shadow:0.00} should be clearly darker than the lit ground {lit:0.00}");
        }
    }

    [Fact]
    public void The_parking_scene_draws_the_level_behind_its_heads_up_display()
    {
        var shot = Path.Combine(_dir, "gameplay.png");
        Assert.True(_screen.Problem == null, _screen.Problem);
        var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 3 });
        using (rt)
        {
            SceneCatalog.RegisterAll(rt);
            rt.Prefs.SetInt("ModeID", 1);
            rt.Prefs.SetInt("levelID", 0);
            rt.Scenes.LoadImmediately("GamePlay");
            Assert.Equal(0, WindowHost.Run(Launch(40, shot), rt, null));
            Assert.NotNull(Tarnwick.Game.Gameplay.GameManger.Instance?.lvl);

            using var image = new Picture(shot);
            Assert.Equal(1280, image.Width);
            // the level badge at the top centre: the kit's ink on the sky
            var badge = image[540, 40];
            Assert.True(badge.B < 110 && badge.R < 80, $"expected the ink level badge, found {badge.R} {badge.G} {badge.B}");
            // the lower half is the lot seen from the finish, grey asphalt and cars, not sky
            var lot = image.Sample(new Vector3(640, 560, 0));
            Assert.False(lot.B > lot.R + 0.15f, $"expected the lot in the lower half, found {lot}");
            var topView = image[1280 * 795 / 1000 - 2, 720 * 145 / 1000 + 40]; // the top view's white frame
            Assert.True(topView.R > 200 && topView.G > 200 && topView.B > 200, $"expected the top view's frame, found {topView.R} {topView.G} {topView.B}");
        }
    }

    [Fact]
    public void The_course_builder_draws_its_start_piece_under_the_grid_of_shape_buttons()
    {
        var shot = Path.Combine(_dir, "course.png");
        var (code, rt) = RunScene("CustomScene", Launch(40, shot));
        using (rt)
        {
            Assert.Equal(0, code);
            var cam = rt.Rendering.MainCamera!;
            Assert.Equal("myCamera", cam.SceneObject.Name);
            var builder = Tarnwick.Game.Custom.CustomManger.Instance!;
            var end = Tarnwick.Game.Custom.CustomManger.EndOf(builder.levelDesign[0]).Position;

            using var image = new Picture(shot);
            // the start piece's end, where the builder camera looks: asphalt, not grass
            var road = image.Sample(cam.WorldToScreen(end + new Vector3(0f, 0.05f, 2f), new Vector2(1280, 720)));
            Assert.False(road.G > road.R + 0.1f, $"expected the grey road at the end of the start piece, found {road}");
            // the grid on the right: its dark panel and the light face of the first shape button
            var panel = image[830, 116];
            Assert.True(panel.R < 80 && panel.B < 110, $"expected the grid's ink panel, found {panel.R} {panel.G} {panel.B}");
            var face = image[838, 221];
            Assert.True(face.R > 200 && face.G > 200 && face.B > 200, $"expected the first shape button's face, found {face.R} {face.G} {face.B}");
        }
    }

    [Fact]
    public void The_button_label_is_drawn_inside_the_button_on_its_face_colour()
    {
        var shot = Path.Combine(_dir, "button.png");
        var (code, rt) = RunScene("WindowTest", Launch(30, shot));
        using (rt)
        {
            Assert.Equal(0, code);
            var (x0, y0, x1, y1) = ButtonScreenRect(rt);
            // the canvas is 1920x1080 scaled to 1280x720: two thirds
            Assert.Equal(WindowTestScene.ButtonCorner.X * 2f / 3f, x0, 1f);
            Assert.Equal(WindowTestScene.ButtonSize.Y * 2f / 3f, y1 - y0, 1f);
            using var image = new Picture(shot);
            // look for the label's white letters in a margin well around the button
            int tx0 = int.MaxValue, ty0 = int.MaxValue, tx1 = -1, ty1 = -1, text = 0;
            for (int y = Math.Max(0, y0 - 30); y < Math.Min(image.Height, y1 + 30); y++)
                for (int x = Math.Max(0, x0 - 40); x < Math.Min(image.Width, x1 + 40); x++)
                {
                    var c = image[x, y];
                    if (Math.Min(c.R, Math.Min(c.G, c.B)) < 235) continue;
                    text++;
                    tx0 = Math.Min(tx0, x); ty0 = Math.Min(ty0, y);
                    tx1 = Math.Max(tx1, x); ty1 = Math.Max(ty1, y);
                }
            Assert.True(text > 150, $"too few label pixels near the button: {text}");
            Assert.True(tx0 > x0 && tx1 < x1 && ty0 > y0 && ty1 < y1,
                $"the label ({tx0},{ty0})-({tx1},{ty1}) spills out of the button ({x0},{y0})-({x1},{y1})");
            float cx = (tx0 + tx1) * 0.5f, cy = (ty0 + ty1) * 0.5f;
            Assert.True(Math.Abs(cx - (x0 + x1) * 0.5f) < (x1 - x0) * 0.1f && Math.Abs(cy - (y0 + y1) * 0.5f) < (y1 - y0) * 0.2f,
                $"the label centre ({cx},{cy}) is off the button centre");
            // the green face shows around the letters: left, right, above and below them
            foreach (var at in new Vector3[] { new(tx0 - 10, cy, 0), new(tx1 + 10, cy, 0), new(cx, ty0 - 6, 0), new(cx, ty1 + 6, 0) })
            {
                var c = image.Sample(at);
                Assert.True(c.G > c.R + 0.2f && c.G > c.B + 0.1f, $"expected the green button face at {at}, found {c}");
            }
            var outside = image.Sample(new Vector3(x1 + 30, (y0 + y1) * 0.5f, 0));
            Assert.False(outside.G > outside.R + 0.2f, $"the button's green reaches past its right edge: {outside}");
        }
    }

    [Fact]
    public void A_real_click_on_the_button_calls_its_operation()
    {
        var driver = new ClickDriver(_dir);
        var (code, rt) = RunScene("WindowTest", Launch(long.MaxValue, null), driver);
        using (rt)
        {
            Assert.Equal(0, code);
            _output.WriteLine(driver.Report);
            var probe = rt.FindObjectOfType<WindowTestProbe>()!;
            Assert.True(probe.Clicks == 1, $"the button counted {probe.Clicks} clicks; {driver.Report}");
        }
    }

    /// <summary>The button's rectangle in window pixels (left, top, right, bottom) from its layout and the canvas scale.</summary>
    private static (int x0, int y0, int x1, int y1) ButtonScreenRect(Runtime rt)
    {
        var button = rt.Find(WindowTestScene.ButtonName)!.GetComponent<RectTransform>()!;
        var canvas = rt.FindObjectOfType<Canvas>()!;
        var r = button.Rect.Scaled(canvas.ScaleFactor);
        return ((int)MathF.Round(r.Left), (int)MathF.Round(r.Top), (int)MathF.Round(r.Right), (int)MathF.Round(r.Bottom));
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
            using var image = new Picture(shot);
            var at = image.Sample(cam.WorldToScreen(WindowTestScene.BoxPosition, new Vector2(1280, 720)));
            Assert.False(at.R > at.G + 0.25f, $"the hidden box still shows: {at}");
        }
    }

    /// <summary>The shadow map is kept while nothing moves; a moved box or a turned sun must not leave the old shadow behind.</summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sun")]
    [InlineData("slide")]
    public void A_shadow_follows_its_caster_and_the_sun_after_frames_of_stillness(string what)
    {
        var shot = Path.Combine(_dir, "moved-" + what + ".png");
        var driver = new MoveDriver(what, atFrame: 6);
        var (code, rt) = RunScene("WindowTest", Launch(12, shot), driver);
        using (rt)
        {
            Assert.Equal(0, code);
            var cam = rt.Rendering.MainCamera!;
            var size = new Vector2(1280, 720);
            using var image = new Picture(shot);
            float lit = Picture.Luma(image.Sample(cam.WorldToScreen(new Vector3(0f, 0f, WindowTestScene.BoxSize.Z * 0.5f + 1.2f), size)));
            float before = Picture.Luma(image.Sample(cam.WorldToScreen(ShadowPoint(driver.OldSun, WindowTestScene.BoxPosition), size)));
            float after = Picture.Luma(image.Sample(cam.WorldToScreen(ShadowPoint(rt.Rendering.Sun!.Transform.Forward, rt.Find("Box")!.Transform.Position), size)));
            Assert.True(before > lit * 0.9f, $"the old shadow stayed: {before:0.00} against lit ground {lit:0.00}");
            Assert.True(after < lit * 0.75f, $"no shadow where the caster now throws it: {after:0.00} against lit ground {lit:0.00}");
        }
    }

    /// <summary>Keys a script writes into the game's input reach the host as the window's own would, each press once.</summary>
    [Fact]
    public void Host_keys_from_the_game_input_show_the_overlay_and_take_one_screenshot()
    {
        var shot = Path.Combine(_dir, "keys.png");
        var driver = new HostKeyDriver();
        var (code, rt) = RunScene("WindowTest", Launch(100000, shot), driver);
        using (rt)
        {
            Assert.Equal(0, code);
            var taken = Directory.Exists(Path.Combine(_dir, "screenshots")) ? Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png") : [];
            Assert.Single(taken);
            using var image = new Picture(shot);
            // the overlay's dark panel over the top-left sky
            float panel = Picture.Luma(image.Sample(new Vector3(320, 78, 0)));
            float sky = Picture.Luma(image.Sample(new Vector3(640, 60, 0)));
            Assert.True(panel < sky * 0.5f, $"no overlay panel after F3: {panel:0.00} against the sky {sky:0.00}");
        }
    }

    [Fact]
    public void A_key_tapped_down_and_up_between_two_frames_still_reaches_the_game()
    {
        var driver = new QuickTapDriver(_dir);
        var (code, rt) = RunScene("WindowTest", Launch(long.MaxValue, null), driver);
        rt.Dispose();
        _output.WriteLine(driver.Report);
        Assert.True(code == 0 && driver.Seen, $"exit {code}; {driver.Report}");
    }

    /// <summary>
    /// Taps K through the X server while the game waits inside a frame, so that the press and the release both
    /// come in before the game next reads the keyboard, as a quick tap does at a low frame rate; then watches
    /// whether the game saw it. Without xdotool there is nothing to send, and it says so.
    /// </summary>
    private sealed class QuickTapDriver(string dir) : IFrameDriver
    {
        private int _frame, _sentAt = -1;

        public bool Seen { get; private set; }

        public string Report { get; private set; } = "no tap sent yet";

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (runtime.Input.WasPressed(Engine.Input.Key.K) || runtime.Input.IsHeld(Engine.Input.Key.K)) Seen = true;
            if (_frame != 10) return;
            if (VirtualScreen.FindOnPath("xdotool") is not { } tool)
            {
                Report = "xdotool is not installed: no tap sent";
                Seen = true;
                return;
            }
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = dir };
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
            // the pointer over the window gives it the keyboard on a display without a window manager
            foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--name", "^Tarnwick$", "mousemove", "--window", "%1", "20", "20", "key", "k" }) psi.ArgumentList.Add(a);
            using var p = ChildProcess.Start(psi);
            p.WaitForExit();
            Report = $"xdotool tapped k in frame {_frame} (exit {p.ExitCode} {p.StandardError.ReadToEnd().Trim()})";
            _sentAt = _frame;
        }

        public bool Finished => Seen || (_sentAt > 0 && _frame > _sentAt + 30);

        public int ExitCode => 0;

        public string? TakeScreenshotRequest() => null;
    }

    private static Vector3 ShadowPoint(Vector3 sun, Vector3 box)
    {
        var away = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
        return new Vector3(box.X, 0f, box.Z) + away * (WindowTestScene.BoxSize.X * 0.5f + 0.5f);
    }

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

    /// <summary>
    /// Clicks beside the button, then on its centre, through the X server with xdotool once the window shows.
    /// Each step waits for the game to have seen the one before (the pointer held, then let go), so however
    /// slowly the frames come no press and release fall between two frames. Without xdotool it presses the
    /// pointer in the game's input at the button instead.
    /// </summary>
    private sealed class ClickDriver(string dir) : IFrameDriver
    {
        // a last resort for an X server or a tool that hangs: the steps themselves wait on the game only
        private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(120);

        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private int _frame;
        private int _step;
        private Process? _tool;
        private string _seen = "";
        private string _report = "no click sent yet";

        public string Report => _report + "; pointer:" + _seen;

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            // what the game read in the last frame
            var input = runtime.Input;
            if (input.PointerPressed || input.PointerReleased) _seen += $" f{_frame}:{(input.PointerPressed ? "down" : "up")}@{input.PointerPosition}";
            if (_frame < 10 || Finished) return;
            if (_tool is { HasExited: false }) return;
            if (_tool is { ExitCode: not 0 })
            {
                _report += $"; xdotool failed with {_tool.ExitCode}: {_tool.StandardError.ReadToEnd().Trim()}";
                _step = int.MaxValue;
                return;
            }
            if (_clock.Elapsed > GiveUp)
            {
                _report += $"; gave up at step {_step} after {GiveUp.TotalSeconds:0} s";
                _step = int.MaxValue;
                return;
            }

            var (x0, y0, x1, y1) = ButtonScreenRect(runtime);
            int cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            switch (_step)
            {
                case 0:
                    if (VirtualScreen.FindOnPath("xdotool") == null)
                    {
                        runtime.Input.SetPointer(new Vector2(cx, cy), true);
                        _report = $"xdotool is not installed: pressed the pointer in the game's input at ({cx},{cy})";
                        _step = 10;
                        return;
                    }
                    Press(x1 + 80, cy); // beside the button first: a miss counts nothing
                    _report = $"xdotool pressed beside the button at ({x1 + 80},{cy})";
                    break;
                case 1 or 3:
                    if (!input.PointerHeld) return;
                    Tool("mouseup", "1");
                    break;
                case 2:
                    if (input.PointerHeld) return;
                    Press(cx, cy);
                    _report += $", then on the button at window pixel ({cx},{cy})";
                    break;
                case 4:
                    // let go and seen let go: the frame that read it has run the click
                    if (input.PointerHeld) return;
                    break;
                case 10:
                    runtime.Input.SetPointer(runtime.Input.PointerPosition, false);
                    _step = 4;
                    break;
            }
            _step++;
        }

        private void Press(int x, int y) =>
            Tool("search", "--sync", "--onlyvisible", "--name", "^Tarnwick$", "mousemove", "--window", "%1", x.ToString(), y.ToString(), "mousedown", "1");

        private void Tool(params string[] args)
        {
            _tool?.Dispose();
            var psi = new ProcessStartInfo(VirtualScreen.FindOnPath("xdotool")!)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                WorkingDirectory = dir,
            };
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
            foreach (var a in args) psi.ArgumentList.Add(a);
            _tool = ChildProcess.Start(psi);
        }

        public bool Finished => _step >= 5;

        public int ExitCode => 0;

        public string? TakeScreenshotRequest() => null;
    }

    /// <summary>
    /// A small corner view is drawn every other frame, into one of two pictures while the other is
    /// shown: it must stand in its corner on both kinds of frame, and a change in what it sees must
    /// reach the screen on both within a few frames (neither picture left stale).
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void A_corner_view_shows_in_its_corner_on_drawn_and_copied_frames(long frames, bool turnsGreen)
    {
        var shot = Path.Combine(_dir, $"corner-{frames}-{turnsGreen}.png");
        var (code, rt) = RunScene("WindowTest", Launch(frames, shot), new CornerViewDriver(turnsGreen));
        using (rt)
        {
            Assert.Equal(0, code);
            using var image = new Picture(shot);
            static bool Blue(Raylib_cs.Color p) => p.B > 200 && p.R < 60 && p.G < 60;
            static bool Green(Raylib_cs.Color p) => p.G > 200 && p.R < 60 && p.B < 60;
            Func<Raylib_cs.Color, bool> seen = turnsGreen ? Green : Blue;
            string what = turnsGreen ? "green (its background since frame 5)" : "blue";
            var corner = image[1280 * 85 / 100, 720 * 15 / 100];
            Assert.True(seen(corner), $"expected the corner view's {what} at the top right, found {corner.R} {corner.G} {corner.B}");
            var mirrored = image[1280 * 85 / 100, 720 * 85 / 100];
            Assert.False(seen(mirrored), "the corner view shows upside down, at the bottom right");
            var beside = image[1280 * 65 / 100, 720 * 15 / 100];
            Assert.False(seen(beside), "the corner view spills out of its rectangle");
        }
    }

    /// <summary>A camera in the top right fifth of the screen that sees nothing but its flat <paramref name="background"/>.</summary>
    private static Camera AddCornerView(Runtime runtime, Engine.Color background)
    {
        var o = runtime.CreateObject("Corner view");
        o.Transform.Position = new Vector3(0f, 200f, 0f);
        o.Transform.LookAt(new Vector3(0f, 400f, 0f), Vector3.UnitZ);
        return o.AddComponent<Camera>(c =>
        {
            c.ClearMode = CameraClearMode.Color;
            c.Background = background;
            c.Far = 1f;
            c.Depth = 10f;
            c.Viewport = new System.Drawing.RectangleF(0.75f, 0.05f, 0.2f, 0.2f);
        });
    }

    /// <summary>Adds a corner camera that sees nothing but its flat blue background, turned green at frame 5 when asked.</summary>
    private sealed class CornerViewDriver(bool turnsGreen) : IFrameDriver
    {
        private Camera? _cam;
        private int _frame;

        public void BeforeFrame(Runtime runtime)
        {
            if (++_frame == 5 && turnsGreen) _cam!.Background = new Engine.Color(0f, 1f, 0f);
            _cam ??= AddCornerView(runtime, new Engine.Color(0f, 0f, 1f));
        }

        public bool Finished => false;
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
    }

    /// <summary>
    /// The views leave unshaded what the HUD's solid panels and the corner view will cover: the
    /// camera clears to magenta over a ground that fills the view, so any pixel left unshaded that
    /// nothing covers shows as magenta.
    /// </summary>
    [Fact]
    public void What_the_solid_panels_and_the_corner_view_cover_is_left_unshaded_and_nothing_else()
    {
        var shot = Path.Combine(_dir, "covered.png");
        var (code, rt) = RunScene("WindowTest", Launch(12, shot), new CoveredDriver());
        using (rt)
        {
            Assert.Equal(0, code);
            using var image = new Picture(shot);
            int magenta = 0, firstX = -1, firstY = -1;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image[x, y];
                    if (c.R - c.G > 90 && c.B - c.G > 90 && magenta++ == 0) { firstX = x; firstY = y; }
                }
            Assert.True(magenta == 0, $"{magenta} pixels show the clear colour, the first at ({firstX}, {firstY})");
            // the panels and the corner view are drawn over the unshaded parts
            var plain = image[1280 * 20 / 100, 720 * 20 / 100];
            Assert.True(plain.B > 200 && plain.R < 60, $"expected the plain blue panel, found {plain.R} {plain.G} {plain.B}");
            var corner = image[1280 * 85 / 100, 720 * 15 / 100];
            Assert.True(corner.G > 200 && corner.R < 60 && corner.B < 60, $"expected the corner view's green, found {corner.R} {corner.G} {corner.B}");
        }
    }

    /// <summary>Points the camera down at the ground, clearing to magenta, and adds a plain panel, a rounded panel and a corner view.</summary>
    private sealed class CoveredDriver : IFrameDriver
    {
        private bool _added;

        public void BeforeFrame(Runtime runtime)
        {
            if (_added) return;
            _added = true;
            var cam = runtime.Rendering.MainCamera!;
            cam.ClearMode = CameraClearMode.Color;
            cam.Background = new Engine.Color(1f, 0f, 1f);
            cam.Transform.Position = new Vector3(0f, 6f, -4f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 2f));

            var hud = runtime.CreateObject("Covering HUD");
            hud.AddComponent<RectTransform>();
            hud.AddComponent<Canvas>().SortOrder = 5;
            Content.Art.Ui.UiKit.Image(hud, "Plain", null, new Engine.Color(0.05f, 0.2f, 0.95f)).RectTransform
                .Anchor(Vector2.Zero, new Vector2(150f, 120f), new Vector2(500f, 300f));
            Content.Art.Ui.UiKit.Panel(hud, "Rounded", new Engine.Color(0.95f, 0.75f, 0.1f))
                .Anchor(Vector2.One, new Vector2(-120f, -140f), new Vector2(420f, 260f));

            AddCornerView(runtime, new Engine.Color(0f, 1f, 0f));
        }

        public bool Finished => false;
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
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

    /// <summary>Taps F3 and F12 in the game's input the way a script's `key` does, then runs for most of a second so the overlay fills in.</summary>
    private sealed class HostKeyDriver : IFrameDriver
    {
        private int _frame;
        private double _until = double.MaxValue;

        public void BeforeFrame(Runtime runtime)
        {
            _frame++;
            if (_frame == 2) runtime.Input.TapKey(Engine.Input.Key.F3);
            if (_frame == 4)
            {
                runtime.Input.TapKey(Engine.Input.Key.F12);
                _until = runtime.Time.UnscaledTime + 0.7;
            }
            Finished = runtime.Time.UnscaledTime > _until;
        }

        public bool Finished { get; private set; }
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
    }

    /// <summary>After some still frames, moves the box sideways, slides it a little every frame, or swings the sun round to the other side.</summary>
    private sealed class MoveDriver(string what, int atFrame) : IFrameDriver
    {
        private int _frame;

        public Vector3 OldSun { get; private set; }

        public void BeforeFrame(Runtime runtime)
        {
            ++_frame;
            if (what == "slide")
            {
                // a caster that moves every frame is drawn over the copied still map; where it was must be lit again
                if (_frame >= atFrame) runtime.Find("Box")!.Transform.LocalPosition = WindowTestScene.BoxPosition + new Vector3(-3.5f * Math.Min(1f, (_frame - atFrame + 1) / 6f), 0f, 0f);
                if (_frame == atFrame) OldSun = runtime.Rendering.Sun!.Transform.Forward;
                return;
            }
            if (_frame != atFrame) return;
            var sun = runtime.Rendering.Sun!.Transform;
            OldSun = sun.Forward;
            if (what == "box") runtime.Find("Box")!.Transform.LocalPosition = WindowTestScene.BoxPosition + new Vector3(-3.5f, 0f, 0f);
            else sun.LocalEulerAngles = Daylight.SunEuler + new Vector3(0f, 150f, 0f);
        }

        public bool Finished => false;
        public int ExitCode => 0;
        public string? TakeScreenshotRequest() => null;
    }
}
