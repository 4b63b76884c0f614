/*
 * Runs built levels in a test game and checks their mechanisms in two ways. The first tests enable
 * a mechanism's Animator by hand, wait, and read the transforms it should have moved; for the lift
 * and the slide an EventProbe replaces the level's own event handler and counts the end events.
 * The last test rolls a real car into one piece per row until its ContactLog holds the expected
 * tag. Waits are tied to the length of the animations, so retiming a mechanism means changing the
 * numbers here too.
 */
using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Content;

/// <summary>Each mechanism, started the way the car's rules start it, moves what it should; driven into, it reports the tag the rules look for.</summary>
public sealed class LevelMechanismTests
{
    private static Vector3 At(TestGame game, string path) => game.Object(path).Transform.Position;

    /// <summary>
    /// Enabling the Animator is what starts a mechanism here; the path must name the object that
    /// carries it, which for the gate and the spikes is a child of the post or strip.
    /// </summary>
    private static void Enable(TestGame game, string path) => game.Object(path).GetComponent<Animator>()!.Enabled = true;

    [Fact]
    public void Boom_gate_and_spikes_stay_put_until_started_then_open_and_pop_up()
    {
        using var game = LevelGame.Start("Levels\\Modern_1");
        var arm = game.Object("Level/Mechanisms/Boom Barrier/Arm").Transform;
        var gate = game.Object("Level/Mechanisms/Gate Post/Gate").Transform;
        var blades = game.Object("Level/Mechanisms/Spike Strip/Spikes/Blades").Transform;
        // Read before time passes, as the base for the two height checks further down.
        float bladesDown = blades.Position.Y;
        // Two seconds is longer than the arm and the gate are given to open below, so a mechanism
        // that started by itself would show up here.
        game.Wait(2);
        Assert.Equal((0f, 0f), (arm.LocalEulerAngles.Z, gate.LocalEulerAngles.Y));
        Assert.Equal(bladesDown, blades.Position.Y);

        Enable(game, "Level/Mechanisms/Boom Barrier");
        Enable(game, "Level/Mechanisms/Gate Post/Gate");
        Enable(game, "Level/Mechanisms/Spike Strip/Spikes");
        // The three start together and are read at different moments: the spikes at 0.5 s, the arm
        // and gate at 1.7 s, and the spikes again at 2.3 s, when they must have dropped back.
        game.Wait(0.5);
        Assert.True(blades.Position.Y > bladesDown + 0.35f, "the spikes are up");
        game.Wait(1.2);
        // The boom ends about 80 degrees up and the gate about 100 degrees round; a degree either
        // way allows for the sampled animation.
        Assert.InRange(arm.LocalEulerAngles.Z, 79f, 81f);
        Assert.InRange(gate.LocalEulerAngles.Y, 99f, 101f);
        game.Wait(0.6);
        Assert.True(blades.Position.Y < bladesDown + 0.05f, "and down again");
    }

    [Fact]
    public void A_moving_car_drives_its_path_and_a_jump_dips_its_kicker_on_down()
    {
        using var game = LevelGame.Start("Levels\\Arcade_1");
        var car = game.Object("Level/Mechanisms/Moving Car/Car").Transform;
        var start = car.Position;
        Enable(game, "Level/Mechanisms/Moving Car");
        game.Wait(4.2);
        // X and Z are rounded to centimetres because the animated position is a float; the height
        // is compared separately, since the path must stay level.
        Assert.Equal(new Vector2(14f, -14f), new Vector2(MathF.Round(car.Position.X, 2), MathF.Round(car.Position.Z, 2)));
        Assert.Equal(start.Y, car.Position.Y, 3);

        var jump = game.Object("Level/Mechanisms/Jump Ramp/Jump");
        var kicker = jump.Transform.Find("Kicker")!;
        float rest = kicker.Position.Y;
        jump.GetComponent<Animator>()!.Enabled = true;
        // The jump needs both steps: the Animator has to be enabled to run, and the "Down" trigger
        // starts the dip.
        jump.GetComponent<Animator>()!.SetTrigger("Down");
        // A quarter of a second catches the kicker at least 0.15 below its rest height; one more
        // second must bring it back to where it began.
        game.Wait(0.25);
        Assert.True(kicker.Position.Y < rest - 0.15f);
        game.Wait(1);
        Assert.Equal(rest, kicker.Position.Y, 3);
    }

