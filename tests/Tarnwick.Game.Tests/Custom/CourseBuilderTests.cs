/*
 * Drives the course-building scene from the first piece to the replay after a finished or failed
 * run, and checks the builder, the HUD and the saved coins on the way. Each test opens its own
 * stage with CourseStage.Open, some with saved values preset, and the using declaration disposes
 * it at the end. Input goes in through taps, keys, pad buttons or direct calls, and the results
 * are read back from CustomManger and from which scene objects are shown. Nothing moves by itself:
 * a test must advance frames or scaled time between an action and a check on its delayed effects.
 * CustomManger's Count and Instance are static, so they aren't tied to one builder object.
 */
using Tarnwick.Content.Course;
using Tarnwick.Content.Scenes.Course;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Tests.Ads;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>
/// Three conventions run through these tests. levelDesign holds the start piece at index 0, so its
/// Count is one more than CustomManger.Count, which counts placed pieces. The finish piece becomes
/// Obj but enters neither count. isComplete turns true when the course is loaded and the drive
/// begins, not when the target is reached, and a failed run sets it back to false.
/// </summary>
public sealed class CourseBuilderTests
{
    /// <summary>
    /// The second argument of Range is a count, so this yields the piece numbers 1 to 9.
    /// </summary>
    public static TheoryData<int> Shapes => new(Enumerable.Range(1, 9));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void After_each_piece_the_grid_offers_every_shape_but_those_barred_after_it(int shape)
    {
        using var game = CourseStage.Open();
        // The full grid is checked first, so that a shape missing after the placement can only be
        // missing because of that piece.
        Assert.Equal(Enumerable.Range(1, 9), game.OfferedShapes());

        game.Place(shape);

        // The expected gaps come from the piece's own Barred list, so a changed rule needs no
        // change here. Except keeps the ascending order and Assert.Equal compares in order, so
        // OfferedShapes has to list the shapes ascending too.
        var barred = CoursePieces.Shape(shape).Barred;
        Assert.Equal(Enumerable.Range(1, 9).Except(barred), game.OfferedShapes());
        Assert.Equal("Shape" + shape, game.Builder().selectedButton!.Name);
    }

    [Fact]
    public void The_first_piece_goes_on_the_start_pieces_end_anchor_and_brings_up_undo_and_drive()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        Assert.False(game.IsShown("removeButtons"));
        Assert.False(game.IsShown("playButton"));
        Assert.False(game.Get<Button>("generateButton").Interactable);
        // Read before the placement, while the start piece is still the last one and its end is
        // where the next piece must land.
        var anchor = CustomManger.EndOf(m.levelDesign[0]);

        game.Place(3);

