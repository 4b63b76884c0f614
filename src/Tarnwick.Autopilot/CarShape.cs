using System.Numerics;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Autopilot;

/// <summary>The measures the autopilot plans a car with, all taken from the car itself: its wheelbase, its tightest turn and its body.</summary>
/// <param name="Wheelbase">Metres between the axles.</param>
/// <param name="RearAxle">Metres from the car's origin back to the middle of its rear axle, the point it turns about.</param>
/// <param name="MinRadius">The rear axle's radius at full lock, in metres.</param>
/// <param name="Front">Metres from the rear axle forward to the front of the body.</param>
/// <param name="Rear">Metres from the rear axle back to the back of the body.</param>
/// <param name="HalfWidth">Half the body's width.</param>
/// <param name="BodyAhead">Metres the middle of the body lies ahead of the car's origin.</param>
public sealed record CarShape(float Wheelbase, float RearAxle, float MinRadius, float Front, float Rear, float HalfWidth, float BodyAhead)
{
    /// <summary>The garage's hatchback, for a plan made without a car at hand.</summary>
    public static readonly CarShape Hatchback = new(2.6f, 1.3f, 3.58f, 3.3f, 0.7f, 0.88f, 0f);

    /// <summary>The measures of <paramref name="car"/>.</summary>
    public static CarShape Of(VehicleController car)
    {
        var body = CarFootprint.Of(car.SceneObject);
        float axle = car.RearAxleOffset;
        // the footprint is in the car's frame, +z towards the back
        float front = axle + body.Half.Y - body.Centre.Y;
        float rear = body.Centre.Y + body.Half.Y - axle;
        return new CarShape(car.Wheelbase, axle, car.MinTurnRadius, front, rear, body.Half.X + MathF.Abs(body.Centre.X), -body.Centre.Y);
    }

    /// <summary>Half the body's length.</summary>
    public float HalfLength => (Front + Rear) * 0.5f;

    /// <summary>Metres from the rear axle forward to the middle of the body.</summary>
    public float MiddleAhead => (Front - Rear) * 0.5f;

    /// <summary>The middle of the body of a car standing at <paramref name="pose"/> (the pose of its origin).</summary>
    public Vector2 Middle(CarPose pose) => pose.At + pose.Forward * BodyAhead;

    /// <summary>
    /// The least of <paramref name="map"/>'s clearances at the body's middle and towards both its ends, where a parked
    /// car's corner comes closest: the room round the whole body, plus half its width.
    /// </summary>
    public float Clearance(LevelMap map, CarPose pose)
    {
        var m = Middle(pose);
        var f = pose.Forward * (HalfLength - HalfWidth);
        return MathF.Min(map.Clearance(m), MathF.Min(map.Clearance(m + f), map.Clearance(m - f)));
    }
}
