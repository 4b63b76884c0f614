/*
 * Tests small scene behaviours one at a time by stepping a game that starts on an empty stage. A
 * test calls Stage, adds the objects it needs, lets time pass and then reads the state the
 * components were left in. The driving tests also take a FloatingCar and give it a velocity with
 * Roll, so a change of speed can be put down to the behaviour under test. The choice of clock
 * matters: WaitScaled follows game time, which stops at a time scale of zero, while Wait goes on
 * through a pause, and several tests use that difference to tell the two apart.
 */
using System.Numerics;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Behaviours;

public sealed class SmallBehaviourTests
{
    /// <summary>A game on an empty stand-in scene; the test adds what it needs.</summary>
    private static TestGame Stage(Action<Scene>? build = null)
    {
        var game = new TestGame();
        game.StartScene("Stage", scene => build?.Invoke(scene));
        return game;
    }

    /// <summary>A car that floats (no gravity, nothing under its wheels), so that only the pushes under test change its speed.</summary>
    private static VehicleController FloatingCar(TestGame game)
    {
        // Gravity goes off before the first frame runs, so the car has picked up no falling speed
        // by the time a test starts to measure.
        var car = CarBuilder.Build(game.Runtime, "Car", new Vector3(0f, 50f, 0f));
        car.Body!.UseGravity = false;
        game.Frame();
        return car;
    }

    /// <summary>
    /// Dividing by 3.6 turns km/h into m/s, so 55 becomes about 15.3 m/s along the nose. A negative
    /// value rolls the car backwards, and the whole velocity is replaced, so earlier sideways or
    /// vertical motion is gone.
    /// </summary>
    private static void Roll(VehicleController car, float kmh) => car.Body!.Velocity = car.Transform.Forward * (kmh / 3.6f);