        Assert.Equal(2, m.levelDesign.Count);
        Assert.Equal("CustomShape_03", m.Obj!.Name);
        // A new piece becomes a child of the piece it follows, so the whole course hangs under the
        // start piece.
        Assert.Same(m.levelDesign[0].Transform, m.Obj.Transform.Parent);
        Assert.True(System.Numerics.Vector3.Distance(anchor.Position, m.Obj.Transform.Position) < 1e-4f);
        // The follow target moves on to the open end of the new piece, where building continues.
        Assert.Same(CustomManger.EndOf(m.Obj), m.follow!.target);
        Assert.Equal(1, m.sizeOfList);
        Assert.Equal(1, CustomManger.Count);
        Assert.True(game.IsShown("removeButtons"));
        Assert.True(game.IsShown("playButton"));
        Assert.True(game.Get<Button>("generateButton").Interactable);
    }

    [Fact]
    public void Undo_takes_the_last_piece_back_bars_again_what_may_not_follow_the_new_last_and_reshows_the_button_a_moment_later()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.Place(2);
        game.Place(1);
        // Shape 2 is on offer only because shape 1 is now last. This makes the check after the
        // undo meaningful, when the left turn is last again and bars it.
        Assert.True(game.Offered(2));

        game.Tap("removeButtons");

        Assert.Equal(1, CustomManger.Count);
        Assert.Equal(2, m.levelDesign.Count);
        // Undo must also step Obj and the follow target back to the remaining piece, or the next
        // piece would be attached to one that is gone.
        Assert.Same(m.levelDesign[1], m.Obj);
        Assert.Same(CustomManger.EndOf(m.Obj!), m.follow!.target);
        Assert.False(game.Offered(2)); // a left turn may not follow the left turn that is last again
        // The button of the piece taken back returns with a delay, so frames must pass before it
        // is looked for.
        game.Frame(2);
        Assert.True(game.IsShown("Shape1"));

        // two more pieces are needed before the finish goes on by itself
        game.Place(1);
        // This is the third placement but only the second piece standing: one was left after the
        // undo, and this makes two. If undo didn't lower the count, the finish would go on here.
        Assert.False(m.IsFinished);
        game.Place(3);
        Assert.True(m.IsFinished);
    }

    [Fact]
    public void Undo_down_to_the_start_piece_hides_the_controls_greys_the_building_button_and_offers_every_shape()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.Place(5);
        game.Tap("removeButtons");
        game.Frame(2);

        // The start piece itself can't be undone away: it stays as the single entry while the
        // count of placed pieces drops to 0.
        Assert.Single(m.levelDesign);
        Assert.Equal(0, CustomManger.Count);
        Assert.False(game.IsShown("removeButtons"));
        Assert.False(game.IsShown("playButton"));
        Assert.False(game.Get<Button>("generateButton").Interactable);
        Assert.Equal(Enumerable.Range(1, 9), game.OfferedShapes());
        Assert.Same(HideButtons.Instance!.button_ON, m.customDesignGrid!.GetComponentInChildren<HideButtons>()!.button_ON);
    }

    [Fact]
    public void The_third_piece_attaches_the_finish_leaves_building_and_the_car_is_placed_after_the_loading_bar()
    {
        // With both saved values at 2, the car expected below is the one named Car-3, with its
        // first child switched on and its second off.
        using var game = CourseStage.Open((PrefKeys.CarON, 2), (PrefKeys.CarBody, 2));
        var m = game.Builder();
        game.Place(1);
        game.Place(2);
        Assert.False(m.IsFinished);
        // Holds 3 here: the start piece and two placed ones. After the third placement the list
        // has 4 entries, which shows that the finish attached in the same step isn't added to it.
        var third = m.levelDesign.Count;
        game.Place(7);

        Assert.Equal(4, m.levelDesign.Count);
        Assert.Equal(third + 1, m.levelDesign.Count);
        Assert.Equal("CustomShape_10", m.Obj!.Name);
        // The finish hangs under the last entry of the list, as an ordinary piece would, although
        // it has no entry of its own.
        Assert.Same(m.levelDesign[^1].Transform, m.Obj.Transform.Parent);
        Assert.Equal(3, CustomManger.Count);
        Assert.False(game.IsShown("customDesignGrid"));
        Assert.False(game.IsShown("createButtonPanel"));
        Assert.False(game.IsShown("topPanel"));
        // The celebration particles are moved to the finish, so they play where the car arrives.
        Assert.Same(game.Tagged("Target").Transform, m.particles!.Transform.Parent);

        // keys after the finish change nothing
        game.TapKey(Key.Digit1);
        game.Frame();
        Assert.Equal(4, m.levelDesign.Count);

        // The two waits bracket the pause before the loading bar: still hidden after about 3.2
        // scaled seconds, shown by about 3.6. The car must not exist yet while the bar runs, hence
        // the null check.
        game.WaitScaled(3.2);
        Assert.False(game.IsShown("loadBg"));
        game.WaitScaled(0.4);
        Assert.True(game.IsShown("loadBg"));
        Assert.Null(m.Player);
        game.RunUntil(() => m.Player != null, "the car");

        Assert.False(game.IsShown("loadBg"));
        Assert.Equal("Car-3", m.Player!.Name);
        Assert.True(System.Numerics.Vector3.Distance(m.CarPos!.Transform.Position, m.Player.Transform.Position) < 0.05f);
        Assert.True(m.Player.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(m.Player.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(m.isComplete);
        Assert.Same(m.Player.GetComponent<Tarnwick.Game.Gameplay.PlayerController>(), m.playercontrollerscript);
        Assert.False(game.IsShown("myCamera"));
        Assert.True(game.IsShown("kartCamera"));
        Assert.True(game.IsShown("kartCanves"));
        var car = m.Player.GetComponent<VehicleController>()!;
        // The car stands there before it can be driven. Control is handed over within 2.1 seconds,
        // so a test that needs a drivable car waits that long.
        game.WaitScaled(2.1);
        Assert.True(car.canControl);
    }

    [Fact]
    public void The_keys_build_as_the_buttons_do_Enter_finishing_on_the_piece_that_is_last_after_an_undo()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.TapKey(Key.Enter); // nothing to finish over the bare start piece
        game.Frame();
        Assert.False(m.IsFinished);

        game.TapKey(Key.Digit2);
        // Keys take effect when a frame runs, so each tap is followed by one before the next key
        // or check.
        game.Frame();
        game.TapKey(Key.Digit2); // barred after a left turn: the key does nothing
        game.Frame();
        Assert.Equal(2, m.levelDesign.Count);
        game.TapKey(Key.Digit4);
        game.Frame();
        game.TapKey(Key.Backspace);
        game.Frame(2);
        Assert.Equal(2, m.levelDesign.Count);

        game.TapKey(Key.Enter);
        game.Frame();
        Assert.True(m.IsFinished);
        // Shape 4 was placed and taken back, so the finish must hang on the shape 2 piece at index
        // 1 and not on the removed one. Enter finishes with a single piece, without waiting for
        // the third.
        Assert.Same(m.levelDesign[1].Transform, m.Obj!.Transform.Parent);
        Assert.Equal(1, CustomManger.Count);
    }

    [Fact]
    public void On_a_gamepad_the_d_pad_and_A_place_a_piece_X_takes_it_back_and_Y_drives()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        var input = game.Runtime.Input;
        input.SetGamepadConnected(true);
        // One frame passes with the pad connected before the first button goes down.
        game.Frame();
        // Holds the button for one frame and leaves it up for one, so that a second call with the
        // same button counts as a new press.
        void Pad(Engine.Input.GamepadButton b)
        {
            input.SetGamepadButton(b, true);
            game.Frame();
            input.SetGamepadButton(b, false);
            game.Frame();
        }

        Pad(Engine.Input.GamepadButton.A); // the focus starts on the first shape
        Assert.Equal(2, m.levelDesign.Count);
        Assert.Equal("CustomShape_01", m.Obj!.Name);
        Pad(Engine.Input.GamepadButton.X);
        game.Frame(2);
        Assert.Single(m.levelDesign);
        Pad(Engine.Input.GamepadButton.DPadDown);
        Pad(Engine.Input.GamepadButton.A);
        Assert.Equal(2, m.levelDesign.Count);
        // Only a different shape is required, since which one lies below the first depends on how
        // the grid is laid out.
        Assert.NotEqual("CustomShape_01", m.Obj!.Name);
        Pad(Engine.Input.GamepadButton.Y);
        Assert.True(m.IsFinished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pads_B_goes_home_from_the_builder_and_leaves_the_drive_to_the_cockpits_keys(bool pad)
    {
        // Sends the same back command from either device. The two frames at the end give a scene
        // change time to happen, so the scene name can be checked straight afterwards.
        void Back(TestGame game)
        {
            if (pad)
            {
                game.Runtime.Input.SetGamepadConnected(true);
                game.Runtime.Input.SetGamepadButton(Engine.Input.GamepadButton.B, true);
                game.Frame();
                game.Runtime.Input.SetGamepadButton(Engine.Input.GamepadButton.B, false);
            }
            else game.TapKey(Key.Escape);
            game.Frame(2);
        }

        // The block disposes the driving game before the second one opens, so the two never exist
        // side by side over the static builder state.
        using (var driving = CourseStage.Open())
        {
            driving.BuildAndDrive(8, 9);
            Back(driving);
            Assert.Equal(GameScenes.CustomScene, driving.SceneName);
            // Still true, so the back key neither left the scene nor ended the drive.
            Assert.True(driving.Builder().isComplete);
        }

        using var game = CourseStage.Open();
        game.Place(2);
        Back(game);
        Assert.NotEqual(GameScenes.CustomScene, game.SceneName);
    }

    [Fact]
    public void Four_obstacle_hits_fail_the_course_once_and_a_replay_starts_again_from_no_hits()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.BuildAndDrive(7);
        var cone = game.Tagged(CoursePieces.ObstacleTag);

        // Any second obstacle serves as the control: its material must stay untouched while the
        // hit one blinks.
        var other = game.Runtime.FindAllWithTag(CoursePieces.ObstacleTag).First(o => o != cone).GetComponent<Tarnwick.Engine.Rendering.MeshRenderer>()!;
        var otherColour = other.SharedMaterial!.Color;

        // Hits are counted per call, not per cone, so the same cone can be struck again and again.
        // Four reach the limit, and the fifth checks that a failed course ignores further hits.
        for (int i = 0; i < 5; i++) game.CarRules().HitObject(cone.Transform);
        game.WaitScaled(0.7);
        // the hit cone blinks on a copy of its material; the cones beside it keep their colour
        Assert.NotSame(other.SharedMaterial, cone.GetComponent<Tarnwick.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
        Assert.Equal(otherColour, other.SharedMaterial!.Color);
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel");

        Assert.Equal(4, m.RemaingCount); // the fifth comes after the rules stood down
        Assert.False(m.isComplete);
        Assert.Same(m.FailPanel, m.activePanel);
        // The fail panel stops scaled time. The tap on RestartFail has to set it back to 1 before
        // the scaled waits further down can make progress.
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Single(game.Runtime.FindAllWithTag("Target"));

        game.Tap("RestartFail");
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.IsShown("FailPanel"));
        Assert.False(m.Player!.GetComponent<Rigidbody>()!.IsKinematic);
        // The rules stay off right after the restart and are on again 2.1 seconds later, as
        // checked below.
        Assert.False(game.CarRules().isCheck);
        game.WaitScaled(2.1);
        // Despite its name the counter goes up with the hits taken: 4 at the failure, 0 after the
        // replay.
        Assert.Equal(0, m.RemaingCount);
        Assert.Equal("0", game.Text("ReMaingHits"));
        Assert.All(m.countImg, c => Assert.True(c.ActiveSelf));
        Assert.True(game.CarRules().isCheck);
        game.RunUntil(() => m.isComplete, "the course to be loaded again");
        Assert.True(game.IsShown("ControlPanel"));
        Assert.Equal(game.Object("Time").GetComponent<Tarnwick.Engine.UI.Text>(), m.timeScript!.timeText); // the clock is back on the HUD

        // the same course, the same car, and four hits fail it again
        Assert.Single(game.Runtime.FindAllWithTag("Target"));
        Assert.Equal(2, m.levelDesign.Count);
        for (int i = 0; i < 4; i++) game.CarRules().HitObject(cone.Transform);
        // Checked with no wait in between: the fourth hit ends the run at once, before the fail
        // panel comes up.
        Assert.False(m.isComplete);
    }

    [Fact]
    public void The_target_completes_once_and_a_replay_keeps_the_course_and_hides_the_celebration()
    {
        using var game = CourseStage.Open((PrefKeys.TotalCoins, 40));
        var m = game.Builder();
        game.BuildAndDrive(1);
        // Kept to show later that the replay reuses this car instead of making a new one.
        var car = m.Player!;
        var target = game.Tagged(CoursePieces.TargetTag);

        // driven down the course into the finish board
        game.KeyDown(Key.W);
        game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the car to reach the finish board", 40);
        game.KeyUp(Key.W);
        // Strikes the target a second time. The finish pays 100 on top of the saved 40, so the
        // total must read 140; paying twice would give 240.
        game.CarRules().HitObject(target.Transform);
        Assert.Equal(140, game.Store.GetInt(PrefKeys.TotalCoins));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        // The two waits bracket the splash: the complete panel is still hidden 5.9 seconds after
        // the splash appears and is up by 6.1.
        game.WaitScaled(5.9);
        Assert.False(game.IsShown("CompletePanel"));
        game.WaitScaled(0.2);
        Assert.True(game.IsShown("CompletePanel"));
        Assert.Equal(0, game.Ads().Machine.InterstitialsShown); // no advert on the way to a course's complete panel
        Assert.Same(m.CompletePanel, m.activePanel);
        Assert.False(m.timeScript!.Enabled);
        // The shown total climbs from the old one to the new one, so it has to be waited for. The
        // short wait after it lets the label catch up with the value.
        game.RunUntil(() => m.currentValue == 140, "the count-up from 40");
        game.WaitScaled(0.1);
        Assert.Equal("140", game.Text("CompleteReward"));

        game.Tap("ReplayBtn");
        Assert.False(game.IsShown("CompletePanel"));
        Assert.False(game.IsShown("particles"));
        // Both camera components sit on kartCamera, and the replay must hand it from the rotating
        // one back to the chasing one.
        Assert.False(game.Get<RotateCamera>("kartCamera").Enabled);
        Assert.True(game.Get<ChaseCamera>("kartCamera").Enabled);
        game.RunUntil(() => m.isComplete, "the course to be loaded again");
        Assert.Same(car, m.Player);
        Assert.Equal(2, m.levelDesign.Count);
        Assert.True(game.IsShown("ControlPanel")); // the finish took the controls away; the new run gives them back
        // carried back at rest: a second later it still stands on its wheels at the start
        game.WaitScaled(1);
        Assert.True(System.Numerics.Vector3.Distance(m.CarPos!.Transform.Position, car.Transform.Position) < 0.1f);
        Assert.True(System.Numerics.Vector3.Dot(car.Transform.Up, System.Numerics.Vector3.UnitY) > 0.98f);
        Assert.False(car.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void A_completed_video_on_the_complete_panel_pays_the_course_managers_200_coins_and_counts_them_up()
    {
        using var game = CourseStage.Open((PrefKeys.TotalCoins, 0));
        var m = game.Builder();
        game.BuildAndDrive(1);
        game.CarRules().HitObject(game.Tagged(CoursePieces.TargetTag).Transform);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");

        game.Tap("RewardBtn");
        // The tap only records which reward is due. The coins stay at the 100 paid for the finish
        // until the video ends, when 200 more make 300.
        Assert.Equal(CourseScene.RewardVideo, game.Store.GetInt(PrefKeys.RewardedAd));
        Assert.Equal(100, game.Store.GetInt(PrefKeys.TotalCoins));

        // the video plays to its end and its reward reaches the course builder, the only manager here
        game.RunUntil(() => game.Store.GetInt(PrefKeys.TotalCoins) == 300, "the video's reward", 20);
        game.RunUntil(() => m.currentValue == 300, "the count-up to 300", 20);
        // Waiting on after the total is reached shows that the count-up stops at 300 and doesn't
        // run past it.
        game.WaitScaled(0.5);
        Assert.Equal(300, m.currentValue);
        Assert.Equal("300", game.Text("CompleteReward"));
    }

    [Fact]
    public void A_new_course_reloads_the_scene_with_only_the_start_piece_and_home_goes_to_the_menu()
    {
        using var game = CourseStage.Open();
        game.BuildAndDrive(8, 9);
        game.Builder().CreateNew_fun();
        Assert.True(game.IsShown("LoadingBg"));
        // LoadingBg and loadBg are two objects. The reload shows the first, and the loading
        // component on the second must be switched off meanwhile.
        Assert.False(game.Get<CustomLoading>("loadBg").Enabled);
        // The old builder can still be found for a while, so finding one isn't enough. It has
        // three entries, is finished and has a car, so these conditions pass only for the new one,
        // and only once Instance points to it as well.
        game.RunUntil(() => game.Runtime.FindObjectOfType<CustomManger>() is { } fresh && fresh != null && fresh.levelDesign.Count == 1 && !fresh.IsFinished && CustomManger.Instance == fresh && fresh.Player == null, "a fresh builder");
        game.Frame(2);
        // The count is static and would outlive the scene reload if nothing set it back, and the
        // next course would then finish too early.
        Assert.Equal(0, CustomManger.Count);

        game.Builder().Home_fun();
        game.Frame(2);
        Assert.NotEqual(GameScenes.CustomScene, game.SceneName);
        Assert.Equal(2, game.Store.GetInt(PrefKeys.SpeedMeter));
    }

    [Theory]
    [InlineData(6, 200)]
    [InlineData(8, 200)]
    [InlineData(7, 0)] // skipping a parking level means nothing on a course
    [InlineData(9, 0)]
    [InlineData(4, 0)] // the menu's coin video: no menu here
    public void A_completed_video_pays_the_course_builder_only_for_the_doubled_reward_values(int value, int paid)
    {
        // Presets the pending reward and calls the ad callback directly, so no video has to run.
        // With 50 coins saved, value 8 must give 250 and value 7 must leave 50.
        using var game = CourseStage.Open((PrefKeys.TotalCoins, 50), (PrefKeys.RewardedAd, value));
        var m = game.Builder();

        game.Runtime.FindObjectOfType<AdsManager>()!.RewardedVideoAdRewardedEvent(true, "test");

        Assert.Equal(50 + paid, game.Store.GetInt(PrefKeys.TotalCoins));
        game.RunUntil(() => m.currentValue == 50 + paid, "the count-up to the new total", 20);
        // In the unpaid cases the wait above can end at once, so this half second is what shows
        // that the value stays put.
        game.WaitScaled(0.5);
        Assert.Equal(50 + paid, m.currentValue);
    }

    [Fact]
    public void The_clock_runs_from_the_scenes_first_frame_a_replay_restarts_it_and_the_complete_panel_shows_it()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.Place(1);
        game.WaitScaled(2);
        Assert.True(m.timeScript!.Enabled);
        // Despite its name, timeRemaining counts up from zero.
        Assert.True(m.timeScript.timeRemaining >= 2f);
        game.Tap("playButton");
        game.RunUntil(() => m.isComplete, "the course to be loaded");
        float atStart = m.timeScript.timeRemaining;
        // The two seconds of building and the pause after finishing are both on the clock, which
        // proves that the start of the drive doesn't reset it.
        Assert.True(atStart > 2f + CustomManger.LoadingDelay, $"the clock read {atStart} s as the drive began: it runs on from the building");
        game.WaitScaled(3);

        game.CarRules().HitObject(game.Tagged(CoursePieces.TargetTag).Transform);
        // Taken at the moment of the hit. The complete panel opens about six seconds later, so a
        // clock still running would show a different time there.
        string atGoal = game.Text("Time");
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel");
        Assert.False(m.timeScript.Enabled);
        Assert.Equal(atGoal, game.Text("CompleteTimer")); // the clock stopped at the goal, not after the splash

        game.Tap("ReplayBtn");
        game.Frame(2);
        Assert.True(m.timeScript.Enabled);
        Assert.True(m.timeScript.timeRemaining < 0.2f);
        // The label reads 00:01 although less than 0.2 seconds have passed: the display counts the
        // second that has begun, not the ones completed.
        Assert.Equal("00:01", game.Text("Time"));
    }

    /// <summary>Members the scene leaves empty on purpose: made or taken while the course runs, or parts this scene has not.</summary>
    private static readonly HashSet<string> FilledLater =
    [
        nameof(CustomManger.Player), nameof(CustomManger.selectedButton), nameof(CustomManger.Obj), nameof(CustomManger.playercontrollerscript),
        nameof(CustomManger.playerCarController), nameof(CustomManger.soundManagerIns), nameof(CustomManger.BackCamera), nameof(CustomManger.activePanel),
        nameof(CustomManger.LevelMissingPanel), nameof(CustomManger.LevelMissingText),
    ];

    [Fact]
    public void The_scene_fills_every_reference_the_course_builder_and_its_cockpit_use()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        // Looks at public instance fields only, leaving out value types, strings and the names in
        // FilledLater, and collects those that are null or an empty collection. A new reference
        // field on CustomManger fails this test until the scene fills it or its name joins that
        // list.
        var empty = typeof(CustomManger).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !FilledLater.Contains(f.Name))
            .Where(f => f.GetValue(m) is null || f.GetValue(m) is System.Collections.ICollection { Count: 0 })
            .Select(f => f.Name)
            .ToList();
        // An unfilled field shows up by name in the failure message, because the list holds names.
        Assert.Empty(empty);
        // One image for each of the four hits that fail a course.
        Assert.Equal(4, m.countImg.Length);
        Assert.All(m.countImg, c => Assert.StartsWith("countImg", c.Name));
        // the scene objects are named after the members that hold them
        foreach (var name in new[] { "CarPos", "removeButtons", "playButton", "loadBg", "kartCamera", "myCamera", "kartCanves", "createButtonPanel", "customDesignGrid", "topPanel", "generateButton", "particles", "PausePanel", "ControlPanel", "FailPanel", "CompletePanel", "BeforeCompletePanel", "LoadingBg", "InternetDialog" })
            Assert.Equal(name, ((Tarnwick.Engine.SceneObject)typeof(CustomManger).GetField(name)!.GetValue(m)!).Name);
    }
}
