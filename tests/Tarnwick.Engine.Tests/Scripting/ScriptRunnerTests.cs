/*
 * Runs small scripts against a real Runtime and checks their effect on the game, their printed
 * output and their failure text. The constructor builds a scene called Probe, whose ScriptProbe
 * behaviour records calls, input frames and focus for the tests to read back. Most tests go
 * through the Run helper, which parses a script and plays it to its end; the screenshot tests step
 * the runner by hand, since they need to look between frames. The runtime and both writers are
 * shared by all scripts within one test, so a second script carries on where the first stopped.
 */
using Tarnwick.Engine.Input;
using System.Text.Json;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Engine.Tests.Scripting;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the runtime, the writers and
    /// the folder start out fresh every time.
    /// </summary>
    private readonly Runtime _rt = new() { ThrowOnBehaviourError = true };
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly string _temp = Directory.CreateTempSubdirectory("tarnwick-script-").FullName;

    public ScriptRunnerTests()
    {
        _rt.Scenes.Register("Probe", -1, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Tarnwick.Engine.UI.Canvas>();
            // Two buttons under one canvas let a test tell which object got selected, and let
            // scripts name one by path (Canvas/Play) or by name alone (Gas).
            foreach (var name in new[] { "Play", "Gas" })
            {
                var button = canvas.CreateChild(name);
                button.AddComponent<Tarnwick.Engine.UI.Image>();
                button.AddComponent<Tarnwick.Engine.UI.Button>();
            }
            var label = canvas.CreateChild("Label");
            // The line break is deliberate: print has to escape it, while dump has to keep it.
            label.AddComponent<Text>(t => t.text = "Level 3\nPass");
            var manager = scene.CreateObject("Manager");
            manager.Tag = "GameController";
            // Gives print and dump an object reference to show, which both write as the path
            // Canvas/Label.
            manager.AddComponent<ScriptProbe>(p => p.Partner = label);
            // An inactive object can still be printed and dumped, but clicking it must fail.
            scene.CreateObject("Hidden").SetActive(false);
        });
        // The scene has to exist before a test body runs, because Probe and the scripts look their
        // objects up in it.
        _rt.Scenes.LoadImmediately("Probe");
    }

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    private ScriptProbe Probe => _rt.FindObjectOfType<ScriptProbe>()!;

    /// <summary>
    /// Every call makes a new runner on the same runtime, so frame count, focus and probe fields
    /// carry over between calls. The frame limit turns a script that hangs into a failure instead
    /// of an endless test.
    /// </summary>
    private ScriptRunner Run(string text)
    {
        var runner = new ScriptRunner(Script.Parse(text, "t.txt"), _out, _err);
        runner.RunToEnd(_rt, maxFrames: 2000);
        return runner;
    }

    /// <summary>
    /// Trimming drops the \r of a Windows line end. A printed value with a raw line break would
    /// show up here as two entries.
    /// </summary>
    private string[] Printed => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Wait_lets_that_much_unscaled_game_time_pass_even_at_time_scale_zero()
    {
        // With a time scale of zero, a wait measured in scaled time would never finish.
        _rt.Time.TimeScale = 0f;
        var runner = Run("wait 1\ncall ScriptProbe.Bump\nwait 0.5");
        Assert.Equal(0, runner.ExitCode);
        // The two waits add up to 1.5 seconds, which at 60 frames a second is 90 frames; the call
        // between them uses up none.
        Assert.Equal(90, _rt.Time.FrameCount);
        Assert.Equal(1, Probe.Count);
    }

    [Fact]
    public void Key_taps_for_one_frame_and_keydown_holds_until_keyup()
    {
        Run("key W\nwait 0.1\nkeydown W\nwait 0.05\nkeyup W\nwait 0.1");
        // The tap has frame 1 to itself and the 0.1 second wait covers frames 2 to 7, so keydown
        // lands on frame 8. Its 0.05 second wait is frames 8 to 10, and keyup takes effect before
        // frame 11. Holding a key counts as pressed only on its first frame.
        Assert.Equal([1L, 8L], Probe.PressedFrames);
        Assert.Equal([1L, 8L, 9L, 10L], Probe.HeldFrames);
    }

    [Fact]
    public void Pad_taps_a_button_of_a_gamepad_that_counts_as_connected_from_then_on()
    {
        // The tap is the last line, so the run ends while the button is still down. The next
        // script lets three frames pass, after which the button is up but the gamepad stays
        // connected.
        Run("pad A");
        Assert.True(_rt.Input.GamepadConnected);
        Assert.True(_rt.Input.IsHeld(GamepadButton.A));
        Assert.Equal(InputDevice.Gamepad, _rt.Input.LastDevice);
        Run("wait 0.05");
        Assert.False(_rt.Input.IsHeld(GamepadButton.A));
        Assert.True(_rt.Input.GamepadConnected);
    }

    [Theory]
    [InlineData("key W")]
    [InlineData("pad A")]
    public void The_same_tap_on_lines_one_after_another_is_a_press_each(string tap)
    {
        // the menus are walked so: "pad DPadDown" twice is two steps down, not one
        Run(string.Join('\n', Enumerable.Repeat(tap, 3)) + "\nwait 0.1");
        // Picks the list for the device that was tapped. Only the number of presses is checked, so
        // the frames between taps may change; without a release between them, three taps would
        // merge into one press.
        Assert.Equal(3, (tap.StartsWith("key") ? Probe.PressedFrames : Probe.PadPressedFrames).Count);
    }

    [Fact]
    public void Call_passes_no_argument_or_an_int_float_or_string()
    {
        // The type of the parameter decides how an argument is read: SetCount gets the number -7,
        // while SetLabel keeps 007 as text with its zeros. Print accepts a field with or without
        // the object in front of the behaviour.
        var runner = Run("""
            call ScriptProbe.Bump
            call ScriptProbe.Bump
            call ScriptProbe.SetSpeed 2.25
            call ScriptProbe.SetLabel "hello world"
            print Manager.ScriptProbe.Count
            print Manager.ScriptProbe.Speed
            print ScriptProbe.Label
            call ScriptProbe.SetCount -7
            call ScriptProbe.SetLabel 007
            print ScriptProbe.Count
            print ScriptProbe.Label
            """);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(
            ["Manager.ScriptProbe.Count = 2", "Manager.ScriptProbe.Speed = 2.25", "ScriptProbe.Label = hello world",
             "ScriptProbe.Count = -7", "ScriptProbe.Label = 007"],
            Printed);
    }

    [Theory]
    [InlineData("3", "number 3")]
    [InlineData("abc", "text abc")]
    [InlineData("2.50", "text 2.50")]
    public void Call_prefers_the_overload_that_takes_the_argument_as_written(string argument, string label)
    {
        // "2.50" is a number but no int, so it goes to the text overload and must keep its
        // trailing zero.
        Assert.Equal(0, Run($"call ScriptProbe.Pick {argument}\nprint ScriptProbe.Label").ExitCode);
        Assert.Equal([$"ScriptProbe.Label = {label}"], Printed);
    }

    [Fact]
    public void Print_shows_objects_flags_references_and_keeps_one_line()
    {
        // A bare object prints its two active flags, and a field prints its value. The line break
        // in the label comes out as a backslash and an n, which keeps each print to one line.
        Run("print Canvas/Play\nprint Hidden\nprint ScriptProbe.Partner\nprint ScriptProbe.Focused\nprint Label.Text.text\nprint ScriptProbe.Watched");
        Assert.Equal(
            ["Canvas/Play active=true activeSelf=true", "Hidden active=false activeSelf=false", "ScriptProbe.Partner = Canvas/Label",
             "ScriptProbe.Focused = true", "Label.Text.text = Level 3\\nPass", "ScriptProbe.Watched = W"],
            Printed);
    }

    [Fact]
    public void Click_press_and_release_select_the_object_and_focus_reaches_behaviours()
    {
        Run("click Canvas/Play\nfocus lost");
        Assert.Equal("Play", _rt.EventSystem.SelectedObject?.Name);
        Assert.False(Probe.Focused);
        Assert.False(_rt.HasFocus);
        // Starts from the unfocused state that the first script left behind. Press alone moves the
        // selection from Play to Gas, without a release.
        Run("focus regained\npress Gas");
        Assert.True(Probe.Focused);
        Assert.Equal("Gas", _rt.EventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void Run_is_a_one_call_harness_that_reports_the_failing_line()
    {
        Assert.Null(ScriptRunner.Run(_rt, "call ScriptProbe.Bump\nwait 0.5").Failure);
        Assert.Equal(1, Probe.Count);
        Assert.Equal("script:2: no object Ghost in scene Probe", ScriptRunner.Run(_rt, "wait 0\nclick Ghost").Failure);
    }

    [Fact]
    public void Quit_ends_the_script_and_asks_the_game_to_quit()
    {
        // The second Bump must not run, so Count stays at 1. Quitting is a normal end with exit
        // code 0, flagged on both the runner and the runtime.
        var runner = Run("call ScriptProbe.Bump\nquit\ncall ScriptProbe.Bump");
        Assert.True(runner.QuitRequested);
        Assert.True(_rt.QuitRequested);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(1, Probe.Count);
    }

    [Fact]
    public void Screenshot_is_handed_to_the_host_once()
    {
        var runner = new ScriptRunner(Script.Parse("screenshot a.png\nwait 1"), _out, _err);
        runner.BeforeFrame(_rt);
        Assert.Equal("a.png", runner.TakeScreenshotRequest());
        // Taking the request also clears it, so a host that asks on every frame saves one picture
        // only.
        Assert.Null(runner.TakeScreenshotRequest());
    }

    [Fact]
    public void A_screenshot_pictures_the_frame_before_the_next_line_runs_and_two_in_a_row_make_two_pictures()
    {
        // Follows the host's order for a frame: BeforeFrame runs script lines, the request is
        // taken, then Step advances the game. Each screenshot ends the lines for its frame, so
        // b.png waits for the second BeforeFrame and Bump for the third.
        var runner = new ScriptRunner(Script.Parse("screenshot a.png\nscreenshot b.png\ncall ScriptProbe.Bump"), _out, _err);
        runner.BeforeFrame(_rt);
        Assert.Equal(0, Probe.Count); // what the picture shows is the state at its own line
        Assert.Equal("a.png", runner.TakeScreenshotRequest());
        _rt.Step(ScriptRunner.FrameSeconds);
        runner.BeforeFrame(_rt);
        Assert.Equal("b.png", runner.TakeScreenshotRequest());
        _rt.Step(ScriptRunner.FrameSeconds);
        runner.BeforeFrame(_rt);
        Assert.Equal(1, Probe.Count);
        Assert.True(runner.Finished);
    }

    [Theory]
    [InlineData("call Nope.Bump", "no behaviour Nope in scene Probe")]
    [InlineData("call ScriptProbe.Fly", "ScriptProbe has no public operation Fly")]
    [InlineData("call ScriptProbe.SetCount", "ScriptProbe.SetCount needs an argument")]
    [InlineData("call ScriptProbe.SetCount abc", "ScriptProbe.SetCount takes no argument \"abc\"")]
    [InlineData("call ScriptProbe.Explode", "ScriptProbe.Explode failed: InvalidOperationException: boom")]
    [InlineData("click Missing", "no object Missing in scene Probe")]
    [InlineData("click Hidden", "object Hidden is inactive")]
    [InlineData("print Missing", "no object Missing in scene Probe")]
    [InlineData("print Manager.Nope.Speed", "object Manager has no behaviour Nope")]
    [InlineData("print Ghost.ScriptProbe.Speed", "no object Ghost in scene Probe")]
    [InlineData("print ScriptProbe.Nope", "ScriptProbe has no public field or property Nope")]
    public void A_failing_line_stops_the_script_with_its_number(string line, string reason)
    {
        // The wait puts the failing line at number 2 and after some frames, and the Bump behind it
        // shows whether the script really stopped. An exception from a called operation, as in
        // Explode, becomes a script failure too and does not escape to the test.
        var runner = Run($"wait 0.1\n{line}\ncall ScriptProbe.Bump");
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal($"t.txt:2: {reason}", runner.Failure);
        Assert.Equal(runner.Failure, _err.ToString().Trim());
        Assert.Equal(0, Probe.Count);
    }

    [Fact]
    public void A_script_that_never_ends_fails_at_the_frame_bound()
    {
        // 100 seconds would take 6000 frames, far beyond the bound of 10.
        var runner = new ScriptRunner(Script.Parse("wait 100", "t.txt"), _out, _err);
        Assert.Equal(1, runner.RunToEnd(_rt, maxFrames: 10));
        Assert.Contains("still running after 10 frames", runner.Failure);
    }

    [Fact]
    public void Dump_writes_every_object_with_flags_tag_text_and_simple_fields()
    {
        // The folder "sub" does not exist yet, so dump has to create it. The path is quoted in the
        // script because a temp path may contain blanks.
        var file = Path.Combine(_temp, "sub", "tree.json");
        Assert.Equal(0, Run($"dump \"{file}\"").ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal("Probe", doc.RootElement.GetProperty("scene").GetString());
        var objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        // ToDictionary throws if a path occurs twice. The expected order is depth first: a root,
        // its children, then the next root, with inactive objects included.
        Assert.Equal(["Canvas", "Canvas/Play", "Canvas/Gas", "Canvas/Label", "Manager", "Hidden"], objects.Keys);
        Assert.False(objects["Hidden"].GetProperty("active").GetBoolean());
        Assert.False(objects["Hidden"].GetProperty("activeSelf").GetBoolean());
        Assert.Equal("Level 3\nPass", objects["Canvas/Label"].GetProperty("text").GetString());
        // The text property is left out for an object without a Text behaviour, not written as
        // null or empty.
        Assert.False(objects["Canvas/Play"].TryGetProperty("text", out _));

        var manager = objects["Manager"];
        Assert.Equal("GameController", manager.GetProperty("tag").GetString());
        // Exactly one entry is expected, so the transform must not be listed among the components.
        var probe = Assert.Single(manager.GetProperty("components").EnumerateArray());
        Assert.Equal("ScriptProbe", probe.GetProperty("type").GetString());
        var fields = probe.GetProperty("fields");
        Assert.Equal(1.5, fields.GetProperty("Speed").GetDouble());
        Assert.Equal("start", fields.GetProperty("Label").GetString());
        Assert.Equal("W", fields.GetProperty("Watched").GetString());
        Assert.Equal("Canvas/Label", fields.GetProperty("Partner").GetString());
        Assert.Equal(JsonValueKind.Array, fields.GetProperty("PressedFrames").ValueKind);
    }

    [Fact]
    public void Dump_gives_every_object_its_world_position_and_rotation()
    {
        var manager = _rt.Find("Manager")!;
        // A quarter turn about Y takes the child's local (0, 0, -2) to (-2, 0, 0). Added to the
        // parent's (1, 2, 3), that gives the world position (-1, 2, 3) expected below. The child
        // has no rotation of its own, so its 90 degrees come from the parent.
        manager.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        manager.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        manager.CreateChild("Seat").Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -2);
        var file = Path.Combine(_temp, "pose.json");
        Assert.Equal(0, Run($"dump \"{file}\"").ExitCode);

        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var seat = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Manager/Seat");
        float[] Numbers(string name) => seat.GetProperty(name).EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
        // Rounding absorbs the float error of going through a quaternion and back to degrees.
        Assert.Equal([-1f, 2f, 3f], Numbers("position").Select(v => MathF.Round(v, 4)));
        Assert.Equal([0f, 90f, 0f], Numbers("rotation").Select(v => MathF.Round(v, 3)));
    }
}