    [Fact]
    public void ResetAnimator_rebinds_each_obstacle_in_turn_about_a_tenth_of_a_second_apart_and_holds_while_paused()
    {
        using var game = Stage();
        // The swing climbs 4 units in one second. A piece is therefore about 2 units up after the
        // half second below, and a height under 1.5 shows that it was rebound.
        var clip = new AnimationClip("Swing").Add(CurveTarget.LocalPosition, "", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 4f, 0f)));
        var pieces = Enumerable.Range(0, 3).Select(i =>
        {
            var piece = game.Runtime.CreateObject("Piece" + i);
            piece.AddComponent<Animator>(a => a.Controller = AnimatorController.Single(clip));
            piece.CreateChild("Blade").AddComponent<BoxCollider>().IsTrigger = true;
            return piece;
        }).ToArray();
        var reset = game.Runtime.CreateObject("Level").AddComponent<ResetAnimator>();
        reset.ResetPostion = pieces;
        game.WaitScaled(0.5);
        Assert.All(pieces, p => Assert.True(p.Transform.LocalPosition.Y > 1.5f));

        double start = game.ScaledTime;
        reset.StartSequence(reset.Delay_fun());
        // No frame has run since StartSequence, so this holds only because the routine runs up to
        // its first wait within the call itself. The second piece is still in mid-swing.
        Assert.Equal(Vector3.Zero, pieces[0].Transform.LocalPosition);
        Assert.True(pieces[1].Transform.LocalPosition.Y > 1.5f);

        // Paused, nothing moves on.
        game.Runtime.Time.TimeScale = 0f;
        // A real second passes here, ten times the delay between pieces, yet the first piece must
        // still be animating because the delay counts game time.
        game.Wait(1);
        Assert.True(pieces[0].GetComponent<Animator>()!.Enabled);
        Assert.True(pieces[0].Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        game.Runtime.Time.TimeScale = 1f;

        game.RunUntil(() => !pieces[0].GetComponent<Animator>()!.Enabled, "the first piece to stop");
        // A wait ends on the first frame at or after its due time, so it can be up to one frame
        // late. The other half frame is margin, and the 1e-4 absorbs rounding.
        Assert.InRange(game.ScaledTime - start, 0.1 - 1e-4, 0.1 + 1.5 * TestGame.FrameSeconds);
        Assert.False(pieces[0].Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(pieces[2].GetComponent<Animator>()!.Enabled);
        game.RunUntil(() => !pieces[2].GetComponent<Animator>()!.Enabled, "the last piece to stop");
        // Three waits run one after another and each may overshoot by a frame, which gives 0.3 s
        // plus three frames and the same half frame of margin.
        Assert.InRange(game.ScaledTime - start, 0.3 - 1e-4, 0.3 + 3.5 * TestGame.FrameSeconds);
        Assert.All(pieces, p =>
        {
            // A rebound piece goes on playing for about 0.1 s before it is stopped, which at an
            // even climb is some 0.4 units, so the check allows 0.5 rather than asking for zero.
            Assert.True(p.Transform.LocalPosition.Y < 0.5f, "each piece stands near its first pose");
            Assert.False(p.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        });
    }

    /// <summary>
    /// The rows follow 96 - kmh * 192 / 110: 55 km/h gives 96 - 96 = 0, and 120 km/h gives 96 -
    /// 209.4545 = -113.4545. The last row shows that the angle is not clamped at the 110 mark.
    /// </summary>
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(55f, 0f)]
    [InlineData(110f, -96f)]
    [InlineData(120f, -113.4545f)]
    public void SpeedoMeter_turns_both_needles_with_the_speed_and_past_the_end_of_the_dial(float kmh, float degrees)
    {
        using var game = Stage();
        var car = FloatingCar(game);
        var dial = car.SceneObject.CreateChild("Dial");
        var needles = new[] { dial.CreateChild("Needle"), dial.CreateChild("Needle2") };
        var meter = dial.AddComponent<SpeedoMeter>(m => { m.Needle = needles[0]; m.Needle2 = needles[1]; });

        Roll(car, kmh);
        // Waiting for FixedTime to move on makes sure a physics step has run with the new velocity
        // before the meter is read.
        double steps = game.Runtime.Time.FixedTime;
        game.RunUntil(() => game.Runtime.Time.FixedTime > steps, "a physics step");

        Assert.Equal(kmh, meter.vehicleSpeed, 0.01f);
        Assert.Equal(192f, meter.desiredRotation);
        foreach (var needle in needles)
        {
            var euler = MathUtil.ToEulerDegrees(needle.Transform.LocalRotation);
            Assert.Equal(0f, euler.X, 1e-3f);
            Assert.Equal(0f, euler.Y, 1e-3f);
            // Wrapping to a signed angle lets a needle reported at 264 degrees compare equal to
            // the expected -96.
            Assert.Equal(degrees, MathUtil.WrapSigned(euler.Z), 0.05f);
        }
    }

    [Fact]
    public void A_speedometer_on_the_heads_up_display_reads_the_players_car()
    {
        using var game = Stage();
        var dial = game.Runtime.CreateObject("Dial");
        var needle = dial.CreateChild("Needle");
        var meter = dial.AddComponent<SpeedoMeter>(m => m.Needle = needle);
        // The dial hangs under no car, and frames pass before one exists, so the meter has to cope
        // without a car and then pick up the one that arrives later.
        game.Frame(3);
        var car = FloatingCar(game);

        Roll(car, 55f);
        game.WaitScaled(0.05);

        Assert.Equal(55f, meter.vehicleSpeed, 0.01f);
        Assert.Equal(0f, MathUtil.WrapSigned(MathUtil.ToEulerDegrees(needle.Transform.LocalRotation).Z), 0.05f);
    }

    [Fact]
    public void RaceTweak_pushes_a_car_shifted_into_reverse_while_it_rolls_on_until_it_is_down_to_10()
    {
        using var game = Stage();
        var car = FloatingCar(game);
        // The push reads only whether the pedal is held, not which pedal it is.
        var pedal = game.Runtime.CreateObject("Pedal").AddComponent<PedalButton>();
        var tweak = game.Runtime.CreateObject("Tweak").AddComponent<RaceTweak>(t => t.btn = pedal);
        car.ShiftDown();
        Assert.Equal(-1, car.GearDirection);
        Roll(car, 15f);

        // Without the pedal held nothing pushes.
        game.WaitScaled(0.3);
        Assert.Equal(15f, car.Speed, 0.1f);
        Assert.False(tweak.oneTime);

        pedal.OnPress(true);
        game.WaitScaled(0.06);
        // The upper bound proves the push has begun, and the lower one that it has not yet reached
        // its end at 10 km/h.
        Assert.InRange(car.Speed, 10.01f, 14f);
        game.RunUntil(() => tweak.oneTime, "the push to end");
        float left = car.Speed;
        // The push acts in whole physics steps, so the last one carries the speed somewhat below
        // 10 instead of stopping exactly there.
        Assert.InRange(left, 8f, 10f);
        // A speed figure alone does not tell direction. The dot product with the nose shows the
        // car still rolling forwards, so the push slowed it without turning it round.
        Assert.True(Vector3.Dot(car.Body!.Velocity, car.Transform.Forward) > 0f);
        game.WaitScaled(0.5);
        // The pedal is still held here, so the steady speed shows that a set oneTime keeps the
        // push from starting again.
        Assert.Equal(left, car.Speed, 0.05f);

        // The next shift into reverse arms it again; in a forward gear it never pushes.
        car.ShiftUp();
        Roll(car, 15f);
        // Clearing the flag by hand, with the pedal still down, leaves the gear as the reason that
        // no push follows.
        tweak.oneTime = false;
        game.WaitScaled(0.3);
        Assert.Equal(15f, car.Speed, 0.1f);
        Assert.False(tweak.oneTime);
    }

    [Fact]
    public void Brake_assist_pushes_against_the_nose_while_the_brake_is_held_and_the_car_runs_forwards_in_gear()
    {
        using var game = Stage();
        var car = FloatingCar(game);
        var rules = car.SceneObject.AddComponent<PlayerController>();
        game.Frame();

        Roll(car, 30f);
        game.WaitScaled(0.2);
        Assert.Equal(30f, car.Speed, 0.1f);

        rules.Break = true;
        game.WaitScaled(0.2);
        // 15 m/s² for 0.2 s takes about 10.8 km/h off.
        Assert.InRange(car.Speed, 17f, 21.5f);

        // In neutral the assist leaves the car alone.
        car.gearbox.Select(0);
        Assert.Equal(0, car.CurrentGear);
        // The push of the last frame in gear still lands on the next physics step.
        game.Frame(3);
        float rolling = car.Speed;
        game.WaitScaled(0.2);
        Assert.Equal(rolling, car.Speed, 0.1f);

        // Backing up in reverse the push would speed the car on backwards: the assist leaves it alone.
        car.gearbox.Select(-1);
        Roll(car, -9f);
        game.Frame(3);
        rolling = car.Speed;
        game.WaitScaled(0.2);
        // Break is still held from above. Only growth in speed would betray a push, so the car may
        // slow down by itself but not gain more than the 0.1 tolerance.
        Assert.InRange(car.Speed, 0f, rolling + 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rotators_turn_about_their_own_axes_in_real_time_also_while_paused(bool auto)
    {
        using var game = Stage();
        var wheel = game.Runtime.CreateObject("Wheel");
        wheel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var tilted = wheel.Transform.Rotation;
        Rotate spinner = auto ? wheel.AddComponent<autoRotate>() : wheel.AddComponent<Rotate>();
        spinner.speed = new Vector3(0f, 90f, 0f);
        game.Frame();
        var from = wheel.Transform.Rotation;

        game.Runtime.Time.TimeScale = 0f;
        game.Wait(1);

        // A quarter turn about the wheel's own up axis, which the tilt has laid along the world's z.
        var expected = from * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // 0.9999 limit allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.Rotation)) > 0.9999f);
        Assert.True(MathUtil.Angle(tilted, wheel.Transform.Rotation) > 80f);
    }

    [Fact]
    public void Animationtexture_slides_its_own_material_on_game_time_and_leaves_a_hidden_renderer_alone()
    {
        using var game = Stage();
        var shared = new Material(Color.White);
        var belt = game.Runtime.CreateObject("Belt");
        var renderer = belt.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(); r.SharedMaterial = shared; });
        var slide = belt.AddComponent<Animationtexture>();

        game.WaitScaled(1);
        Assert.Equal(-0.5f, slide.uvOffset.X, 0.02f);
        Assert.Equal(slide.uvOffset, renderer.Material!.TextureOffset);
        // The offset lands on the renderer's own material, so other renderers that use the shared
        // one would not slide along.
        Assert.Equal(Vector2.Zero, shared.TextureOffset);

        game.Runtime.Time.TimeScale = 0f;
        var held = slide.uvOffset;
        game.Wait(1);
        Assert.Equal(held, slide.uvOffset);

        game.Runtime.Time.TimeScale = 1f;
        renderer.Enabled = false;
        game.WaitScaled(1);
        // The offset keeps counting while the renderer is hidden, from -0.5 to about -1, but the
        // material keeps the value it had when last visible.
        Assert.Equal(-1f, slide.uvOffset.X, 0.04f);
        Assert.Equal(held, renderer.Material!.TextureOffset);
    }

    [Fact]
    public void The_horn_sounds_and_reddens_its_button_while_held_and_pauses_when_let_go()
    {
        using var game = Stage();
        var button = game.Runtime.CreateObject("Horn");
        button.AddComponent<RectTransform>();
        var face = button.CreateChild("Face").AddComponent<Image>();
        var horn = button.AddComponent<AudioSource>(s => s.Clip = AudioClip.Create("horn", new float[44100]));
        button.AddComponent<HornHandler>().hornCar = horn;

        Assert.True(game.Runtime.EventSystem.SimulatePointerDown(button));
        game.WaitScaled(0.2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), face.Color);
        Assert.True(horn.IsPlaying);

        game.Runtime.EventSystem.SimulatePointerUp(button);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), face.Color);
        Assert.True(horn.IsPaused);
        // The position kept from the 0.2 s hold tells a pause from a stop that rewinds the clip.
        Assert.True(horn.Time > 0.1f);
    }

    [Fact]
    public void animSpeed_sets_the_animation_speed_and_LightHandler_registers_the_car_lamps_when_they_start()
    {
        using var game = Stage();
        var obj = game.Runtime.CreateObject("Fan");
        var animator = obj.AddComponent<Animator>();
        obj.AddComponent<animSpeed>().speed = 2.5f;
        var lamps = obj.AddComponent<LightHandler>();
        // Both components do their work when they start, so this frame has to come after speed is
        // set and before the checks.
        game.Frame();

        Assert.Equal(2.5f, animator.Speed);
        Assert.Same(lamps, LightHandler.Instance);
    }
}
