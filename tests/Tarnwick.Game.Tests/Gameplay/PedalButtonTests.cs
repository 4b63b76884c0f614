/*
 * Drives the on-screen pedals of a running parking game and checks what each press, release or
 * reset does to the pedal's own state, the car's velocity and the controller's flags. Each test
 * starts a game with ParkingGame.Play, finds pedals by object name and steps time in frames or
 * scaled seconds. The car is reached through the static GameManger.Instance, so the helpers work
 * only once a game has been started. Velocity tests lift the car off the ground with Fly first, so
 * that wheel contact can't blur the numbers.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

public sealed class PedalButtonTests
{
    /// <summary>
    /// Looked up again at each use, so it follows whichever game the running test started; with no
    /// manager present it throws instead of giving a null further on.
    /// </summary>
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    private static VehicleController Car => Manager.playerCarController!;

    private static PedalButton Pedal(TestGame game, string name) => game.Get<PedalButton>(name);

    // High in the air the car's wheels touch nothing: nothing but gravity and the pedals changes its velocity,
    // and gravity only its vertical part.
    private static void Fly(Vector3 velocity)
    {
        // Position and velocity are both overwritten, so a second call also wipes out the fall and
        // slowing of earlier frames.
        var body = Car.Body!;
        body.Position = new Vector3(0f, 300f, 0f);
        body.Velocity = velocity;
    }

    /// <summary>
    /// Drops the vertical part, which gravity changes each frame, so that only the pedals' effect
    /// is compared.
    /// </summary>
    private static Vector3 Level(Vector3 v) => v with { Y = 0f };

    [Fact]
    public void Without_gas_the_car_loses_a_share_of_its_velocity_every_frame_and_with_gas_it_does_not()
    {
        using var game = ParkingGame.Play();
        var v0 = new Vector3(3f, 0f, -5f);
        Fly(v0);
        game.Frame();
        // One frame at 1/60 s keeps 1 - 1.25/60 ≈ 0.979 of the velocity, so (3, 0, -5) becomes
        // about (2.94, 0, -4.90).
        var expected = v0 * (1f - 1.25f * TestGame.FrameSeconds);
        Assert.True(Vector3.Distance(expected, Level(Car.Body!.Velocity)) < 1e-4f, $"{Car.Body.Velocity} after one frame, expected {expected}");
        game.Frame(59);
        Assert.InRange(Level(Car.Body.Velocity).Length() / v0.Length(), 0.25f, 0.32f); // (1 - 1.25/60)^60 ≈ 0.28

        Assert.True(game.Press("Gas"));
        // Read before any frame runs: the press itself must set the drag.
        Assert.Equal(PedalButton.GasDrag, Car.Body.Drag);
        Assert.True(Pedal(game, "Gas").pressingGas);
        // Child 0 is the released look and child 1 the pressed one; exactly one of the two shows.
        Assert.False(game.Object("Gas").Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(game.Object("Gas").Transform.GetChild(1).SceneObject.ActiveSelf);
        Fly(v0);
        game.Frame();
        // A coasting frame would take about 0.12 off a speed of 5.83, so a tolerance of 0.01 still
        // tells held gas from released.
        Assert.True(Vector3.Distance(v0, Level(Car.Body.Velocity)) < 0.01f, $"{Car.Body.Velocity} with gas held");
    }

    [Fact]
    public void Letting_go_of_gas_switches_the_controls_off_a_second_later_until_the_gas_buttons_next_frame()
    {
        using var game = ParkingGame.Play();
        var gas = Pedal(game, "Gas");
        game.Press("Gas");
        game.Frame();
        game.Release("Gas");
        double releasedAt = game.ScaledTime;
        Assert.True(gas.IsInvoking(nameof(PedalButton.resetGas)));
        Assert.True(game.Object("Gas").Transform.GetChild(0).SceneObject.ActiveSelf);

        game.RunUntil(() => !gas.IsInvoking(nameof(PedalButton.resetGas)), "the delayed gas reset");
        // The wait is checked frame by frame, so the reset may be seen up to one frame after its
        // second is over; 1e-6 allows for rounding.
        Assert.InRange(game.ScaledTime - releasedAt, 1.0 - 1e-6, 1.0 + TestGame.FrameSeconds + 1e-6);
        // Must be read before another frame runs, because the gas pedal's next frame switches the
        // controls back on.
        Assert.False(Car.canControl);
        game.Frame();
        Assert.True(Car.canControl);
    }

    // Gas held with the mouse or the keyboard while the game is paused and resumed: letting go afterwards
    // still lets go (the released look, coasting, and the controls off a second later).
    [Theory]
    [InlineData("pointer", "PauseBtn", "ResumeBtn")]
    [InlineData("pointer", "SettingBtn", "BackSettingBtn")]
    [InlineData("keys", "PauseBtn", "ResumeBtn")]
    public void Gas_let_go_after_a_pause_is_let_go(string held, string stop, string go)
    {
        using var game = ParkingGame.Play();
        var gas = Pedal(game, "Gas");
        if (held == "pointer") game.Press("Gas");
        else game.KeyDown(Engine.Input.Key.W);
        game.Frame(5);
        Assert.True(gas.pressingGas);

        // the mouse button stays down on the pedal while Escape or O stops the game and goes on again
        game.Runtime.EventSystem.SimulateClick(game.Object(stop));
        game.Wait(0.5);
        game.Runtime.EventSystem.SimulateClick(game.Object(go));
        game.Frame(5);
        if (held == "pointer") game.Release("Gas");
        else game.KeyUp(Engine.Input.Key.W);
        // Gives the pedal a frame to notice the release before its state is read.
        game.Frame();

        Assert.False(gas.pressingGas);
        Assert.True(game.Object("Gas").Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(game.Object("Gas").Transform.GetChild(1).SceneObject.ActiveSelf);
        var v0 = new Vector3(0f, 0f, -5f);
        Fly(v0);
        game.Frame();
        // Coasting takes 5 × 1.25/60 ≈ 0.10 off in one frame and held gas nearly nothing, so 0.05
        // lies between the two.
        Assert.True(Level(Car.Body!.Velocity).Length() < v0.Length() - 0.05f, $"{Car.Body.Velocity}: the car coasts");
        Assert.True(gas.IsInvoking(nameof(PedalButton.resetGas)));
        game.RunUntil(() => !gas.IsInvoking(nameof(PedalButton.resetGas)), "the delayed gas reset", 3);
        Assert.False(Car.canControl);
    }

    [Fact]
    public void Gas_again_within_the_second_cancels_the_reset_and_brake_does_not()
    {
        using var game = ParkingGame.Play();
        var gas = Pedal(game, "Gas");
        game.Press("Gas");
        game.Release("Gas");
        // Half of the one-second delay has passed, so the reset is still pending when brake and
        // then gas are pressed.
        game.WaitScaled(0.5);
        game.Press("Brake");
        Assert.True(gas.IsInvoking(nameof(PedalButton.resetGas)));
        game.Release("Brake");
        game.Press("Gas");
        Assert.False(gas.IsInvoking(nameof(PedalButton.resetGas)));
        // Ninety frames are 1.5 s, well past the moment the cancelled reset was due. The controls
        // are checked in every frame because a reset would switch them off for only one.
        for (int i = 0; i < 90; i++)
        {
            game.Frame();
            Assert.True(Car.canControl);
        }
    }

    [Fact]
    public void A_wheel_turned_right_keeps_the_controls_on_after_gas_is_let_go()
    {
        using var game = ParkingGame.Play((PrefKeys.ControlType, 1));
        var wheel = Manager.kartSteering!;
        game.Press("SteeringWheel");
        wheel.SetAngle(120f);
        game.Press("Gas");
        game.Release("Gas");
        var gas = Pedal(game, "Gas");
        game.RunUntil(() => !gas.IsInvoking(nameof(PedalButton.resetGas)), "the delayed gas reset");
        // No frame has run since the reset fired, so this shows that the reset itself left the
        // controls on, not that the pedal restored them.
        Assert.True(Car.canControl);
    }

    [Fact]
    public void Brake_lights_the_lamps_and_the_assist_and_a_release_at_a_stand_parks_the_car_until_gas()
    {
        using var game = ParkingGame.Play();
        var rules = Car.GetComponent<PlayerController>()!;
        var lamp = Car.GetComponentInChildren<LightHandler>(includeInactive: true)!.breakLights[0].GetComponent<MeshRenderer>()!.Material!;

        Assert.True(game.Press("Brake"));
        Assert.True(rules.Break);
        // A lit lamp emits its own colour, an unlit one black.
        Assert.Equal(lamp.Color, lamp.Emission);
        Assert.True(game.Object("Brake").Transform.GetChild(1).SceneObject.ActiveSelf);
        game.Release("Brake");
        Assert.False(rules.Break);
        Assert.Equal(Engine.Color.Black, lamp.Emission);
        // The car hasn't moved since the start, so letting go of the brake disables the whole
        // controller component, not just canControl.
        Assert.False(Car.Enabled);

        game.Press("Gas");
        Assert.True(Car.Enabled);
        Assert.True(Car.canControl);
    }

    [Fact]
    public void A_brake_released_while_the_car_still_rolls_leaves_the_controller_on()
    {
        using var game = ParkingGame.Play();
        game.Press("Brake");
        // The speed is set between press and release with no frame in between, so the release
        // finds the car moving at 5 m/s.
        Fly(new Vector3(0f, 0f, -5f));
        game.Release("Brake");
        Assert.True(Car.Enabled);
    }

    [Fact]
    public void Gas_keeps_rising_past_1_while_steering_stops_at_1()
    {
        using var game = ParkingGame.Play();
        var gas = Pedal(game, "Gas");
        var left = Pedal(game, "Left");
        gas.sensitivity = 1f;
        left.sensitivity = 1f;
        game.Press("Gas");
        game.Press("Left");
        game.WaitScaled(3);
        // Three seconds at sensitivity 1 bring gas to about 4, so its input is not simply
        // sensitivity times the time held; steering is held at exactly 1.
        Assert.InRange(gas.input, 3.95f, 4.05f);
        Assert.Equal(1f, left.input);
    }

    [Fact]
    public void Letting_go_of_gas_after_a_long_hold_lets_go_of_the_throttle_as_quickly_as_after_a_short_one()
    {
        using var game = ParkingGame.Play();
        var gas = Pedal(game, "Gas");
        game.Press("Gas");
        game.WaitScaled(5);
        Assert.True(gas.input > 10f);
        game.Release("Gas");
        // Falling at gravity per second, an input of 1 needs 1/gravity seconds to reach 0. From
        // above 10 it would need over ten times that, so this passes only if the release doesn't
        // work off the whole built-up value.
        game.WaitScaled(1f / gas.gravity + 0.05);
        Assert.Equal(0f, gas.input);
    }

    [Fact]
    public void A_button_made_non_interactable_reads_0_at_once()
    {
        using var game = ParkingGame.Play();
        var left = Pedal(game, "Left");
        game.Press("Left");
        game.WaitScaled(0.5);
        Assert.True(left.input > 0.5f);
        game.Get<Button>("Left").Interactable = false;
        // A single frame is enough: the input drops straight from above 0.5 to 0 instead of
        // sinking gradually as after a release.
        game.Frame();
        Assert.Equal(0f, left.input);
        Assert.False(left.pressing);
    }

    [Fact]
    public void Reset_pressing_lets_go_of_gas_and_the_controls_and_is_nothing_on_other_pedals()
    {
        using var game = ParkingGame.Play();
        game.Press("Left");
        Pedal(game, "Left").resetPressing();
        Assert.True(Pedal(game, "Left").pressing);
        Assert.True(Car.canControl);

        game.Press("Gas");
        // Called directly with no frame afterwards, so the pressed flags and the car's controls
        // must all be cleared within the call.
        Pedal(game, "Gas").resetPressing();
        Assert.False(Pedal(game, "Gas").pressing);
        Assert.False(Pedal(game, "Gas").pressingGas);
        Assert.False(Car.canControl);
    }
}
