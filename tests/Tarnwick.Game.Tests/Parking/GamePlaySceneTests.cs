/*
 * Runs the parking scene on the test yard and checks how it is wired: the manager's fields, the
 * cameras, the button bindings, the layout, the gears, the pause and settings panels, and the
 * keyboard. Tests start the scene from stored mode and level keys, then look at it through the
 * static manager instance and through objects found by name. The controls appear once the opening
 * camera flight ends, so tests that drive or use the cockpit first wait for the control panel.
 * Several tests step a frame between key presses, because input and focus are worked out frame by
 * frame.
 */
using System.Collections;
using System.Reflection;
using Tarnwick.Content.Scenes.GamePlay;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>The real "GamePlay" scene: what it is made of, and the cockpit on it.</summary>
public sealed class GamePlaySceneTests
{
    /// <summary>
    /// The level id counts from zero, so the default 1 is the mode's second level. The game comes
    /// back while the opening flight is still running, and the caller has to dispose of it.
    /// </summary>
    private static TestGame Play(int mode = GameModes.Pro, int levelId = 1)
    {
        var game = new TestGame(TestYard.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = mode, [PrefKeys.levelID] = levelId }));
        game.StartScene(GameScenes.GamePlay);
        return game;
    }

    /// <summary>
    /// The instance is looked up at each use, because loading the scene again puts a new manager in
    /// its place. A test that needs to notice that change keeps the old one in a local.
    /// </summary>
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    /// <summary>Members the manager takes while the run starts (the car and its parts, the level), and members that sit on an object of another member.</summary>
    private static readonly HashSet<string> NotNamedAfter =
    [
        nameof(GameManger.Player), nameof(GameManger.lvl), nameof(GameManger.playerCarController), nameof(GameManger.playercontrollerscript),
        nameof(GameManger.soundManagerIns), nameof(GameManger.kartCam), nameof(GameManger.kartSteering),
    ];

    [Fact]
    public void Every_member_of_the_manager_is_filled_and_its_object_is_named_after_it()
    {
        using var game = Play();
        var m = Manager;
        var missing = new List<string>();
        var misnamed = new List<string>();
        // Reflection brings a newly added public field into this check without any edit here. Such
        // a field must be filled by the scene and sit on an object of the same name, or be listed
        // among the exceptions above.
        foreach (var f in typeof(GameManger).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(m);
            // Value types have no missing state to detect, and a string has no object whose name
            // could be compared. The level path strings are checked separately below.
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            if (value == null) { missing.Add(f.Name); continue; }
            if (value is ICollection { Count: 0 }) { missing.Add(f.Name + " (empty)"); continue; }
            // This comes after the null and empty checks, so the excepted members must still be
            // filled; they are excused from the naming rule alone.
            if (NotNamedAfter.Contains(f.Name)) continue;
            var obj = value switch
            {
                SceneObject o => o,
                Component c => c.SceneObject,
                _ => null, // sprites, materials and arrays are no objects
            };
            if (obj != null && obj.Name != f.Name) misnamed.Add($"{f.Name} is on \"{obj.Name}\"");
        }
        // Findings are gathered first and asserted here, so one failing run names every field at
        // fault instead of stopping at the first.
        Assert.Empty(missing);
        Assert.Empty(misnamed);

        // The order matters: the four paths must follow the order in which the rules list the
        // parking modes.
        Assert.Equal(GameRules.Standard.ParkingModes.Select(mode => mode.LevelPath),
            [m.starterModepath, m.proModePath, m.modernModePath, m.arcadeModePath]);
        Assert.Equal(4, m.countImg.Length);
        Assert.Equal(m.countImg.Length, m.countImg.Distinct().Count());
        Assert.True(m.GroundMaterial.Length >= 3);
        // Texture and colour are compared as a pair, so two ground materials may share a texture
        // as long as their colours differ.
        Assert.Equal(m.GroundMaterial.Length, m.GroundMaterial.Select(g => (g.Texture, g.Color)).Distinct().Count());
        Assert.Equal(3, m.SteeringSprite.Length);
        Assert.Equal(3, m.SteeringSprite.Distinct().Count());
        Assert.NotSame(m.parkingLightUp, m.parkingLightDown);
    }

    [Fact]
    public void The_cameras_start_as_the_fly_in_needs_them()
    {
        using var game = Play();
        var cam = game.Object("PlayerCamera");
        // The chase and rotate cameras must be off at first, since the intro component moves this
        // same object until it hands over.
        Assert.False(cam.GetComponent<ChaseCamera>()!.Enabled);
        Assert.False(cam.GetComponent<RotateCamera>()!.Enabled);
        var intro = cam.GetComponent<StartCamAnim>()!;
        Assert.True(intro.moveSpeed > 0 && intro.rotSpeed > 0);
        // The picture is taken by a grandchild of the camera object, the first child of its first
        // child. Putting another child ahead of it in the scene would break this lookup and the
        // one in the camera button test.
        var view = cam.Transform.GetChild(0).GetChild(0).SceneObject;
        Assert.NotNull(view.GetComponent<Camera>());
        Assert.NotNull(view.GetComponent<AudioListener>());
        Assert.NotNull(view.GetComponent<CameraShake>());
        Assert.Equal("MainCamera", view.Tag);
        Assert.NotNull(game.Object("BackCamera").GetComponent<Camera>());
        Assert.False(game.IsShown("ControlPanel"));

        // the fly-in ends behind the car and hands over
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls after the fly-in", 10);
        Assert.True(cam.GetComponent<ChaseCamera>()!.Enabled);
        Assert.False(intro.Enabled);
    }

    /// <summary>
    /// Each row gives a button, the manager operation it must call and the number passed with it. A
    /// null stands for a binding that carries no number.
    /// </summary>
    [Theory]
    [InlineData("Double_RewardBtn", nameof(LevelManager.ShowRewarded), 6)]
    [InlineData("SkipFail", nameof(LevelManager.ShowRewarded), 7)]
    [InlineData("NextBtnFail", nameof(GameManger.Next_fun), null)]
    [InlineData("RestartFail", nameof(GameManger.ReStart_fun), null)]
    [InlineData("HomeFail", nameof(GameManger.Home_fun), null)]
    [InlineData("NextBtn", nameof(GameManger.Next_fun), null)]
    [InlineData("RestartBtn", nameof(GameManger.ReStart_fun), null)]
    [InlineData("HomeBtn", nameof(GameManger.Home_fun), null)]
    [InlineData("ResumeBtn", nameof(GameManger.Resume_fun), null)]
    [InlineData("BackSettingBtn", nameof(GameManger.BackSetting_fun), null)]
    [InlineData("Arrowbtn", nameof(GameManger.Control_fun), 0)]
    [InlineData("Steeringbtn", nameof(GameManger.Control_fun), 1)]
    [InlineData("Tiltbtn", nameof(GameManger.Control_fun), 2)]
    [InlineData("VibratebtnON", nameof(GameManger.Vibrate_fun), null)]
    [InlineData("VibratebtnOFF", nameof(GameManger.Vibrate_fun), null)]
    [InlineData("SoundButton", nameof(GameManger.Sound_fun), null)]
    [InlineData("GearBtn", nameof(GameManger.GearUpDown_fun), null)]
    [InlineData("leftBtn", nameof(GameManger.LeftInd_fun), null)]
    [InlineData("rightBtn", nameof(GameManger.RightInd_fun), null)]
    [InlineData("lightModebtn", nameof(GameManger.ParkingModeLight_fun), null)]
    [InlineData("CameraBtn", nameof(GameManger.CamereaChange_fun), null)]
    [InlineData("TopCameraBtn", nameof(GameManger.TopCamera), null)]
    [InlineData("ResetBtn", nameof(GameManger.Reset_fun), null)]
    [InlineData("PauseBtn", nameof(GameManger.Pause_fun), null)]
    [InlineData("SettingBtn", nameof(GameManger.Setting_fun), null)]
    [InlineData("RateButton", nameof(GameManger.RateusFun), null)]
    public void Each_button_is_bound_to_its_manager_operation(string button, string operation, int? argument)
    {
        using var game = Play();
        // The first binding is the one examined, and a button with none at all makes First throw.
        var binding = game.Get<Button>(button).OnClick.Bindings.First();
        Assert.Same(Manager, binding.Target);
        Assert.Equal(operation, binding.Operation);
        Assert.Equal(argument, binding.Argument as int?);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_top_view_frame_and_the_horn_keep_their_places_in_a_window_of_any_shape(int width, int height)
    {
        // The window size is set in the options before the scene starts, so the canvas scale and
        // the camera's viewport are worked out for that shape from the beginning.
        using var game = new TestGame(TestYard.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Pro, [PrefKeys.levelID] = 1 })
            with { ScreenSize = new System.Numerics.Vector2(width, height) });
        game.StartScene(GameScenes.GamePlay);

        // the frame round the top camera's picture (in window pixels), its inner edge 6 canvas units outside it all round
        var frame = game.Get<RectTransform>("TopViewFrame");
        // The frame's rectangle is in canvas units and the viewport in fractions of the window, so
        // both are brought to window pixels before they are compared. The border is added on the
        // left and top and subtracted on the right and bottom, because inward points the other way
        // there.
        float scale = frame.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        var shown = frame.Rect;
        var view = Manager.BackCamera!.GetComponent<Camera>()!.Viewport;
        Assert.Equal(view.Left * width, shown.Min.X * scale + 6f * scale, 1f);
        Assert.Equal(view.Top * height, shown.Min.Y * scale + 6f * scale, 1f);
        Assert.Equal(view.Right * width, shown.Max.X * scale - 6f * scale, 1f);
        Assert.Equal(view.Bottom * height, shown.Max.Y * scale - 6f * scale, 1f);

        // the horn clear of the steering arrows and the speedometer; at 16:9 where it always was, 300 left of the middle
        var horn = game.Get<RectTransform>("HornBtn").Rect;
        foreach (var name in new[] { "Left", "Right", "Speedometer" })
        {
            var other = game.Get<RectTransform>(name).Rect;
            // Two rectangles are apart when one ends before the other begins on at least one axis.
            // Edges that just touch count as apart.
            bool apart = horn.Right <= other.Left || other.Right <= horn.Left || horn.Bottom <= other.Top || other.Bottom <= horn.Top;
            Assert.True(apart, $"the horn {horn} overlaps {name} {other} at {width}x{height}");
        }
        // Multiplying crosswise tests for 16:9 without rounding: 1280 × 9 and 720 × 16 are both
        // 11520, while 1024 × 9 is 9216 against 12288 for 768 × 16. The expected centre is 960 −
        // 300 = 660 canvas units.
        if (width * 9 == height * 16) Assert.Equal(1920f / 2f - 300f, horn.Center.X, 0.5f);
    }

    [Fact]
    public void Three_presses_of_the_camera_button_walk_near_interior_far()
    {
        using var game = Play();
        var m = Manager;
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        var chase = m.kartCam!;
        var body = m.playercontrollerscript!.CarBodyMeshes;

        Assert.True(game.Click("CameraBtn"));
        // The tuple compares the view number together with the chase settings that belong to it,
        // so a view that changes its number but keeps the old distance, height or pitch fails.
        Assert.Equal((2, 7f, 2f, 15f, false), (m.camCount, chase.distance, chase.height, chase.pitch, m.isCamera));
        Assert.True(game.Click("CameraBtn"));
        Assert.Equal(3, m.camCount);
        Assert.True(m.isCamera);
        // In the interior view the car's body is hidden and the chase view's camera is switched
        // off. The next press must undo the hiding, as the last assertion of this test checks.
        Assert.All(body, r => Assert.False(r.Enabled));
        Assert.False(game.Object("PlayerCamera").Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<Camera>()!.Enabled);
        Assert.True(game.Click("CameraBtn"));
        // The third press wraps the view number from 3 back to 1.
        Assert.Equal((1, 9f, 5f, 24f, false), (m.camCount, chase.distance, chase.height, chase.pitch, m.isCamera));
        Assert.All(body, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Gas_let_go_at_speed_brings_the_car_to_a_stop_and_its_controls_off_a_second_later()
    {
        using var game = Play();
        var m = Manager;
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        var car = m.playerCarController!;
        game.KeyDown(Key.W);
        game.Wait(2.5);
        // The car must really be moving before the gas is let go, otherwise the stop checked at
        // the end would prove nothing.
        Assert.True(car.Speed > 15f, $"speed {car.Speed}");
        game.KeyUp(Key.W);
        // One frame has to pass so that the game sees the key released before the time is taken.
        game.Frame();
        double letGo = game.ScaledTime;

        // the gas button switches the controls on every frame it runs; the delayed reset switches them off
        // after its second, so they are off between two frames from then on
        double offAt = -1;
        game.RunUntil(() =>
        {
            // The condition runs again and again while waiting, so the time is noted at the first
            // sighting alone; −1 means not seen yet.
            if (!car.canControl && offAt < 0) offAt = game.ScaledTime;
            return offAt >= 0;
        }, "the controls to go off", 3);
        // The range is one second with a little room on both sides, since the moment can be
        // observed only in steps of a frame.
        Assert.InRange(offAt - letGo, 0.95, 1.1);

        game.RunUntil(() => car.Speed < 0.5f, "the car to stop", 6);
        // Standing still outside the bay must not finish the run.
        Assert.False(game.IsShown("BeforeCompletePanel"));
    }

    [Fact]
    public void Reverse_caps_the_speed_at_10()
    {
        using var game = Play();
        var m = Manager;
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        Assert.True(game.Click("GearBtn"));
        Assert.True(m.isGear);
        // the reverse look: R's lit face and lamp (children 1 and 4) on, D's off and veiled (child 3)
        Assert.Equal((true, true, false), (Child(m.GearDownBtn!, 1), Child(m.GearDownBtn!, 4), Child(m.GearDownBtn!, 3)));
        // The forward side must show the exact opposite of the reverse side, so both halves of the
        // gear display have to change on one click.
        Assert.Equal((false, false, true), (Child(m.GearUPBtn!, 1), Child(m.GearUPBtn!, 4), Child(m.GearUPBtn!, 3)));
        var car = m.playerCarController!;
        float top = 0f;
        game.KeyDown(Key.W);
        // The highest speed over 300 frames, about five seconds, is kept rather than the last one,
        // so a brief overshoot of the cap is caught too.
        for (int i = 0; i < 300; i++)
        {
            game.Frame();
            top = MathF.Max(top, car.Speed);
        }
        game.KeyUp(Key.W);
        Assert.Equal(-1, car.GearDirection);
        // The lower bound proves the car got near its cap instead of crawling or standing, and the
        // upper one leaves 0.3 for overshoot. The same key drives forward and back; the gear
        // decides the direction.
        Assert.InRange(top, 8f, 10.3f);
        Assert.True(m.playerCarController!.Transform.Position.Z > 3f, "the car backed away from the bay");
    }

    /// <summary>
    /// Reads the child's own active flag, which stays true even when a parent is hidden. The index
    /// is the position among the siblings, so reordering the children in the scene changes what is
    /// checked.
    /// </summary>
    private static bool Child(SceneObject o, int i) => o.Transform.GetChild(i).SceneObject.ActiveSelf;

    [Fact]
    public void The_keyboard_works_the_pause_panel_and_home_leads_to_the_menu_whose_level_grid_plays_the_level_again()
    {
        using var game = Play(GameModes.Starter, 0);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();

        game.TapKey(Key.Escape); // the cockpit's pause shortcut
        Assert.True(game.IsShown("PausePanel"));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The focus moves to the newly opened panel during a frame, so it is read only after one
        // has run.
        game.Frame();
        Assert.Equal("ResumeBtn", focus.Focused?.Name);
        game.TapKey(Key.Down);
        Assert.Equal("RestartPause", focus.Focused?.Name);
        // Down and Tab both step forwards through the panel. From the third button, two presses of
        // Up lead back to the first.
        game.TapKey(Key.Tab);
        Assert.Equal("HomePause", focus.Focused?.Name);
        game.TapKey(Key.Up);
        game.Frame(); // a key is pressed again only after it was up
        game.TapKey(Key.Up);
        Assert.Equal("ResumeBtn", focus.Focused?.Name);
        game.TapKey(Key.Enter);
        Assert.False(game.IsShown("PausePanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        game.Frame();
        Assert.Null(focus.Focused); // no panel, no focus: the keys drive again

        game.TapKey(Key.Escape);
        game.Frame();
        // Two steps down from Resume reach the Home button, which Space then presses, just as
        // Enter pressed Resume earlier.
        game.TapKey(Key.Down);
        game.Frame();
        game.TapKey(Key.Down);
        game.TapKey(Key.Space);
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the main menu", 5);
        Assert.Equal(2, game.Store.GetInt(PrefKeys.SpeedMeter));

        // back in the menu, the Starter grid plays the first level again
        game.Wait(0.2);
        // The privacy panel may or may not be up at this point, so it is accepted only when it is
        // showing, before the menu is used.
        if (game.Find("PrivacyPanel") is { ActiveInHierarchy: true }) Assert.True(game.Click("AcceptButton"));
        game.Wait(0.2);
        Assert.True(game.Click("PlayButton"));
        Assert.True(game.Click("StarterButton"));
        Assert.True(game.Click("Starter 1"));
        game.RunUntil(() => game.SceneName == GameScenes.GamePlay, "the level", 10);
        // The grid's names and the level number both count from one, so "Starter 1" is the level
        // stored as id 0 at the start of this test.
        Assert.Equal(1, Manager.LevelNumber);
    }

    [Fact]
    public void Rate_now_on_the_rate_prompt_opens_the_games_store_page_as_the_menus_rate_button_does()
    {
        using var game = Play(GameModes.Starter, 2);
        // The prompt is opened directly, so the test does not depend on what makes the game offer
        // it.
        Manager.rateUaPanel!.SetActive(true);
        game.Frame();
        game.Click("RateButton");
        // The address is read back from the test platform, which records the last one it was asked
        // to open.
        Assert.Equal(Tarnwick.Content.Scenes.MainMenu.MenuSettings.StoreUrl, game.Runtime.Platform.LastOpenedUrl);
        Assert.Equal(1, game.Store.GetInt(PrefKeys.rated));
    }

    [Theory]
    [InlineData("NextBtn", 1)]
    [InlineData("RestartBtn", 0)]
    public void A_second_press_of_an_end_panel_button_while_the_loading_panel_is_up_does_nothing(string button, int levelId)
    {
        using var game = Play(GameModes.Starter, 0);
        var m = Manager;
        // Completing by call and showing the end panel by hand skips both the drive and the wait
        // for the splash.
        m.Complete_fun();
        m.CompletePanel!.SetActive(true);
        game.Frame();
        var focus = game.Find<Tarnwick.Content.Art.Ui.KeyboardFocus>();
        while (focus.Focused?.Name != button) game.TapKey(Key.Tab);

        game.TapKey(Key.Enter);
        Assert.True(game.IsShown("LoadingBg"));
        game.TapKey(Key.Enter);
        Assert.Null(focus.Focused); // the loading panel covers the end panel: no ring, no button under it
        // A different manager instance is the sign that the scene has really been loaded again;
        // until then the old one still answers.
        game.RunUntil(() => GameManger.Instance != m, "the level to load again", 10);
        // From id 0, one press of Next stores 1 and loads level number 2. Had the second press
        // counted as well, the stored id would have moved past 1. Restart keeps id 0 and level
        // number 1.
        Assert.Equal(levelId, game.Store.GetInt(PrefKeys.levelID));
        Assert.Equal(levelId + 1, GameManger.Instance!.LevelNumber);
    }

    [Fact]
    public void The_cockpit_keys_leave_the_paused_run_alone_while_the_pause_advert_is_up()
    {
        using var game = new TestGame(TestYard.Options(new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0 }));
        // The service is installed before the scene starts, with the grace period and the cap at
        // zero, so that no waiting time holds back an advert at the very first pause.
        var ads = Tarnwick.Services.AdService.Install(game.Runtime, new Tarnwick.Services.AdServiceOptions
        {
            Promotions = Tarnwick.Content.Ads.HousePromotions.All, SessionGraceSeconds = 0, InterstitialCapSeconds = 0,
        });
        game.Runtime.CreateObject("AdsManager").AddComponent<AdsManager>();
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);

        game.TapKey(Key.Escape);
        Assert.True(game.IsShown("PausePanel"));
        Assert.NotNull(ads.Machine.Current); // the pause's advert lies over the pause panel
        foreach (var key in new[] { Key.Escape, Key.P, Key.O })
        {
            game.Frame(); // a key is pressed again only after it was up
            game.TapKey(key);
            Assert.True(game.IsShown("PausePanel"), $"the pause panel after {key}");
            Assert.False(game.IsShown("SettingPanel"));
            Assert.Equal(0f, game.Runtime.Time.TimeScale);
        }

        // The close button works only after its delay, so the test waits slightly longer than that
        // before pressing the key.
        game.Wait(ads.Options.InterstitialCloseDelaySeconds + 0.1);
        game.TapKey(Key.Escape); // the card's close button, and only that: the run stays paused
        Assert.Null(ads.Machine.Current);
        Assert.True(game.IsShown("PausePanel"));
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The same key closes the advert first and resumes the run second. The frame between lets
        // the key come up, so the next press counts as a new one.
        game.Frame();
        game.TapKey(Key.Escape); // with the advert gone, Escape resumes
        Assert.False(game.IsShown("PausePanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_settings_panel_flips_vibration_and_marks_the_chosen_control_type()
    {
        using var game = Play();
        game.RunUntil(() => game.IsShown("ControlPanel"), "the controls", 10);
        game.Play("""
            click SettingBtn
            wait 0.2
            click VibratebtnON
            click Steeringbtn
            """);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Clicking the button named ON stores 1 and swaps it for the one named OFF, so exactly one
        // of the pair is visible.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Vibrate));
        Assert.True(game.IsShown("VibratebtnOFF"));
        Assert.False(game.IsShown("VibratebtnON"));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ControlType));
        // Child 0 of each control button is its mark. Comparing all three together makes sure the
        // old choice loses its mark when the new one gains it.
        Assert.Equal((false, true, false), (Child(game.Object("Arrowbtn"), 0), Child(game.Object("Steeringbtn"), 0), Child(game.Object("Tiltbtn"), 0)));

        game.Play("click BackSettingBtn");
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.IsShown("ControlPanel"));
        // The steering controls are swapped during a frame of the resumed run, so one has to pass
        // before the wheel and the arrows are checked.
        game.Frame();
        Assert.True(game.IsShown("SteeringWheel")); // the wheel in place of the arrows
        Assert.False(game.IsShown("Left"));
    }
}
