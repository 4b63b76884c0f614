/*
 * Starts the driving scenes inside a TestGame and checks what their pause panel, settings panel
 * and loading tip show, and how the pad's B leaves them. Open prepares the store, starts the scene
 * and hands over a running game, which the calling test disposes. The theories fed by
 * DrivingScenes get a flag that is true for the parking scene alone, and the expected route hint,
 * sound switch and tip text hang on it. The key lists are compared with the shortcuts whose
 * buttons are found in the running scene, so no list of them per scene is kept here.
 */
using Tarnwick.Content;
using Tarnwick.Engine.Input;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The pause and settings panels the three driving scenes share: each offers what its own cockpit has, and nothing it lacks.</summary>
public sealed class ScenePanelsTests
{
    /// <summary>The three driving scenes, and whether it is the parking levels' (the route hint and the sound switch are theirs alone).</summary>
    public static TheoryData<string, bool> DrivingScenes => new() { { GameScenes.GamePlay, true }, { GameScenes.CityMode, false }, { GameScenes.CustomScene, false } };

    /// <summary>
    /// Mode and level go into the options because they have to be stored before the scene starts.
    /// The city gets its own mode, the other two scenes run as Pro, all with level ID 1. A null
    /// window means 1920×1080.
    /// </summary>
    private static TestGame Open(string scene, System.Numerics.Vector2? window = null)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            ScreenSize = window ?? new System.Numerics.Vector2(1920, 1080),
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = scene == GameScenes.CityMode ? GameModes.City : GameModes.Pro, [PrefKeys.levelID] = 1 },
        });
        game.StartScene(scene);
        // Lets the scene run for a moment of game time, so the tests look at it after its first
        // frames and not in the middle of its start.
        game.WaitScaled(0.2);
        return game;
    }

    [Theory]
    [MemberData(nameof(DrivingScenes))]
    public void The_key_lists_name_every_shortcut_whose_button_the_scene_has_and_no_other(string scene, bool routeHint)
    {
        using var game = Open(scene);
        var shortcuts = game.Find<CockpitShortcuts>().shortcuts;
        // One button found is enough for a shortcut to count as working. Hidden buttons count too,
        // since many sit on panels that are closed now. The order of the shortcuts is kept, and
        // the comparison below depends on it.
        var working = shortcuts.Where(s => s.buttons.Any(b => game.Find(b, includeInactive: true) != null)).Select(s => s.action).ToList();
        Assert.Contains("Pause / resume", working);
        // The route hint is added last, so the panel must list it after the other shortcuts.
        if (routeHint) working.Add("Route hint");
        foreach (var panel in new[] { "PausePanel", "SettingPanel" })
        {
            // the settings panel keeps its key list on its controls page
            var keys = game.Object(panel).Transform.Find("Card/Keys") ?? game.Object(panel).Transform.Find("Card/ControlsPage/Keys")!;
            // Reads the children in their order on the panel and takes those whose names begin
            // with "Action"; anything else in the box is passed over.
            var listed = Enumerable.Range(0, keys.ChildCount).Select(i => keys.GetChild(i)).Where(t => t.SceneObject.Name.StartsWith("Action", StringComparison.Ordinal))
                .Select(t => t.SceneObject.GetComponent<Engine.UI.Text>()!.Value).ToList();
            // Compares whole sequences, so a missing, extra, repeated or misplaced row fails. The
            // three driving actions come first and are written out here because they are not taken
            // from the shortcuts.
            Assert.Equal(["Gas", "Brake", "Steer", .. working], listed);
        }
    }

    [Theory]
    [MemberData(nameof(DrivingScenes))]
    public void The_settings_panel_shows_a_sound_switch_only_where_pressing_it_switches_the_sound(string scene, bool hasSwitch)
    {
        using var game = Open(scene);
        // Opens the settings by calling the method itself, so the test needs no particular button
        // in the scene; the frame after it lets the panel appear.
        game.Find<LevelManager>().Setting_fun();
        game.Frame();
        Assert.Equal(hasSwitch, game.IsShown("SoundButton"));
        Assert.Equal(hasSwitch, game.IsShown("SoundCaption"));
        if (!hasSwitch) return;
        game.Click("SoundButton");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Sound));
    }

    [Theory]
    [MemberData(nameof(DrivingScenes))]
    public void The_loading_panels_tip_speaks_of_a_top_view_only_in_a_scene_that_has_one(string scene, bool parking)
    {
        using var game = Open(scene);
        // Hidden buttons are included, so the answer is whether the scene has the button at all,
        // not whether it shows at this moment.
        bool topView = game.Find("TopCameraBtn", includeInactive: true) != null;
        // the parking levels and a course's drive have one, the city not
        Assert.Equal(scene != GameScenes.CityMode, topView);
        bool spoken = game.Find("LoadingBg", includeInactive: true)!.Transform.Find("Hint")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value.Contains("top view", StringComparison.OrdinalIgnoreCase);
        Assert.True(topView || !spoken, "the tip speaks of a top view the scene has not");
        // Stricter than the line above: a course's drive has the top view, yet its tip must not
        // speak of it. Expected pairs of view and tip are true and true for parking, false and
        // false for the city, true and false for the course.
        Assert.Equal(parking, spoken);
    }

    // B is the back of every screen: the parking scene's B is also the reset while driving, the city's is free
    [Theory]
    [InlineData(GameScenes.GamePlay)]
    [InlineData(GameScenes.CityMode)]
    public void The_pads_B_goes_back_from_the_pause_and_settings_panels_and_the_how_to_play_card_and_a_pad_button_wait_takes_it(string scene)
    {
        using var game = Open(scene);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        var car = game.Find<LevelManager>().Player!.Transform;
        foreach (var (open, panel) in new[] { (GamepadButton.Start, "PausePanel"), (GamepadButton.Back, "SettingPanel") })
        {
            game.TapPad(open);
            Assert.True(game.IsShown(panel), panel);
            // Taken while the panel is open, so that a reset caused by the B press would show as a
            // jump from here.
            var at = car.Position;
            game.TapPad(GamepadButton.B);
            Assert.False(game.IsShown(panel), $"{panel} after B");
            Assert.True(game.IsShown("ControlPanel"));
            // A closed panel is not enough: the time scale must be back at 1, or the scene would
            // stay frozen behind it.
            Assert.Equal(1f, game.Runtime.Time.TimeScale);
            Assert.True(System.Numerics.Vector3.Distance(at, car.Position) < 0.5f, "B on a panel must not reset the car as well");
        }

        // on the keys page a wait for a pad button takes B; the next B goes back
        game.TapPad(GamepadButton.Back);
        game.Click("KEYSTab");
        // Clicking the cell starts the wait for a pad button, so the next B becomes the horn's
        // binding and must not close the panel.
        game.Click("HornPadCell");
        game.TapPad(GamepadButton.B);
        Assert.True(game.IsShown("SettingPanel"));
        Assert.Equal(InputControl.Of(GamepadButton.B), GameControls.Of(game.Runtime).Get(GameControls.Horn, BindingSlot.Pad));
        game.TapPad(GamepadButton.B);
        Assert.False(game.IsShown("SettingPanel"));

        // the card opened from the pause panel goes back to it, and the next B resumes
        game.TapPad(GamepadButton.Start);
        Assert.True(game.Click("HowToPlayBtn"));
        Assert.True(game.IsShown("HowToPlayPanel"));
        game.TapPad(GamepadButton.B);
        Assert.False(game.IsShown("HowToPlayPanel"));
        Assert.True(game.IsShown("PausePanel"));
        game.TapPad(GamepadButton.B);
        Assert.False(game.IsShown("PausePanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    // a 640×480 window shows the layout at a third of its size: the old list's 24-unit rows came out 8 px high
    [Theory]
    [MemberData(nameof(DrivingScenes))]
    public void The_key_lists_are_readable_in_a_640_by_480_window_and_their_pages_show_every_key_once(string scene, bool _)
    {
        using var game = Open(scene, new System.Numerics.Vector2(640, 480));
        var m = game.Find<LevelManager>();
        foreach (var (panel, open) in new[] { (m.PausePanel!, "PausePanel"), (m.SettingPanel!, "SettingPanel") })
        {
            // Switched on directly, without going through the pause, and given a frame so that the
            // layout is worked out before it is measured.
            panel.SetActive(true);
            game.Frame();
            var box = panel.GetComponentsInChildren<Engine.UI.RectTransform>().First(r => r.SceneObject.Name == "Keys");
            // Texts on pages not yet turned to are included, which gives the full list to hold the
            // pages against.
            var texts = box.SceneObject.GetComponentsInChildren<Engine.UI.Text>(true).Where(t => t.SceneObject.Name.StartsWith("Action", StringComparison.Ordinal)).ToList();
            float scale = box.SceneObject.GetComponentInParent<Engine.UI.Canvas>()!.ScaleFactor;
            var seen = new List<string>();
            int pages = 0;
            // Each pass reads the visible page and turns to the next. It ends when the box has no
            // page button, when the first text seen comes round again, or after ten pages, so a
            // button that never wraps cannot hang the test.
            do
            {
                foreach (var t in texts.Where(t => t.SceneObject.ActiveInHierarchy))
                {
                    seen.Add(t.Value);
                    // Text that fits itself may shrink to its minimum size, so that worst case is
                    // measured. At a scale of one third, 10.5 px needs at least 31.5 units.
                    float drawn = (t.BestFit ? t.MinSize : t.FontSize) * scale;
                    Assert.True(drawn >= 10.5f, $"{open}: \"{t.Value}\" may be drawn {drawn:0.0} px high");
                    Assert.True(Inside(t.RectTransform.Rect, box.Rect), $"{open}: \"{t.Value}\" leaves the box on page {pages + 1}");
                }
                pages++;
                // Only a visible button inside this very box counts, as another panel may have a
                // page button of the same name; for the same reason it is clicked by its path.
                if (game.Find("KeysPageBtn") is not { ActiveInHierarchy: true } turn || !turn.Transform.IsChildOf(box.Transform)) break;
                Assert.True(game.Click(turn.Path));
            }
            while (texts.First(t => t.SceneObject.ActiveInHierarchy).Value != seen[0] && pages < 10);
            // The pages together must give each text once and in the list's order; a row skipped
            // or repeated between two pages fails here.
            Assert.Equal(texts.Select(t => t.Value), seen);
            panel.SetActive(false);
            game.Frame();
        }
    }

    /// <summary>
    /// Half a unit of slack on each side absorbs rounding in the layout: with the box's left edge
    /// at 10, a text starting at 9.5 passes and one at 9.4 does not.
    /// </summary>
    private static bool Inside(Engine.UI.UiRect r, Engine.UI.UiRect box)
        => r.Left >= box.Left - 0.5f && r.Top >= box.Top - 0.5f && r.Right <= box.Right + 0.5f && r.Bottom <= box.Bottom + 0.5f;
}
