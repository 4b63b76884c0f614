/*
 * Places the car at measured offsets from a block or the bay, then reads what the parking sensors,
 * the bay gauge and the bay lines make of it. A test moves something, runs a few frames so the
 * scene can react, and only then reads distances, colours, texts or sounds. The sensor switch is
 * one stored key shared by the parking scene and the main menu, where 1 means off and 0 or no key
 * means on. The last test runs gauge and sensors together and measures the memory their frames
 * allocate.
 */
using System.Numerics;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>What the parking scene tells the player near the bay and near a wall: the lit bay lines, the bay gauge and the parking sensors.</summary>
public sealed class ParkingAidsTests
{
    private static ParkingSensors Sensors(TestGame game) => game.Find<ParkingSensors>();

    /// <summary>Stands the car still, square, with a 2 m block <paramref name="gap"/> metres off its front bumper (or its back one).</summary>
    private static void BlockAt(TestGame game, float gap, bool behind = false)
    {
        var car = game.Car().Transform;
        var half = CarSpec.Hatchback.BodySize.Z * 0.5f;
        var dir = behind ? car.Back : car.Forward;
        // The extra 1 is half of the 2 m block, so the gap is measured from bumper to block face.
        // For a gap of 1.5 the block's centre lies 2.5 m beyond the bumper.
        var at = car.Position + dir * (half + gap + 1f);
        RulesStage.Obstacle(game.Runtime, "Block", GameTags.hitTags, new Vector3(at.X, 1f, at.Z));
    }

    /// <summary>Beeps the sensors make in <paramref name="seconds"/> of game time.</summary>
    private static int Beeps(TestGame game, double seconds)
    {
        // beeps is a running total, so the difference gives the beeps of this stretch alone and
        // the helper can be called again and again.
        int before = Sensors(game).beeps;
        game.WaitScaled(seconds);
        return Sensors(game).beeps - before;
    }

    [Fact]
    public void The_beeps_quicken_as_the_gap_closes_and_under_a_third_of_a_metre_run_into_a_steady_tone()
    {
        using var game = RulesStage.Parking();
        var sensors = Sensors(game);
        // Positive infinity is the reading for nothing in reach, so a plain "less than" test on
        // distance needs no special case.
        Assert.True(float.IsPositiveInfinity(sensors.distance));
        Assert.False(sensors.display!.ActiveSelf, "nothing in reach: no arcs");

        BlockAt(game, 1.5f);
        game.Frame(2);
        Assert.InRange(sensors.distance, 1.4f, 1.6f);
        Assert.True(sensors.display.ActiveSelf);
        // At 1.5 m one arc of the three is lit, in the first of the arc colours.
        Assert.Equal([true, false, false], sensors.frontArcs.Select(a => a.Color == sensors.arcColours[0]).ToArray());
        int far = Beeps(game, 3);

        // Moves the block towards the car: 1.5 - 0.9 leaves a gap of 0.6 m.
        game.Object("Block").Transform.Position -= game.Car().Transform.Forward * 0.9f;
        game.Frame(2);
        Assert.InRange(sensors.distance, 0.5f, 0.7f);
        int near = Beeps(game, 3);
        // At least 3 far beeps are required so that the comparison means something; with 0 far
        // beeps a single near one would pass. With 4 far beeps, at least 9 near ones are needed.
        Assert.True(near > 2 * far && far >= 3, $"{far} beeps at 1.5 m, {near} at 0.6 m");
        Assert.False(sensors.tone!.IsPlaying);

        // 0.6 - 0.4 leaves 0.2 m, inside the range of the steady tone.
        game.Object("Block").Transform.Position -= game.Car().Transform.Forward * 0.4f;
        game.Frame(2);
        Assert.True(sensors.distance < 0.3f);
        Assert.True(sensors.tone.IsPlaying);
        // The tone takes the place of the beeps, so the count must stand still while it plays.
        Assert.Equal(0, Beeps(game, 1));
        Assert.All(sensors.frontArcs, a => Assert.NotEqual(sensors.dark, a.Color));
    }

    [Fact]
    public void The_front_sensors_look_in_forward_gear_and_the_rear_ones_in_reverse()
    {
        using var game = RulesStage.Parking();
        var sensors = Sensors(game);
        BlockAt(game, 0.8f, behind: true);
        game.Frame(2);
        Assert.True(float.IsPositiveInfinity(sensors.distance), "forward gear: the block behind is not looked for");
        // The gear button puts the car in reverse, which swaps the sensors that look; the block
        // itself has not moved.
        Assert.True(game.Click("GearBtn"));
        game.Frame(2);
        Assert.True(sensors.rear);
        Assert.InRange(sensors.distance, 0.7f, 0.9f);
        Assert.Contains(sensors.rearArcs, a => a.Color != sensors.dark);
        Assert.All(sensors.frontArcs, a => Assert.Equal(sensors.dark, a.Color));
    }

    public static TheoryData<string> Silences => ["switched off", "paused", "settings", "parked"];

