/*
 * Runs the composed game headless once per window size while a ScreenWalk goes through its
 * screens, then fails with the layout faults the walk gathered.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Host.Platform;
using Tarnwick.Tests.Window;

namespace Tarnwick.Tests.Host;

/// <summary>The walk of the main screens headless, over many more window shapes than the window test draws.</summary>
public sealed class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(800, 1280)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    [InlineData(3840, 2160)]
    public void Every_screen_lays_out_clear_of_its_neighbours_and_inside_a_window_of_any_shape(int width, int height)
    {
        var walk = new ScreenWalk(shots: null, measuredText: false);
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 3 });
        GameComposition.Compose(rt);
        // Headless there is no window to take a size from, so the case's shape is set here, before
        // the scene loads.
        rt.Input.ScreenSize = new Vector2(width, height);
        rt.Scenes.LoadImmediately("Empty");
        using var data = new TempFolder("tarnwick-layout-");
        Assert.Equal(0, HeadlessHost.Run(new GameLaunch { DataDirectory = data.Path, Headless = true }, rt, walk));
        // An empty fault list would also come from a walk that stopped early, so over 30 checked
        // screens are required first.
        Assert.True(walk.Checked.Count > 30, $"only {walk.Checked.Count} screens were walked");
        Assert.True(walk.Faults.Count == 0, $"{walk.Faults.Count} faults at {width}x{height}:\n" + string.Join("\n", walk.Faults.Take(60)));
    }
}
