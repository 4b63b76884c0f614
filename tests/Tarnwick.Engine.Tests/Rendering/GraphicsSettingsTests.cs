/*
 * Checks how the graphics choices travel between the player, the command line, Auto and the save
 * store. Each test works on an in-memory store, and a second GraphicsSettings on the same store
 * plays the part of the next run. The plain properties hold what was chosen, while QualityInForce
 * and RenderScaleInForce hold what is drawn with; the two part ways under Auto or a command-line
 * override. Choices are written to the store, but overrides and Auto's picks are not.
 */
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Save;

namespace Tarnwick.Engine.Tests.Rendering;

public sealed class GraphicsSettingsTests
{
    /// <summary>
    /// The values differ from the defaults, so reading them back cannot succeed by accident.
    /// </summary>
    [Fact]
    public void Every_choice_is_stored_and_read_back_by_the_next_run()
    {
        using var store = PrefsStore.InMemory();
        var g = new GraphicsSettings(store);
        int version = g.Version;
        g.ChooseQuality(GraphicsQuality.Medium);
        // This comes after the quality because choosing a quality sets its own render scale, which
        // would replace the 60.
        g.SetRenderScale(60);
        g.SetFrameLimit(144);
        g.SetVSync(false);
        g.SetDisplay(DisplayMode.Fullscreen);
        g.SetWindowSize(1600, 900);
        // Each of the six calls raises the version by exactly one, ChooseQuality too, although it
        // changes the quality and the scale.
        Assert.Equal(version + 6, g.Version);

        var next = new GraphicsSettings(store);
        Assert.Equal(GraphicsQuality.Medium, next.Quality);
        Assert.Equal(60, next.RenderScale);
        Assert.Equal(144, next.FrameLimit);
        Assert.False(next.VSync);
        Assert.Equal(DisplayMode.Fullscreen, next.Display);
        Assert.Equal((1600, 900), next.WindowSize);
        Assert.Equal((GraphicsQuality.Medium, 60), (next.QualityInForce, next.RenderScaleInForce));
    }

    [Fact]
    public void An_empty_store_gives_the_full_look_at_the_displays_rate_with_vsync_in_a_window()
    {
        using var store = PrefsStore.InMemory();
        var g = new GraphicsSettings(store);
        Assert.Equal((GraphicsQuality.High, 100, GraphicsSettings.DisplayRate, true, DisplayMode.Windowed), (g.Quality, g.RenderScale, g.FrameLimit, g.VSync, g.Display));
        // No stored size reads as null, not as some default size.
        Assert.Null(g.WindowSize);
    }

