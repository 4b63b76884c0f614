using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>The real parking scene on the game's own Modern 1, whose spike strip rises and sinks over and over once the car has set it going.</summary>
public sealed class MechanismHitTests
{
    private static GameManger Manager => GameManger.Instance ?? throw new InvalidOperationException("no parking manager");

    [Fact]
    public void A_spike_strip_counts_one_hit_on_a_car_standing_on_it_and_a_new_one_only_after_the_car_has_left_it()
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Modern, [PrefKeys.levelID] = 0 },
        });
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
        var m = Manager;
        var car = m.Player!;
        var body = car.GetComponent<Rigidbody>()!;
        var strip = game.Object("Spike Strip").Transform;

        // set going as the car's trigger sets it, and the car left standing on the slot with no key held
        strip.Find("Spikes")!.SceneObject.GetComponent<Engine.Animation.Animator>()!.Enabled = true;
        void StandAt(Vector3 at)
        {
            car.Transform.SetPositionAndRotation(at + new Vector3(0f, CarBuilder.RideHeight, 0f), strip.Rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        StandAt(strip.Position);
        game.WaitScaled(12);
        Assert.Equal(1, m.RemaingCount);
        Assert.False(game.IsShown("FailPanel"));
        Assert.True(car.GetComponent<PlayerController>()!.isCheck);

        // off the strip and back on: a new drive over it is a new hit
        StandAt(strip.Position + strip.Forward * 6f);
        game.WaitScaled(1);
        StandAt(strip.Position);
        game.WaitScaled(LevelMechanismsCycle);
        Assert.Equal(2, m.RemaingCount);
    }

    private const double LevelMechanismsCycle = Tarnwick.Content.Layouts.LevelMechanisms.SpikeCycle + 0.5;
}
