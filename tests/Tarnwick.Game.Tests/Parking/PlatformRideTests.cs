using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>The Modern levels' lift and transfer table in the real "GamePlay" scene: the car rolls on, is carried and let go where the ride ends.</summary>
public sealed class PlatformRideTests
{
    [Theory]
    // level index, the deck's tag, how far behind the deck's centre the car starts, what the ride moves the deck by (x, y, z)
    [InlineData(1, "uperlift", 3f, 0f, 3f, 0f)]
    [InlineData(2, "slideAnm", 5f, 0f, 0f, -13f)]
    public void Boarding_keeps_the_car_where_it_stood_and_the_ride_carries_it_by_the_deck_s_own_travel(
        int levelId, string deck, float behind, float x, float y, float z)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Modern, [PrefKeys.levelID] = levelId },
        });
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
        var car = GameManger.Instance!.Player!;
        var body = car.GetComponent<Rigidbody>()!;
        var platform = game.Runtime.FindWithTag(deck)!.Transform;
        var group = platform.Parent!;
        // the ride's mover: the lift raises its deck, the table slides with the deck on it
        var rider = deck == "uperlift" ? platform : group;

        // on the approach, facing the deck's far buffer (north, −Z), rolling at walking pace
        var start = group.Position + new Vector3(0f, CarBuilder.RideHeight + 0.05f, behind);
        body.Position = start;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        game.Frame();
        Vector3 before = car.Transform.Position;
        var heading = car.Transform.Rotation;
        game.RunUntil(() =>
        {
            if (car.Transform.Parent == rider) return true;
            before = car.Transform.Position;
            heading = car.Transform.Rotation;
            body.Velocity = new Vector3(0f, body.Velocity.Y, -3f);
            return false;
        }, "the car to roll onto the deck", timeout: 6);

        // boarding: no jump, no turn (a frame at 3 m/s is 5 cm)
        var boarded = car.Transform.Position;
        Assert.True(Vector3.Distance(before, boarded) < 0.15f, $"the car jumped from {before} to {boarded}");
        Assert.True(MathUtil.Angle(heading, car.Transform.Rotation) < 1f);

        // the ride carries it by exactly what the deck travels
        var deckFrom = rider.Position;
        game.RunUntil(() => Vector3.Distance(rider.Position, deckFrom + new Vector3(x, y, z)) < 0.01f, "the ride to end", timeout: 10);
        game.Frame();
        Assert.True(Vector3.Distance(boarded + new Vector3(x, y, z), car.Transform.Position) < 0.1f,
            $"the car is at {car.Transform.Position}, boarded at {boarded}");
    }
}
