/*
 * Checks the rules of a parking run: what hits cost, how trigger volumes and moving platforms act
 * on the car, and when standing in the bay ends the run. A test builds its own stage with
 * RulesStage.Parking, then either drives or places the car or calls HitObject and EnterVolume on
 * the rules directly. It lets frames or game time pass and reads the outcome from the manager, the
 * interface, the sounds, the store and the recorded events. Platform builds a ride for the lift
 * and slide tests, and StandInBay holds the car at a chosen offset and angle for the bay tests.
 * Order matters, because volumes, animations and the parked check need time to run before their
 * result can be read.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class ParkingRulesTests
{
    /// <summary>
    /// This test goes through physics from start to end: the car is given a speed and has to reach
    /// the post by itself, where most of the later hit tests call HitObject directly.
    /// </summary>
    [Fact]
    public void Driving_into_an_obstacle_counts_one_hit_blinks_that_obstacle_alone_and_shakes_the_camera()
    {
        using var game = RulesStage.Parking();
        var paint = new Material(Color.Gray);
        var car = game.Car().Transform;
        var ahead = car.Position + car.Forward * 6f;
        // Both posts are given the same Material object, so a blink that coloured the shared paint
        // would show on the second post too. That one stands 12 m to the side, out of the car's
        // way.
        var cone = RulesStage.Obstacle(game.Runtime, "Post", "hitTags", new Vector3(ahead.X, 1f, ahead.Z), paint);
        var other = RulesStage.Obstacle(game.Runtime, "OtherPost", "hitTags", new Vector3(ahead.X + 12f, 1f, ahead.Z), paint);
        // These frames run before the car is pushed, and the check after them shows that the run
        // is still live when the drive begins.
        game.Frame(10);
        Assert.True(game.Rules().isCheck);

        game.CarBody().Velocity = car.Forward * 10f;
        game.RunUntil(() => game.Text("ReMaingHits") != "0", "the hit to count", 5);
        game.Frame(10);

        Assert.Equal("1", game.Text("ReMaingHits"));
        // The count images go out in order, one per hit: after the first hit the first is hidden
        // and the second still shows.
        Assert.False(game.IsShown("countImg1"));
        Assert.True(game.IsShown("countImg2"));
        Assert.Same(game.Sounds().CountDown, game.LastEffect());
        Assert.Equal(0.2f, game.Get<CameraShake>("Main Camera").shakeAmount);
        var blink = game.Get<ColorBlink>("Post");
        Assert.True(blink.isBlinking);
        Assert.Null(other.GetComponent<ColorBlink>());
        // A fresh hit sets a red target and a ColorChnageTime of 0.3. Waiting for a white target
        // together with more than 0.25 on that field reads the colour at a known point of the
        // blink, not at a chance frame.
        game.RunUntil(() => blink.TargetColor == new Color(1f, 1f, 1f, 1f) && blink.ColorChnageTime > 0.25f, "the first blink");
        Assert.Equal(new Color(1f, 1f, 1f, 1f), cone.GetComponent<MeshRenderer>()!.Material!.Color);
        // The hit post is white by now while the paint handed to it is still gray, so the blink
        // works on a material of the post's own.
        Assert.Equal(Color.Gray, paint.Color);
        Assert.Equal(Color.Gray, other.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void Three_hits_keep_the_run_the_fourth_fails_it_once_with_the_fail_panel_two_seconds_later_and_a_fifth_changes_nothing()
    {
        using var game = RulesStage.Parking();
        var rules = game.Rules();
        var gm = game.Find<GameManger>();
        var cone = RulesStage.Obstacle(game.Runtime, "Post", "hitTags", new Vector3(20f, 1f, 20f));

        // Calling HitObject directly leaves physics out, so the same post can be hit three times
        // in a row, and each call counts.
        for (int i = 0; i < 3; i++) rules.HitObject(cone.Transform);
        Assert.Equal("3", game.Text("ReMaingHits"));
        Assert.Equal(3, gm.RemaingCount);
        // There are four images for four hits: three hits hide the first three and leave the last
        // one on.
        Assert.Equal([false, false, false, true], gm.countImg.Select(m => m.ActiveSelf));
        Assert.True(rules.isCheck);
        Assert.Same(game.Sounds().CountDown, game.LastEffect());
        // Three seconds is longer than the 2 s between a failure and its panel, so a run wrongly
        // failed by the third hit would show its panel here.
        game.WaitScaled(3);
        Assert.False(game.IsShown("FailPanel"));

        // The reversing sound is started so that the later check can prove the fail stage silences
        // it; without this the check would pass on a sound that never played.
        game.Get<AudioSource>("ReverseCar_sound").Play();
        rules.HitObject(cone.Transform);
        double failedAt = game.ScaledTime;
        Assert.Equal("4", game.Text("ReMaingHits"));
        Assert.All(gm.countImg, m => Assert.False(m.ActiveSelf));
        Assert.False(rules.isCheck);
        Assert.Same(game.Sounds().LevelFailed, game.LastEffect());
        Assert.Equal([AnalyticsEvents.ParkingFailLevel], game.Events());
        Assert.False(game.IsShown("ControlPanel"));
        // On failure the timer's text target becomes the fail panel's own label, so the time is
        // written there from now on.
        Assert.Same(gm.FailTimer, gm.Timer_!.timeText);

        // The panel stage waits its 2 s of game time, through further contacts.
        game.WaitScaled(1.9);
        // This fifth contact comes 1.9 s into the 2 s wait. If it started the wait again, the
        // panel would come about 3.9 s after the failure and miss the range checked below.
        rules.HitObject(cone.Transform);
        Assert.False(game.IsShown("FailPanel"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.False(game.CarBody().IsKinematic);
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel to show");
        // The lower bound forgives rounding only. The upper one allows one and a half frames,
        // because the panel can only be noticed once a frame has run.
        Assert.InRange(game.ScaledTime - failedAt, 2.0 - 1e-4, 2.0 + 1.5 * TestGame.FrameSeconds);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.CarBody().IsKinematic);
        Assert.False(game.Get<AudioSource>("ReverseCar_sound").IsPlaying);

        // Wait is used here and not WaitScaled, because the time scale is now 0 and game time no
        // longer advances.
        game.Wait(3);
        Assert.Equal("4", game.Text("ReMaingHits"));
        Assert.Equal(4, gm.RemaingCount);
        Assert.Equal([AnalyticsEvents.ParkingFailLevel], game.Events());
    }

    [Fact]
    public void A_hit_seen_from_inside_the_car_counts_but_does_not_shake_the_camera()
    {
        using var game = RulesStage.Parking();
        // The flag alone stands for the interior view here; the cameras themselves are not
        // switched.
        game.Find<GameManger>().isCamera = true;
        var cone = RulesStage.Obstacle(game.Runtime, "Post", "hitTags", new Vector3(20f, 1f, 20f));
        var shake = game.Get<CameraShake>("Main Camera");
        // The shake amount is compared with its value before the hit, so the test does not depend
        // on the camera's default.
        float before = shake.shakeAmount;

        game.Rules().HitObject(cone.Transform);

        Assert.Equal("1", game.Text("ReMaingHits"));
        Assert.Equal(before, shake.shakeAmount);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.NotNull(cone.GetComponent<ColorBlink>());
    }

    [Fact]
    public void A_hit_on_an_obstacle_that_already_blinks_restarts_its_blinking()
    {
        using var game = RulesStage.Parking();
        var cone = RulesStage.Obstacle(game.Runtime, "Post", "hitTags", new Vector3(20f, 1f, 20f));
        game.Rules().HitObject(cone.Transform);
        // Half a second is past the 0.3 s red phase, so the target has turned white. Only from
        // there can the second hit be seen to set it back to red.
        game.WaitScaled(0.5);
        var blink = cone.GetComponent<ColorBlink>()!;
        Assert.Equal(new Color(1f, 1f, 1f, 1f), blink.TargetColor);

        game.Rules().HitObject(cone.Transform);

        // The second hit must reuse the component already on the post. Two of them would both
        // write to the same colour.
        Assert.Single(cone.GetComponents<ColorBlink>());
        Assert.Equal(new Color(1f, 0f, 0f, 1f), blink.TargetColor);
        Assert.Equal(0.3f, blink.ColorChnageTime);
    }

    [Fact]
    public void Driving_through_a_reset_volume_records_where_the_car_entered_it()
    {
        using var game = RulesStage.Parking();
        var car = game.Car();
        var reset = game.Find<GameManger>().ResetPostion!;
        // The volume is placed well before the car is moved to it, so the entry happens only when
        // the test moves the car there.
        RulesStage.Volume(game.Runtime, "ResetZone", "Reset", new Vector3(30f, 1f, 0f));
        // A kinematic body is not moved by gravity or contacts, so the exact comparison at the end
        // can hold.
        game.CarBody().IsKinematic = true;
        game.Frame(2);
        // Until then the reset point is the level's start.
        var start = game.Find<GameManger>().lvl!.GetComponent<LevelsData>()!.CarPos!.Transform;
        Assert.True(Vector3.Distance(start.Position, reset.Position) < 0.01f);

        // The car is first set down at x 29, z 1, turned 0.7 rad, and then moved to x 30.5, z
        // -0.5. The reset point has to keep the first pose, which shows that the entry is recorded
        // and later movement is not.
        var entry = new Vector3(29f, 1f, 1f);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        car.Transform.SetPositionAndRotation(entry, heading);
        game.Frame(2);
        car.Transform.Position = new Vector3(30.5f, 1f, -0.5f);
        game.Frame(5);

        Assert.Equal(entry, reset.Position);
        // The dot product of two unit quaternions is 1 when they describe the same turn, so this
        // compares the heading with a little room for rounding.
        Assert.True(Quaternion.Dot(heading, reset.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_lift_carries_the_frozen_car_and_its_end_event_gives_the_controller_back()
    {
        using var game = RulesStage.Parking();
        var (rig, platform) = Platform(game, "LiftRig", "uperlift", "Uperleft_fun");
        var car = game.Car();
        var body = game.CarBody();

        // One contact does the whole handover: it parents the car, freezes its body, turns its
        // controller off, starts the rig's animator and makes the platform's collider a trigger.
        game.Rules().HitObject(platform.Transform);

        Assert.Same(platform.Transform, car.Transform.Parent);
        Assert.True(body.IsKinematic);
        Assert.False(car.Enabled);
        Assert.Same(game.Sounds().LeftUpDownSound, game.LastEffect());
        Assert.True(rig.GetComponent<Animator>()!.Enabled);
        // A trigger collider reports overlaps but does not push back, so the platform cannot shove
        // the car it carries.
        Assert.True(platform.GetComponent<BoxCollider>()!.IsTrigger);

        // The clip's end event comes at 1 s. At 0.5 s the controller must still be off, and at 0.5
        // + 0.7 = 1.2 s the event has passed.
        game.WaitScaled(0.5);
        Assert.False(car.Enabled);
        game.WaitScaled(0.7);
        Assert.True(car.Enabled);
        // The lift lets the controller go but keeps the car fastened on it.
        Assert.True(body.IsKinematic);
        Assert.Same(platform.Transform, car.Transform.Parent);
    }

    [Fact]
    public void A_slide_carries_the_car_on_its_rig_and_its_end_event_detaches_and_frees_it()
    {
        using var game = RulesStage.Parking();
        var (rig, platform) = Platform(game, "SlideRig", "slideAnm", "SlideAnm_fun");
        var car = game.Car();
        var body = game.CarBody();

        game.Rules().HitObject(platform.Transform);

        // Unlike the lift, which parents the car to the platform that was touched, the slide
        // parents it to the rig above that platform.
        Assert.Same(rig.Transform, car.Transform.Parent);
        Assert.True(body.IsKinematic);
        Assert.False(car.Enabled);
        Assert.True(platform.GetComponent<BoxCollider>()!.IsTrigger);
        game.WaitScaled(0.5);
        var carried = car.Transform.Position;
        // The clip covers 2 m in 1 s, so the rig is about halfway after 0.5 s. A bar of 0.5 m
        // leaves room for frame timing.
        Assert.True(carried.X > 0.5f, $"the slide moved the car to {carried}");

        game.WaitScaled(0.7);
        // The slide's end event undoes the whole handover, body included, while the lift's event
        // gives back only the controller.
        Assert.Null(car.Transform.Parent);
        Assert.True(car.Enabled);
        Assert.False(body.IsKinematic);
    }

    // Pause or the settings panel in the middle of a ride: going on, the car is still fastened to the
    // platform and the ride's end hands it back as it would have without the stop.
    [Theory]
    [InlineData("uperlift", "PauseBtn", "ResumeBtn")]
    [InlineData("uperlift", "SettingBtn", "BackSettingBtn")]
    [InlineData("slideAnm", "PauseBtn", "ResumeBtn")]
    [InlineData("slideAnm", "SettingBtn", "BackSettingBtn")]
    public void Stopping_the_game_during_a_ride_gives_the_car_back_riding(string ride, string stop, string go)
    {
        using var game = RulesStage.Parking();
        var (rig, platform) = ride == "uperlift" ? Platform(game, "LiftRig", ride, "Uperleft_fun") : Platform(game, "SlideRig", ride, "SlideAnm_fun");
        var car = game.Car();
        var body = game.CarBody();
        game.Rules().HitObject(platform.Transform);
        // The carrier is the platform for the lift and the rig for the slide, so it is remembered
        // here and not worked out again after the stop.
        var carrier = car.Transform.Parent;
        // The ride is stopped 0.4 s into its 1 s. The 1 s wait during the stop must not count: 0.4
        // + 0.3 = 0.7 s is still riding, and 0.5 s more makes 1.2 s, past the end event.
        game.WaitScaled(0.4);

        Assert.True(game.Click(stop));
        game.Wait(1);
        Assert.True(game.Click(go));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        // Resuming must not simply free the body. A car freed here would be left to physics while
        // its platform moves on.
        Assert.True(body.IsKinematic);
        game.WaitScaled(0.3);
        Assert.True(body.IsKinematic);
        Assert.Same(carrier, car.Transform.Parent);
        Assert.False(car.Enabled);

        game.WaitScaled(0.5);
        Assert.True(car.Enabled);
        // The expected end differs by ride: the lift leaves the body kinematic, the slide frees
        // it.
        Assert.Equal(ride == "uperlift", body.IsKinematic);
    }

    /// <summary>Holds the car still in the fixture's bay, shifted and turned in the bay's own terms (held, so it stands exactly there).</summary>
    private static void StandInBay(TestGame game, float sideways = 0f, float along = 0f, float turn = 0f)
    {
        // The offsets follow the bay's own right and forward axes, so the cases keep their meaning
        // however the bay is turned in the level. The ride height lifts the car's origin from the
        // bay's floor to where it sits on its wheels.
        var bay = game.Find<ParkingBay>().Transform;
        var at = bay.Position + bay.Right * sideways + bay.Forward * along + Vector3.UnitY * Tarnwick.Content.Vehicles.CarBuilder.RideHeight;
        var body = game.CarBody();
        // The body is made kinematic before it is placed, so gravity and suspension cannot shift
        // it while the bay measures it. It stays kinematic afterwards, so call this only where the
        // car need not drive again.
        body.IsKinematic = true;
        body.Position = at;
        body.Rotation = bay.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * MathUtil.Deg2Rad);
    }

    // the fixture's bay is 3 m by 5 m and the hatchback 1.76 m by 4 m: 0.62 m to spare each side, 0.5 m at each end
    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // centred and straight
    [InlineData(0f, 0f, 180f, true)]     // backed in: either way round will do
    [InlineData(0.8f, 0f, 0f, true)]     // a corner 0.2 m over the line: within the grace
    [InlineData(0f, -0.7f, 0f, true)]    // tail 0.2 m out of the mouth
    [InlineData(0f, 0f, 10f, true)]      // 10° off the bay's axis, the corners still in
    [InlineData(1.0f, 0f, 0f, false)]    // 0.4 m over the side line
    [InlineData(0f, -1.4f, 0f, false)]   // the tail 0.9 m out of the mouth
    [InlineData(0f, 0f, 14f, false)]     // 14° crooked
    [InlineData(0f, 0f, 90f, false)]     // across the bay
    [InlineData(0f, -30f, 0f, false)]    // nowhere near
    public void The_run_finishes_once_the_whole_car_stands_straight_and_still_in_the_bay(float sideways, float along, float turn, bool parks)
    {
        // The 14° case is refused for its angle and not for crossing a line: a corner then reaches
        // 0.88·cos 14° + 2·sin 14° = 1.34 m sideways, inside the 1.5 m half width, and 2.15 m
        // lengthwise, inside the 2.5 m half length.
        using var game = RulesStage.Parking();
        var rules = game.Rules();
        // Coins are read before parking, so the reward is checked as a gain of 100 whatever the
        // fixture starts with.
        int coins = game.Store.GetInt("TotalCoins");

        StandInBay(game, sideways, along, turn);
        game.WaitScaled(0.15);
        // standing there for less than 0.3 s is not parked yet
        Assert.True(rules.isCheck);
        // The car has now stood for 1.15 s in all, far beyond 0.3 s, so a case still unfinished
        // here was refused and is not just late.
        game.WaitScaled(1);

        Assert.Equal(!parks, rules.isCheck);
        Assert.Equal(parks ? coins + 100 : coins, game.Store.GetInt("TotalCoins"));
        Assert.Equal(parks ? [AnalyticsEvents.ParkingLevelComplete] : [], game.Events());
        Assert.Equal(parks, game.IsShown("BeforeCompletePanel"));
        var bay = game.Find<ParkingBay>();
        Assert.Equal(parks, bay.parked != null);
        // The remainder by 180 makes a backed-in car count as straight: a turn of 180 expects 0, a
        // turn of 10 expects 10, each within half a degree.
        if (parks) Assert.InRange(bay.parked!.Value.Angle, turn % 180f - 0.5f, turn % 180f + 0.5f);
    }

    // the fixture's bay repainted 5 m along the kerb by 3 m deep, as a kerbside gap is: the car parks along its longer side
    [Theory]
    [InlineData(0f, 90f, true)]      // along the kerb, centred
    [InlineData(0.8f, 90f, true)]    // a corner 0.18 m over the kerb line: within the grace
    [InlineData(1.0f, 90f, false)]   // 0.38 m over it
    [InlineData(0f, 0f, false)]      // square to the kerb, across the gap
    public void A_bay_painted_wider_than_deep_is_parked_in_along_its_width(float across, float turn, bool parks)
    {
        using var game = RulesStage.Parking();
        var rules = game.Rules();
        // With the bay 5 m wide and 3 m deep, a car turned 90° has 1.5 - 0.88 = 0.62 m to spare on
        // either side. A car left at 0° is 4 m long in 3 m of depth and sticks out 0.5 m at both
        // ends, more than the grace.
        game.Find<ParkingBay>().size = new Vector2(5f, 3f);

        StandInBay(game, along: across, turn: turn);
        game.WaitScaled(1);

        Assert.Equal(!parks, rules.isCheck);
        Assert.Equal(parks, game.Find<ParkingBay>().parked != null);
    }

    // restart pressed while the car stands its last moments in the bay: the level reloads beneath the loading
    // screen, and the run left behind must not finish there (coins, progress, the splash and its advert)
    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(17)]
    public void A_run_restarted_while_the_car_stands_in_the_bay_does_not_finish_beneath_the_loading_screen(int framesStood)
    {
        using var game = RulesStage.Parking();
        // The store is copied before the run and compared entry by entry afterwards, so a write to
        // any key is noticed. LoadScene is left out of both copies, so its value plays no part.
        var before = game.Store.Entries.Where(e => e.Key != PrefKeys.LoadScene).Select(e => $"{e.Key}={e.Value}").ToList();
        // The old manager is kept because a reload is recognised by Instance becoming a different
        // object.
        var left = GameManger.Instance;

        StandInBay(game);
        game.Frame(framesStood);
        game.Call("GameManger.ReStart_fun");
        Assert.True(game.IsShown("LoadingBg"));
        game.RunUntil(() => GameManger.Instance != left, "the level to load again", 10);
        // The extra frames give anything left over from the old run time to act before the checks.
        game.Frame(30);

        Assert.Empty(game.Events());
        Assert.False(game.IsShown("BeforeCompletePanel"));
        Assert.Equal(before, game.Store.Entries.Where(e => e.Key != PrefKeys.LoadScene).Select(e => $"{e.Key}={e.Value}").ToList());
    }

    // the level's best is kept: a crooked run after a straight one earns its own stars on the panel, and the best stays
    [Theory]
    [InlineData(3, 10f, 3)]
    [InlineData(1, 0f, 3)]
    [InlineData(0, 10f, 1)]
    public void A_parked_run_raises_the_levels_best_stars_and_a_worse_one_never_lowers_them(int best, float turn, int kept)
    {
        var key = PrefKeys.Stars(GameModes.Starter, 1);
        // A best of 0 is passed as no key at all, which is the state of a level that has not been
        // parked yet.
        using var game = RulesStage.Parking(best > 0 ? new Dictionary<string, object> { [key] = best } : null);
        StandInBay(game, turn: turn);
        game.WaitScaled(1);

        var bay = game.Find<ParkingBay>();
        // A straight car earns 3 stars and one turned 10° earns 1. The kept value is the larger of
        // that and the old best: 3 and 1 keep 3, 1 and 3 give 3, none and 1 give 1.
        Assert.Equal(turn > 0f ? 1 : 3, bay.grade!.Value.Stars);
        Assert.Equal(kept, bay.bestStars);
        Assert.Equal(kept, game.Store.GetInt(key));
    }

    [Fact]
    public void Touching_the_finish_marker_or_crossing_the_bay_at_speed_does_not_finish_but_stopping_in_it_does_once()
    {
        using var game = RulesStage.Parking();
        var rules = game.Rules();
        var finish = game.Runtime.FindWithTag("Finish")!;
        int coins = game.Store.GetInt("TotalCoins");

        // The marker is reported both as a volume and as a solid contact, since either route could
        // reach the rules, and neither may end the run.
        rules.EnterVolume(finish);
        rules.HitObject(finish.Transform);
        // straight through the bay at 20 km/h
        for (float along = 3f; along > -3f; along -= 5.5f * TestGame.FrameSeconds)
        {
            // The car is set down anew in each frame, 5.5 m/s times the frame's length further on,
            // so it passes from 3 m before the centre to 3 m beyond it in about 1.1 s without
            // stopping.
            StandInBay(game, along: along);
            game.Frame();
        }
        Assert.True(rules.isCheck);
        Assert.Empty(game.Events());

        StandInBay(game);
        game.WaitScaled(0.5);
        // Placing the car in the bay again after the finish must not pay twice: the total checked
        // below is 100 more, not 200.
        StandInBay(game);
        game.WaitScaled(0.5);
        Assert.False(rules.isCheck);
        Assert.Equal(coins + 100, game.Store.GetInt("TotalCoins"));
        Assert.Equal([AnalyticsEvents.ParkingLevelComplete], game.Events());
        Assert.True(game.IsShown("BeforeCompletePanel"));
    }

    [Fact]
    public void Finishing_in_the_interior_view_shows_the_car_from_outside_and_circles_it()
    {
        using var game = RulesStage.Parking();
        var gm = game.Find<GameManger>();
        var rules = game.Rules();
        var view = game.Object("Main Camera");
        // The interior view as the cockpit leaves it.
        gm.isCamera = true;
        // The cockpit's state is set by hand: interior and its camera on, body meshes hidden,
        // outside camera and listener off. Finishing has to reverse each of these for the car to
        // be seen.
        rules.CarInterior!.SetActive(true);
        rules.InteriorCamera!.SetActive(true);
        foreach (var r in rules.CarBodyMeshes) r.Enabled = false;
        view.GetComponent<Camera>()!.Enabled = false;
        view.GetComponent<AudioListener>()!.Enabled = false;

        StandInBay(game);
        game.WaitScaled(1);

        // Assert.All passes on an empty list, so this makes sure there are meshes to check.
        Assert.NotEmpty(rules.CarBodyMeshes);
        Assert.All(rules.CarBodyMeshes, r => Assert.True(r.Enabled));
        Assert.True(view.GetComponent<Camera>()!.Enabled);
        Assert.True(view.GetComponent<AudioListener>()!.Enabled);
        Assert.False(rules.CarInterior.ActiveSelf);
        Assert.False(rules.InteriorCamera.ActiveSelf);
        // The flag keeps its value although the outside view is back, so after a finish it does
        // not tell which camera is showing.
        Assert.True(gm.isCamera);

        Assert.False(rules.isCheck);
        Assert.Same(game.Sounds().LevelComplete, game.LastEffect());
        Assert.Equal([AnalyticsEvents.ParkingLevelComplete], game.Events());
        var level = gm.lvl!.Transform;
        // The marker and the arrow guide the player to the bay and go away with the finish, while
        // the painted floor stays under the car.
        Assert.False(level.Find("Bay/BayMarker")!.SceneObject.ActiveSelf);
        Assert.True(level.Find("Bay/BayFloor")!.SceneObject.ActiveSelf);
        Assert.False(level.Find("Arrow")!.SceneObject.ActiveSelf);
        Assert.True(game.Get<ParticleEffect>("particles_").IsPlaying);
        Assert.False(game.IsShown("ControlPanel"));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.True(game.CarBody().IsKinematic);
        Assert.False(game.Car().Enabled);
        // The chase camera goes off as the circling one comes on. Both sit on the same object, so
        // both running would fight over its position.
        Assert.False(game.Get<ChaseCamera>("PlayerCamera").Enabled);
        Assert.True(game.Get<RotateCamera>("PlayerCamera").Enabled);

        // The run is over: the bay again, and hits, count nothing.
        StandInBay(game);
        game.WaitScaled(0.5);
        rules.HitObject(RulesStage.Obstacle(game.Runtime, "Post", "hitTags", new Vector3(-20f, 1f, 20f)).Transform);
        Assert.Equal([AnalyticsEvents.ParkingLevelComplete], game.Events());
        Assert.Equal(0, gm.RemaingCount);
    }

    [Theory]
    [InlineData("SpikeTrigger", "Spikes")]
    [InlineData("GateTrigger", "Gate")]
    [InlineData("CarTrigger", "")]
    [InlineData("boomBarrier", "")]
    public void Trigger_volumes_start_their_mechanism(string tag, string mechanism)
    {
        using var game = RulesStage.Parking();
        var root = game.Runtime.CreateObject("Mechanism");
        // Animators start disabled, so one found enabled later was started by the volume.
        root.AddComponent<Animator>().Enabled = false;
        // An empty mechanism name means that the animator on the zone's parent is the one to
        // start. Otherwise it is the child of that name, and the parent's own animator has to stay
        // off.
        var piece = mechanism.Length == 0 ? root : root.CreateChild(mechanism);
        if (piece != root) piece.AddComponent<Animator>().Enabled = false;
        var zone = RulesStage.Volume(game.Runtime, "Zone", tag, new Vector3(30f, 1f, 0f), root.Transform);
        var sting = zone.AddComponent<AudioSource>();
        sting.Clip = game.Sounds().CountDown;
        // A button sound is played first, so the last effect is known. Tags without a shared sound
        // must leave it there, and only boomBarrier replaces it.
        game.Sounds().PlaySingleSFX(SoundType.ButtonPressed);

        game.Rules().EnterVolume(zone);

        Assert.True(piece.GetComponent<Animator>()!.Enabled);
        if (piece != root) Assert.False(root.GetComponent<Animator>()!.Enabled);
        // The spikes play the source on the zone itself, which does not change the last shared
        // effect.
        Assert.Equal(tag == "SpikeTrigger", sting.IsPlaying);
        Assert.Same(tag == "boomBarrier" ? game.Sounds().BoomBarrierSound : game.Sounds().ButtonPress, game.LastEffect());
    }

    [Fact]
    public void A_jump_ramp_drops_on_drive_in_and_on_contact_and_an_E2_volume_stops_the_car()
    {
        using var game = RulesStage.Parking();
        // Two one-key poses, level and 1 m down, are joined by the Down trigger, so the state's
        // name alone tells whether the ramp was told to drop.
        var controller = new AnimatorController()
            .State("Up", new AnimationClip("Up").Add(CurveTarget.LocalPosition, "", new Keyframe(0f, Vector3.Zero)))
            .State("Down", new AnimationClip("Down").Add(CurveTarget.LocalPosition, "", new Keyframe(0f, new Vector3(0f, -1f, 0f))))
            .On("Down", "Up", "Down");
        // Builds the same ramp either as a volume or as a solid, because the rules must handle the
        // Jump tag on both routes.
        SceneObject Ramp(string name, bool trigger)
        {
            var ramp = trigger ? RulesStage.Volume(game.Runtime, name, "Jump", new Vector3(40f, 1f, 0f))
                               : RulesStage.Obstacle(game.Runtime, name, "Jump", new Vector3(50f, 1f, 0f));
            ramp.AddComponent<Animator>(a => a.Controller = controller).Enabled = false;
            return ramp;
        }
        var volume = Ramp("RampZone", trigger: true);
        var solid = Ramp("Ramp", trigger: false);

        game.Rules().EnterVolume(volume);
        game.Rules().HitObject(solid.Transform);
        // The trigger is only acted on when the animator updates, so frames have to run before the
        // state is read.
        game.Frame(2);

        foreach (var ramp in new[] { volume, solid })
        {
            Assert.True(ramp.GetComponent<Animator>()!.Enabled);
            Assert.Equal("Down", ramp.GetComponent<Animator>()!.CurrentState);
        }
        Assert.False(game.CarBody().IsKinematic);

        // The volume is left Untagged, so its name is what marks it out for the rules.
        var e2 = RulesStage.Volume(game.Runtime, "E2", "Untagged", new Vector3(60f, 1f, 0f));
        game.Rules().EnterVolume(e2);
        Assert.True(game.CarBody().IsKinematic);
        Assert.True(game.Rules().isCheck);
    }

    /// <summary>A platform rig with an animation that moves it 2 m along +X in 1 s and calls <paramref name="endEvent"/> at its end, and a tagged platform child the car touches.</summary>
    private static (SceneObject Rig, SceneObject Platform) Platform(TestGame game, string name, string tag, string endEvent)
    {
        var rig = game.Runtime.CreateObject(name);
        rig.Transform.Position = new Vector3(0f, 0f, 0f);
        // The empty path animates the rig itself, so the platform below it and a car parented to
        // either are carried along. The event sits on the last key, at 1 s, and the tests time
        // their waits around it.
        var clip = new AnimationClip("Ride")
            .Add(CurveTarget.LocalPosition, "", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(2f, 0f, 0f)))
            .AddEvent(1f, endEvent);
        // The animator is off until the car touches the platform. Were it running from the start,
        // the ride could be over before the contact.
        rig.AddComponent<Animator>(a => a.Controller = AnimatorController.Single(clip)).Enabled = false;
        rig.AddComponent<AnimatorHandler>();
        var platform = rig.CreateChild("Platform");
        platform.Tag = tag;
        platform.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        // The box is 0.2 m high and centred at -0.2 m, so its top lies at -0.1 m. At 4 m by 6 m it
        // is larger than the car.
        platform.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 0.2f, 6f));
        return (rig, platform);
    }
}
