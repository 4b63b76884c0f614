/*
 * Checks what the city rules do with hits and trigger volumes: health, coins, lessons, traffic
 * lights, checkpoints and the finish. Driving prepares a city in which the rules already count,
 * RulesStage adds the objects, and the tests pass these to HitObject, EnterVolume, StayInVolume or
 * LeaveVolume directly; one test moves the car through a light instead. Results are read from the
 * stored coins, the panels, the last sound effect and the analytics events. Delays run on scaled
 * game time, so they are stepped with WaitScaled and stand still at time scale zero.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class CityRulesTests
{
    /// <summary>The city stand-in with the engine started: the rules count from here on.</summary>
    private static TestGame Driving(int coins = 0)
    {
        // The coins go into the store before the scene starts, so a test's balance is this amount
        // plus what the rules book.
        var game = RulesStage.City(new TestGameOptions { Keys = new Dictionary<string, object> { [PrefKeys.TotalCoins] = coins } });
        Assert.False(game.Rules().isCheck);
        // what the engine start does for the rules and the car, without its coins
        game.WaitScaled(0.15);
        // While isCheck is false the rules ignore hits, so it has to be set before a test reports
        // one.
        game.Rules().isCheck = true;
        game.CarBody().IsKinematic = false;
        game.Car().Enabled = true;
        return game;
    }

    /// <summary>
    /// Reads the store and not a label, so a reward counts only once it has been saved.
    /// </summary>
    private static int Coins(TestGame game) => game.Store.GetInt(PrefKeys.TotalCoins);

    [Fact]
    public void Before_the_engine_starts_nothing_counts()
    {
        // Uses the bare city and not Driving, which leaves isCheck false: neither the damaging hit
        // nor the finishing one may have an effect.
        using var game = RulesStage.City();
        var truck = RulesStage.Obstacle(game.Runtime, "Truck", "Trafic", new Vector3(20f, 1f, 20f));
        var finish = RulesStage.Obstacle(game.Runtime, "End", "Complete", new Vector3(-20f, 1f, 20f));

        game.Rules().HitObject(truck.Transform);
        game.Rules().HitObject(finish.Transform);

        // Health is a fraction, with 1 as full.
        Assert.Equal(1f, game.Find<CityManger>().remaingCount);
        Assert.False(game.IsShown("BeforeCompletePanel"));
        Assert.Empty(game.Events());
    }

    [Fact]
    public void Nine_traffic_hits_leave_a_tenth_of_the_health_and_the_tenth_fails_the_run_showing_the_fail_panel_two_seconds_later()
    {
        using var game = Driving();
        var city = game.Find<CityManger>();
        var truck = RulesStage.Obstacle(game.Runtime, "Truck", "Trafic", new Vector3(20f, 1f, 20f));

        for (int i = 0; i < 9; i++) game.Rules().HitObject(truck.Transform);
        // Nine hits at a tenth each leave 1 - 0.9 = 0.1; the tolerance takes up the rounding of
        // repeated float steps.
        Assert.Equal(0.1f, city.remaingCount, 1e-5f);
        Assert.Equal(0.1f, game.Get<Image>("healthBar").FillAmount, 1e-5f);
        Assert.True(game.IsShown("vehicleHit"));
        Assert.Same(game.Sounds().Death, game.LastEffect());
        Assert.True(game.Rules().isCheck);
        // Longer than the two seconds a failure needs, so this shows both that the hit notice goes
        // away and that nine hits start no countdown to the fail panel.
        game.WaitScaled(2.1);
        Assert.False(game.IsShown("vehicleHit"));
        Assert.False(game.IsShown("FailPanel"));

        game.Rules().HitObject(truck.Transform);
        double failedAt = game.ScaledTime;
        // Not compared with exactly zero, because ten float steps of a tenth may end slightly
        // below it.
        Assert.True(city.remaingCount <= 0f);
        Assert.False(game.Rules().isCheck);
        Assert.False(game.IsShown("ControlPanel"));
        // The fail event goes with the panel, not with the last hit.
        game.WaitScaled(1.9);
        Assert.Empty(game.Events());
        Assert.False(game.IsShown("FailPanel"));
        game.RunUntil(() => game.IsShown("FailPanel"), "the fail panel to show");
        // The panel may not come before two seconds, bar a rounding margin, and as it can only
        // appear on a frame it gets one and a half frames of slack.
        Assert.InRange(game.ScaledTime - failedAt, 2.0 - 1e-4, 2.0 + 1.5 * TestGame.FrameSeconds);
        Assert.Equal([AnalyticsEvents.CityFailLevel], game.Events());
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.True(game.CarBody().IsKinematic);
        // From here the time script writes to the fail panel's own text.
        Assert.Same(city.FailTimer, city.timeScript!.timeText);

        game.Rules().HitObject(truck.Transform);
        // An eleventh hit that counted would bring the health to about -0.1, outside this band;
        // isCheck is false by now, so it stays near zero.
        Assert.True(city.remaingCount < 0.05f && city.remaingCount > -0.05f);
    }

    /// <summary>
    /// Speeds of 40 and 25 lie on either side of the limit of 30. The number in the tag plays no
    /// part: 40 past a speed50 sign still costs 35 coins.
    /// </summary>
    [Theory]
    [InlineData("speed50", 40f, -35)]
    [InlineData("speed30", 40f, -35)]
    [InlineData("speed50", 25f, 0)]
    [InlineData("speed30", 25f, 0)]
    public void A_speed_sign_takes_35_coins_above_30_whatever_it_says(string sign, float kmh, int change)
    {
        using var game = Driving(coins: 20);
        game.Frame(20);
        var zone = RulesStage.Volume(game.Runtime, "Sign", sign, new Vector3(30f, 1f, 0f));
        // Converts km/h to metres per second, so 40 becomes about 11.1. No frame runs between this
        // and entering the volume, so the speed cannot change in between.
        game.CarBody().Velocity = game.Car().Transform.Forward * (kmh / 3.6f);
        Assert.Equal(kmh, game.Car().Speed, 0.5f);
        // Leaves a known effect as the last one played; finding it still there afterwards proves
        // that the sign made no sound.
        game.Sounds().PlaySingleSFX(SoundType.ButtonPressed);

        game.Rules().EnterVolume(zone);

        // The balance may go below zero: 20 - 35 = -15.
        Assert.Equal(20 + change, Coins(game));
        Assert.Equal(change != 0, game.IsShown("shapPanel"));
        Assert.Same(game.Sounds().ButtonPress, game.LastEffect());
        if (change == 0) return;
        Assert.Equal("Stop at the red light", game.Text("shapPanel/Lesson"));
        Assert.Equal("lesson3", game.Get<Image>("shapPanel/Picture").Sprite!.Name);
        game.WaitScaled(2.1);
        Assert.False(game.IsShown("shapPanel"));
    }

    [Fact]
    public void A_lesson_point_pays_35_and_shows_the_lesson_for_two_seconds()
    {
        using var game = Driving(coins: 100);
        var point = RulesStage.Volume(game.Runtime, "Lesson", "Point", new Vector3(30f, 1f, 0f));

        game.Rules().EnterVolume(point);

        Assert.Equal(135, Coins(game));
        Assert.True(game.IsShown("shapPanel"));
        Assert.Same(game.Sounds().CheckPoint, game.LastEffect());
        // Looks at 1.9 and then 2.1 seconds, one on each side of the two-second display.
        game.WaitScaled(1.9);
        Assert.True(game.IsShown("shapPanel"));
        game.WaitScaled(0.2);
        Assert.False(game.IsShown("shapPanel"));
    }

    /// <summary>
    /// The array holds the expected state of the dialog's four children, and null means that the
    /// dialog stays closed. Red shows the first and third child and costs 35, green shows the
    /// second and fourth and pays 35, yellow books nothing.
    /// </summary>
    [Theory]
    [InlineData("red", -35, new[] { true, false, true, false })]
    [InlineData("green", 35, new[] { false, true, false, true })]
    [InlineData("yellow", 0, null)]
    public void Leaving_a_light_books_its_lamp_clears_the_light_panel_and_turns_the_signals_back_on_ten_seconds_later(string lamp, int change, bool[]? dialog)
    {
        using var game = Driving(coins: 50);
        var (zone, light) = TrafficLight(game, lamp);
        var signal = light.signals[0].GetComponent<BoxCollider>()!;

        game.Rules().EnterVolume(zone);
        Assert.False(signal.Enabled);
        // Entering switches the signals off; the stay call comes before the panel is checked for
        // its lamp.
        game.Rules().StayInVolume(zone);
        // The panel's children are ordered red, yellow, green, so "green" gives index 2 and
        // expects false, false, true.
        int lit = Array.IndexOf(["red", "yellow", "green"], lamp);
        Assert.Equal([0 == lit, 1 == lit, 2 == lit], Children(game, "trafficPanel"));
        // Waiting twice the ten seconds inside the volume shows that the countdown starts on
        // leaving and not on entering.
        game.WaitScaled(20);
        Assert.False(signal.Enabled);

        game.Rules().LeaveVolume(zone);

        Assert.Equal(50 + change, Coins(game));
        Assert.Equal([false, false, false], Children(game, "trafficPanel"));
        Assert.Equal(dialog != null, game.IsShown("trafficlights"));
        if (dialog != null) Assert.Equal(dialog, Children(game, "trafficlights"));
        game.WaitScaled(2.1);
        Assert.False(game.IsShown("trafficlights"));
        // 2.1 + 7.7 = 9.8 seconds after leaving, just short of ten; the next 0.3 brings it to
        // 10.1.
        game.WaitScaled(7.7);
        Assert.False(signal.Enabled);
        game.WaitScaled(0.3);
        Assert.True(signal.Enabled);
    }

    [Fact]
    public void Driving_across_a_green_light_switches_its_signals_off_shows_the_lamp_and_pays_on_the_way_out()
    {
        using var game = Driving(coins: 0);
        var (zone, light) = TrafficLight(game, "green");
        var signal = light.signals[0].GetComponent<BoxCollider>()!;
        var car = game.Car().Transform;
        // A kinematic body stays where the test puts it, so gravity and collisions cannot carry it
        // out of the volume.
        game.CarBody().IsKinematic = true;

        car.Position = zone.Transform.Position;
        game.Frame(5);
        Assert.False(signal.Enabled);
        Assert.Equal([false, false, true], Children(game, "trafficPanel"));
        // Crossing into the light pays nothing yet; the coins come with leaving it.
        Assert.Equal(0, Coins(game));

        // Ten units back takes the car out of the volume, and the frames after it let the engine
        // notice and report the exit.
        car.Position = zone.Transform.Position + new Vector3(0f, 0f, -10f);
        game.Frame(5);
        Assert.Equal(35, Coins(game));
        Assert.Equal([false, false, false], Children(game, "trafficPanel"));
        Assert.True(game.IsShown("trafficlights"));
    }

    [Fact]
    public void The_signal_wait_stands_still_while_the_game_is_paused()
    {
        using var game = Driving();
        var (zone, light) = TrafficLight(game, "green");
        var signal = light.signals[0].GetComponent<BoxCollider>()!;
        game.Rules().EnterVolume(zone);
        game.Rules().LeaveVolume(zone);

        game.Runtime.Time.TimeScale = 0f;
        // Fifteen unscaled seconds would be enough for the ten-second wait if it ran on real time.
        game.Wait(15);
        Assert.False(signal.Enabled);
        game.Runtime.Time.TimeScale = 1f;
        game.WaitScaled(10.1);
        Assert.True(signal.Enabled);
    }

    [Fact]
    public void Checkpoints_move_on_one_by_one_and_the_last_is_only_hidden()
    {
        using var game = Driving();
        var holder = game.Get<LevelHolder>("CityLevel");
        // Three checkpoints with only the first one active, as at the start of a level.
        holder.checkPoint = [.. Enumerable.Range(0, 3).Select(i => game.Runtime.CreateObject("Check" + i))];
        holder.checkPoint[1].SetActive(false);
        holder.checkPoint[2].SetActive(false);
        var arrow = game.Runtime.CreateObject("Arrow").AddComponent<TargetArrow>();
        // What the level and the arrow publish when they start.
        LevelHolder.Instance = holder;
        TargetArrow.Instance = arrow;
        // One volume serves for all three passes, because the rules go by the holder's count and
        // not by which gate was entered.
        var zone = RulesStage.Volume(game.Runtime, "Gate", "CheckPoint", new Vector3(30f, 1f, 0f));

        game.Rules().EnterVolume(zone);
        Assert.Equal(1, holder.count);
        Assert.Equal([false, true, false], holder.checkPoint.Select(c => c.ActiveSelf));
        Assert.Same(holder.checkPoint[1].Transform, arrow.target);
        Assert.Same(game.Sounds().CheckPoint, game.LastEffect());

        game.Rules().EnterVolume(zone);
        game.Rules().EnterVolume(zone);
        // The count goes 1, 2, 2: the third pass hides the last checkpoint, but the count and the
        // arrow's target stay at it.
        Assert.Equal(2, holder.count);
        Assert.All(holder.checkPoint, c => Assert.False(c.ActiveSelf));
        Assert.Same(holder.checkPoint[2].Transform, arrow.target);
    }

    [Fact]
    public void Reaching_the_end_completes_the_lesson_once_without_a_sound_and_the_camera_keeps_following()
    {
        using var game = Driving(coins: 10);
        game.Store.SetInt(PrefKeys.CityMode, 3);
        var city = game.Find<CityManger>();
        // Sets up the inside view with the interior visible, so that the finish has something to
        // hide.
        city.isCamera = true;
        game.Rules().CarInterior!.SetActive(true);
        var end = RulesStage.Obstacle(game.Runtime, "End", "Complete", new Vector3(20f, 1f, 20f));
        game.Sounds().PlaySingleSFX(SoundType.ButtonPressed);

        game.Rules().HitObject(end.Transform);
        // The first hit has already cleared isCheck, so this one pays nothing: 10 + 100 = 110,
        // with a single event.
        game.Rules().HitObject(end.Transform);

        Assert.False(game.Rules().isCheck);
        Assert.Equal(110, Coins(game));
        Assert.Equal(4, game.Store.GetInt(PrefKeys.CityMode));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.Equal([AnalyticsEvents.CityLevelComplete], game.Events());
        Assert.False(game.IsShown("ControlPanel"));
        Assert.True(game.IsShown("BeforeCompletePanel"));
        Assert.True(game.CarBody().IsKinematic);
        Assert.False(game.Car().Enabled);
        Assert.False(game.Rules().CarInterior!.ActiveSelf);
        Assert.Same(game.Sounds().ButtonPress, game.LastEffect());
        Assert.True(game.Get<ChaseCamera>("PlayerCamera").Enabled);
    }

    /// <summary>A traffic light volume with its three lamps (only <paramref name="lit"/> shown) and one signal with a box collider.</summary>
    private static (SceneObject Zone, TrafficLightHolder Light) TrafficLight(TestGame game, string lit)
    {
        var zone = RulesStage.Volume(game.Runtime, "Light", "light", new Vector3(30f, 1f, 0f));
        var light = zone.AddComponent<TrafficLightHolder>();
        // Only the lamp whose name equals lit is active; a name that is none of the three would
        // leave the light dark.
        SceneObject Lamp(string name)
        {
            var lamp = zone.CreateChild(name);
            lamp.SetActive(name == lit);
            return lamp;
        }
        light.red = Lamp("red");
        light.yellow = Lamp("yellow");
        light.green = Lamp("green");
        var signal = game.Runtime.CreateObject("Signal");
        signal.Transform.Position = new Vector3(40f, 1f, 0f);
        signal.AddComponent<BoxCollider>();
        // The rules reach the signals through this array and switch off their colliders, not the
        // objects themselves.
        light.signals = [signal];
        return (zone, light);
    }

    /// <summary>
    /// Takes each child's own flag in child order, so the result does not depend on whether the
    /// parent is shown.
    /// </summary>
    private static bool[] Children(TestGame game, string name)
        => [.. game.Object(name).Transform.Children.Select(c => c.SceneObject.ActiveSelf)];
}