    /// <summary>
    /// The values are out of range, not among those offered, or of the wrong type, such as a float
    /// for the quality and the text "75" for the scale. 49 falls just outside the range, and a
    /// stored one is not pulled up to the minimum as a chosen one is.
    /// </summary>
    public static TheoryData<string, object> OddValues => new()
    {
        { GraphicsSettings.QualityKey, 9 },
        { GraphicsSettings.QualityKey, -1 },
        { GraphicsSettings.QualityKey, 2.0f },
        { GraphicsSettings.RenderScaleKey, 0 },
        { GraphicsSettings.RenderScaleKey, 5000 },
        { GraphicsSettings.RenderScaleKey, 49 },
        { GraphicsSettings.RenderScaleKey, "75" },
        { GraphicsSettings.FrameLimitKey, 45 },
        { GraphicsSettings.FrameLimitKey, -2 },
        { GraphicsSettings.VSyncKey, 7 },
        { GraphicsSettings.DisplayKey, 3 },
        { GraphicsSettings.WindowWidthKey, 10 },
        { GraphicsSettings.WindowWidthKey, 100000 },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void An_odd_stored_value_reads_as_the_default_and_stays_in_the_store(string key, object odd)
    {
        using var store = PrefsStore.InMemory();
        // a good window size beside the odd side, so only the odd one can spoil it
        store.SetInt(GraphicsSettings.WindowWidthKey, 1600);
        store.SetInt(GraphicsSettings.WindowHeightKey, 900);
        // Written last, so that an odd width replaces the good one set above.
        Put(store, key, odd);
        // ToList takes a copy, so a later write to the store would show as a difference.
        var before = store.Entries.ToList();

        var g = new GraphicsSettings(store);
        var fresh = new GraphicsSettings(PrefsStore.InMemory());
        Assert.Equal((fresh.Quality, fresh.RenderScale, fresh.FrameLimit, fresh.VSync, fresh.Display), (g.Quality, g.RenderScale, g.FrameLimit, g.VSync, g.Display));
        // One odd side drops the whole window size, as a width without its height is no use. Odd
        // values under other keys leave it alone.
        Assert.Equal(key.StartsWith("Window") ? null : (1600, 900), g.WindowSize);
        Assert.Equal(before, store.Entries.ToList());
    }

    [Fact]
    public void A_quality_brings_its_render_scale_which_the_player_can_then_change()
    {
        using var store = PrefsStore.InMemory();
        var g = new GraphicsSettings(store);
        g.ChooseQuality(GraphicsQuality.Low);
        Assert.Equal(GraphicsSettings.PresetRenderScale(GraphicsQuality.Low), g.RenderScale);
        g.SetRenderScale(95);
        Assert.Equal((GraphicsQuality.Low, 95), (g.QualityInForce, g.RenderScaleInForce));
        // A scale below the range is raised to the minimum before it is stored.
        g.SetRenderScale(20);
        Assert.Equal(GraphicsSettings.MinRenderScale, store.GetInt(GraphicsSettings.RenderScaleKey));

        // Auto keeps the scale in force that it picked; the chosen one is kept for when it is left
        g.ChooseQuality(GraphicsQuality.Auto);
        // This is how Auto reports its pick: Medium at 85 is then in force, and the player's 70 is
        // only remembered.
        g.InForce(GraphicsQuality.Medium, 85);
        g.SetRenderScale(70);
        Assert.Equal((GraphicsQuality.Medium, 85, 70), (g.QualityInForce, g.RenderScaleInForce, g.RenderScale));
        // The store keeps the choice of Auto, not the Medium it picked, so the next run is on Auto
        // again.
        Assert.Equal((int)GraphicsQuality.Auto, store.GetInt(GraphicsSettings.QualityKey));
    }

    [Fact]
    public void The_command_lines_choices_hold_for_the_run_without_touching_the_store()
    {
        using var store = PrefsStore.InMemory();
        store.SetInt(GraphicsSettings.QualityKey, (int)GraphicsQuality.High);
        var g = new GraphicsSettings(store);
        var before = store.Entries.ToList();
        // No scale is given, so the quality brings its preset one.
        g.Override(GraphicsQuality.Low, frameLimit: 30, display: DisplayMode.Borderless);
        Assert.Equal((GraphicsQuality.Low, GraphicsSettings.PresetRenderScale(GraphicsQuality.Low), 30, DisplayMode.Borderless),
            (g.QualityInForce, g.RenderScaleInForce, g.FrameLimit, g.Display));
        // A later override changes only what it names: the quality stays Low from the call before.
        g.Override(renderScale: 55);
        Assert.Equal((GraphicsQuality.Low, 55), (g.QualityInForce, g.RenderScaleInForce));
        Assert.Equal(before, store.Entries.ToList());

        // a choice in the game replaces the run's and is stored
        g.ChooseQuality(GraphicsQuality.High);
        Assert.Equal((GraphicsQuality.High, 100), (g.QualityInForce, g.RenderScaleInForce));
        Assert.Equal(100, store.GetInt(GraphicsSettings.RenderScaleKey));
    }

    /// <summary>
    /// A limit the player set is taken as it is, even 144 on a 60 Hz display. Otherwise the target
    /// is at most 60: a 144 Hz display gives 60, a 50 Hz one gives 50, and a rate of 0 falls back
    /// to 60.
    /// </summary>
    [Theory]
    [InlineData(GraphicsSettings.DisplayRate, 144, 60)]
    [InlineData(GraphicsSettings.DisplayRate, 50, 50)]
    [InlineData(GraphicsSettings.DisplayRate, 0, 60)]
    [InlineData(GraphicsSettings.Unlimited, 60, 60)]
    [InlineData(30, 60, 30)]
    [InlineData(144, 60, 144)]
    public void Auto_aims_at_the_frame_limit_and_at_most_60_by_default(int limit, int displayHz, int target)
        => Assert.Equal(target, GraphicsSettings.TargetFps(limit, displayHz));

    private static void Put(PrefsStore store, string key, object v)
    {
        // The boxed type picks the setter, so the entry is stored with that type even where the
        // key expects another. Anything but an int or a float must be a string, or the cast
        // throws.
        switch (v)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)v); break;
        }
    }
}
