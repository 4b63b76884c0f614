using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Host.Platform;
using Xunit.Abstractions;

namespace Tarnwick.Tests.Window;

/// <summary>Every main screen in windows of odd shapes: nothing on it overlaps its neighbour or leaves the window.</summary>
[Collection("Window")]
public sealed class LayoutWindowTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("tarnwick-layout-").FullName;

    public LayoutWindowTests(VirtualScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Where the screenshots go to be looked at: a folder named by this variable, else they go with the test.</summary>
    public const string ShotsVariable = "TARNWICK_LAYOUT_SHOTS";

    [Theory]
    [InlineData(960, 1050)]  // a tall half of a wide screen
    [InlineData(700, 1000)]  // portrait
    [InlineData(640, 480)]   // the smallest, 4:3
    [InlineData(3840, 1080)] // two screens side by side, 32:9
    public void Every_screen_lays_out_clear_of_its_neighbours_and_inside_the_window(int width, int height)
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        string shots = Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } kept
            ? Directory.CreateDirectory(Path.Combine(kept, $"{width}x{height}")).FullName
            : Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shots);

        var walk = new ScreenWalk(shots, measuredText: true);
        using var rt = new Runtime(new RuntimeOptions { Headless = false, Seed = 3 });
        GameComposition.Compose(rt);
        rt.Scenes.LoadImmediately("Empty");
        var launch = new GameLaunch { DataDirectory = Path.Combine(_dir, "data"), WindowWidth = width, WindowHeight = height, WindowSizeGiven = true, Vsync = false };
        Assert.Equal(0, WindowHost.Run(launch, rt, walk));

        Assert.Equal(new Vector2(width, height), rt.Input.ScreenSize);
        Assert.True(walk.Checked.Count > 30, $"only {walk.Checked.Count} screens were walked");
        foreach (var (screen, shot) in walk.Checked)
        {
            Assert.True(File.Exists(shot), $"no screenshot of {screen}");
            using var picture = new Picture(shot!);
            Assert.Equal((width, height), (picture.Width, picture.Height));
        }
        foreach (var f in walk.Faults) _output.WriteLine(f);
        Assert.True(walk.Faults.Count == 0, $"{walk.Faults.Count} faults at {width}x{height}:\n" + string.Join("\n", walk.Faults.Take(40)));
    }
}