    [Fact]
    public void A_lift_carries_a_frozen_car_up_into_the_bay_and_hands_back_at_the_end_of_its_ride()
    {
        using var game = LevelGame.Start("Levels\\Modern_2");
        var lift = game.Object("Level/Mechanisms/Lift");
        // Swapped before the ride starts, so that the end event finds the probe in place of the
        // handler.
        var probe = SwapHandler(lift);
        var platform = lift.Transform.Find("Platform")!;
        // Dropped from 0.2 above ride height; the second that follows lets the car settle before
        // it is frozen.
        var car = PlaceCar(game, new Vector3(0f, CarBuilder.RideHeight + 0.2f, -10.2f));
        game.Wait(1);
        // what the lift rule does on touching the platform
        car.Transform.SetParent(platform, true);
        // A kinematic body is no longer moved by gravity or contacts, so the car goes only where
        // its parent platform takes it.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        double started = game.ScaledTime;
        Enable(game, "Level/Mechanisms/Lift");
        game.RunUntil(() => probe.Lifts > 0, "the lift's ride to end");
        // Compared to one decimal: the ride takes 4 s of game time from enabling the Animator to
        // its first end event.
        Assert.Equal(4.0, probe.FirstAt - started, 1);
        Assert.Equal(3f, platform.LocalPosition.Y, 3);
        // Nothing drives the car here, so the ride alone has to bring it into the bay's trigger.
        Assert.Contains("Finish", car.GetComponent<ContactLog>()!.Triggers);
        // One more second shows that the event comes once and isn't repeated while the platform
        // stands at the top.
        game.Wait(1);
        Assert.Equal(1, probe.Lifts);
    }

    [Fact]
    public void A_slide_moves_itself_with_the_car_across_the_pit_and_lets_go_at_the_end()
    {
        using var game = LevelGame.Start("Levels\\Modern_3");
        var slide = game.Object("Level/Mechanisms/Slide");
        var probe = SwapHandler(slide);
        Enable(game, "Level/Mechanisms/Slide");
        game.RunUntil(() => probe.Slides > 0, "the slide to end");
        // The slide object itself travels, not a child of it, so its own position is read at the
        // end of the move.
        Assert.Equal(new Vector3(0f, 0f, -14f), slide.Transform.Position);
        game.Wait(1);
        Assert.Equal(1, probe.Slides);
    }

    /// <summary>
    /// One row per contact. A yaw of 180 turns the car to face the opposite way, as for the closed
    /// gate, which is approached from behind. The starting points belong to the generated layouts,
    /// so a moved piece needs its row moved as well.
    /// </summary>
    public static TheoryData<string, string, float, float, float, string> DriveIns() => new()
    {
        // level, what the car rolls into, from (x, z), heading (yaw), what the rules see
        { "Levels\\Starter_1", "bay", 0f, -10f, 0f, "Finish" },
        { "Levels\\Starter_3", "boom trigger", 15f, -16f, 180f, "boomBarrier" },
        { "Levels\\Modern_1", "gate trigger", 0f, 12f, 0f, "GateTrigger" },
        { "Levels\\Modern_1", "spike trigger", 0f, -2f, 0f, "SpikeTrigger" },
        { "Levels\\Modern_1", "closed gate from behind", 0f, -1.5f, 180f, "hitTags" },
        { "Levels\\Modern_2", "lift buffer", 0f, -9f, 0f, "uperlift" },
        { "Levels\\Modern_2", "moving car's trigger", 0f, 19f, 0f, "CarTrigger" },
        { "Levels\\Modern_3", "slide buffer", 0f, 4f, 0f, "slideAnm" },
        { "Levels\\Modern_3", "reset pad", 0f, 16f, 0f, "Reset" },
        { "Levels\\Arcade_1", "jump", 0f, 19f, 0f, "Jump" },
        { "Levels\\Arcade_3", "out of bounds", 14f, -26f, 0f, "E2" },
        { "Levels\\Pro_1", "parked car", 2.8f, -6f, 0f, "hitTags" },
    };

    [Theory]
    [MemberData(nameof(DriveIns))]
    public void Rolling_into_a_piece_reports_the_tag_the_rules_look_for(string level, string piece, float x, float z, float yaw, string tag)
    {
        using var game = LevelGame.Start(level);
        var car = PlaceCar(game, new Vector3(x, CarBuilder.RideHeight + 0.05f, z), yaw);
        var log = car.GetComponent<ContactLog>()!;
        var body = car.GetComponent<Rigidbody>()!;
        // The speed is set again at each check, so drag and friction can't stop the car short. At
        // 3 m/s the 6 s limit covers about 18 m, which bounds how far from its piece a row may
        // start.
        game.RunUntil(() =>
        {
            // Only the horizontal part is forced; the vertical speed is kept so that gravity and
            // the suspension still work.
            body.Velocity = car.Transform.Forward * 3f + Vector3.UnitY * body.Velocity.Y;
            // Sensors report through Triggers and solid pieces through Hits; accepting either lets
            // one test serve both kinds.
            return log.Triggers.Contains(tag) || log.Hits.Contains(tag);
        }, $"the car to reach the {piece}", timeout: 6);
    }

    // a driving car with a contact log, placed by hand
    private static SceneObject PlaceCar(TestGame game, Vector3 at, float yaw = 0f)
    {
        var car = CarTemplates.Build(game.Runtime, 0).Controller.SceneObject;
        // Yaw comes in degrees and the quaternion wants radians, hence the conversion.
        car.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        car.AddComponent<ContactLog>();
        return car;
    }

    // the level's event receiver needs the parking manager; a probe in its place shows the events arrive
    private static EventProbe SwapHandler(SceneObject mechanism)
    {
        // The mechanism must carry an AnimatorHandler, as the lift and the slide do; the returned
        // probe is what the tests read the event counts from.
        mechanism.Runtime.Destroy(mechanism.GetComponent<AnimatorHandler>()!);
        return mechanism.AddComponent<EventProbe>();
    }
}