    [Theory]
    [MemberData(nameof(Silences))]
    public void The_sensors_are_silent_switched_off_paused_and_once_the_run_is_over(string how)
    {
        using var game = RulesStage.Parking();
        var sensors = Sensors(game);
        // At 0.2 m the tone is already playing, and that is checked first, so the silence
        // afterwards can only come from the case under test.
        BlockAt(game, 0.2f);
        game.Frame(2);
        Assert.True(sensors.tone!.IsPlaying);
        switch (how)
        {
            case "switched off": game.Store.SetInt(PrefKeys.ParkingSensors, 1); break;
            case "paused": Assert.True(game.Click("PauseBtn")); break;
            case "settings": Assert.True(game.Click("SettingBtn")); break;
            // Clearing isCheck ends the run as far as the sensors are concerned, without parking
            // the car.
            case "parked": game.Rules().isCheck = false; break;
        }
        game.Frame(3);
        Assert.False(sensors.tone.IsPlaying, $"the tone after {how}");
        Assert.False(sensors.display!.ActiveInHierarchy);
        // Pause and settings ask for zero seconds, because game time stands still behind those
        // panels and a scaled wait would not run out. The other two cases listen for a full
        // second.
        Assert.Equal(0, Beeps(game, how is "paused" or "settings" ? 0 : 1));
    }

    private static string Label(TestGame game) => game.Object("ParkingSensorsBtn").Transform.Find("Label")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value;

    [Fact]
    public void The_settings_switch_flips_the_stored_key_on_by_default()
    {
        using var game = RulesStage.Parking();
        // No key is stored at first, yet the first click gives OFF, so a missing key counts as on.
        Assert.False(game.Store.HasKey(PrefKeys.ParkingSensors));
        Assert.True(game.Click("SettingBtn"));
        Assert.True(game.Click("ParkingSensorsBtn"));
        game.Frame();
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ParkingSensors));
        Assert.Equal("OFF", Label(game));
        Assert.True(game.Click("ParkingSensorsBtn"));
        game.Frame();
        // Switching back on stores 0 and does not remove the key, so both 0 and a missing key have
        // to be read as on.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.ParkingSensors));
        Assert.Equal("ON", Label(game));
    }

    [Fact]
    public void The_main_menu_s_settings_switch_the_same_sensors()
    {
        using var game = Menu.MenuGame.Start(Menu.MenuGame.Returning());
        Assert.True(game.Click("SettingBtn"));
        Assert.True(game.Click("ParkingSensorsBtn"));
        game.Frame();
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ParkingSensors));
        Assert.Equal("OFF", Label(game));
    }

    [Fact]
    public void Near_the_bay_the_gauge_shows_how_the_car_stands_and_the_lines_light_while_it_is_in_straight()
    {
        using var game = RulesStage.Parking();
        var gauge = game.Find<BayGaugeLook>();
        var bay = game.Find<ParkingBay>();
        game.Frame(2);
        Assert.False(gauge.panel!.ActiveSelf, "far from the bay: no gauge");

        // stood in the bay 0.4 m to the right, 6° crooked: in, but not within three stars' marks
        var car = game.CarBody();
        // Kinematic, so that physics neither drops nor pushes the car out of the exact pose the
        // gauge is to read.
        car.IsKinematic = true;
        car.Position = bay.Transform.Position + bay.Transform.Right * 0.4f + Vector3.UnitY * CarBuilder.RideHeight;
        car.Rotation = bay.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -6f * MathUtil.Deg2Rad);
        game.Frame(2);
        Assert.True(gauge.panel.ActiveSelf);
        Assert.Equal("0.4 m right", gauge.side!.Value);
        // The car is turned by -6° and the gauge shows the size of the angle without the sign.
        Assert.Equal("6°", gauge.angle!.Value);
        Assert.Equal("IN THE BAY", gauge.title!.Value);
        Assert.True(bay.GetComponent<BayLights>()!.isLit);

        // across the lines: in, but not straight enough; the lines go dark
        car.Rotation = bay.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -20f * MathUtil.Deg2Rad);
        game.Frame(2);
        // Only the angle has changed since the lines were lit, so it alone puts them out: 6° is
        // straight enough and 20° is not.
        Assert.False(bay.GetComponent<BayLights>()!.isLit);
        Assert.Equal("BAY", gauge.title.Value);
    }

    [Fact]
    public void Near_the_bay_with_the_gauge_up_and_the_sensors_beeping_a_frame_makes_no_garbage()
    {
        using var game = RulesStage.Parking();
        var bay = game.Find<ParkingBay>().Transform;
        var car = game.CarBody();
        // 3 m short of the bay, turned 20° off it, a block half a metre off the front bumper
        car.Position = bay.Position + bay.Forward * 3f + Vector3.UnitY * CarBuilder.RideHeight;
        car.Rotation = bay.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathUtil.Deg2Rad);
        // Lets the car settle first, because BlockAt measures its gap from where the car stands at
        // that moment.
        game.Frame(30);
        BlockAt(game, 0.5f);
        // Warm-up frames, so that what is allocated once when the block comes into reach falls
        // outside the measured stretches.
        game.Frame(60);
        // garbage made every frame shows in both stretches; a one-off elsewhere in the scene in one at most
        long Allocated()
        {
            // The counter covers the current thread only, so work on other threads does not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame(60);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Stretches of 400 and 0 bytes give 0 and pass, while 400 in both gives 400 and fails.
        long bytes = Math.Min(Allocated(), Allocated());
        // Checked after measuring, so that zero bytes cannot come from a hidden gauge or sensors
        // that see nothing.
        Assert.True(game.Find<BayGaugeLook>().panel!.ActiveSelf, "the gauge should be up");
        Assert.True(Sensors(game).display!.ActiveSelf, "the sensors should see the block");
        Assert.Equal(0, bytes);
    }
}
