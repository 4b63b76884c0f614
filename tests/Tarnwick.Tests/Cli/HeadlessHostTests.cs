/*
 * Runs HeadlessHost inside the test process and checks what ends a run: the script, a frame or
 * time bound, a quit or a failing line. The constructor loads a scene whose Odometer adds one per
 * frame, so its count can be compared with the runtime's own. Run parses a script, wraps it in a
 * frame driver and hands both to the host. The numbers rest on 60 frames to a game second.
 */
using Tarnwick.Cli;
using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;
using Tarnwick.Host.Platform;

namespace Tarnwick.Tests.Cli;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnBehaviourError = true };
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public HeadlessHostTests()
    {
        _rt.Scenes.Register("Garage", -1, scene => scene.CreateObject("Car").AddComponent<Odometer>());
        _rt.Scenes.LoadImmediately("Garage");
    }

    public void Dispose() => _rt.Dispose();

    private Odometer Odometer => _rt.FindObjectOfType<Odometer>()!;

    /// <summary>
    /// A bound of either kind sets keepRunning, so the end of the script no longer ends the run.
    /// </summary>
    private int Run(string? script, long? frames = null, double? seconds = null)
    {
        var launch = new GameLaunch { DataDirectory = "unused", Headless = true, Frames = frames, Seconds = seconds };
        IFrameDriver? driver = script == null
            ? null
            : new ScriptFrameDriver(new ScriptRunner(Script.Parse(script, "s.txt"), _out, _err), keepRunning: frames != null || seconds != null);
        return HeadlessHost.Run(launch, _rt, driver);
    }

    private const string CallAndPrint = "wait 1\ncall Odometer.AddFrames 10\nprint Car.Odometer.Frames\n";

    [Fact]
    public void Without_a_bound_the_end_of_the_script_ends_the_run()
    {
        Assert.Equal(0, Run(CallAndPrint));
        // One second of waiting is 60 frames; the call then adds 10, which gives the printed 70.
        Assert.Equal(60, _rt.Time.FrameCount);
        Assert.Equal("Car.Odometer.Frames = 70", _out.ToString().Trim());
    }

    [Fact]
    public void With_a_frame_bound_the_run_goes_on_after_the_script()
    {
        Assert.Equal(0, Run(CallAndPrint, frames: 200));
        Assert.Equal(200, _rt.Time.FrameCount);
        // 200 counted frames plus the 10 from the script.
        Assert.Equal(210, Odometer.Frames);
    }

    [Fact]
    public void A_time_bound_cuts_the_script_short_and_still_succeeds()
    {
        Assert.Equal(0, Run(CallAndPrint, seconds: 0.5));
        // Half a second is 30 frames, so the wait never finishes and nothing is printed.
        Assert.Equal(30, _rt.Time.FrameCount);
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void Quit_in_the_script_or_the_game_ends_the_run_before_the_bound()
    {
        Assert.Equal(0, Run("wait 0.25\nquit\nwait 5", frames: 600));
        Assert.Equal(15, _rt.Time.FrameCount);

        // A second runtime without script or bound: only the Odometer's own request, made at frame
        // 5, can stop it.
        using var rt = new Runtime();
        rt.Scenes.Register("Garage", -1, scene => scene.CreateObject("Car").AddComponent<Odometer>(o => o.QuitAfter = 5));
        rt.Scenes.LoadImmediately("Garage");
        Assert.Equal(0, HeadlessHost.Run(new GameLaunch { DataDirectory = "unused", Headless = true }, rt, null));
        Assert.Equal(5, rt.Time.FrameCount);
    }

    [Fact]
    public void A_failing_script_line_ends_the_run_with_1_even_with_a_bound()
    {
        Assert.Equal(1, Run("wait 0.1\ncall Odometer.Drive", frames: 600));
        Assert.Equal("s.txt:2: Odometer has no public operation Drive", _err.ToString().Trim());
        // The wait takes about 6 frames, far from the bound of 600.
        Assert.True(_rt.Time.FrameCount < 10);
    }
}
