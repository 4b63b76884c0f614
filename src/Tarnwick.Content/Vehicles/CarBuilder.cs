using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Vehicles;

/// <summary>Builds a drivable car: rigid body, body collider, controller and four wheels with visible models.</summary>
/// <remarks>
/// The car's origin sits at the wheel mounts; at rest on flat ground it stands about half a metre up.
/// Children: "Body" (collider; its child 0 "Skin" and child 1 "Paint" are the two bodies, see
/// <see cref="CarLooks"/>), "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (the wheel visuals the
/// controller turns and spins), "BrakeLights" (two lamps). <see cref="CarSpec.ForCar"/> gives the ten garage shapes.
/// </remarks>
public static class CarBuilder
{
    /// <summary>Height of the car's origin above flat ground once it has settled.</summary>
    public const float RideHeight = 0.51f;

    /// <summary>Makes a car at <paramref name="position"/> facing <paramref name="yawDegrees"/> (0 looks along −Z).</summary>
    public static VehicleController Build(Runtime runtime, string name, Vector3 position, float yawDegrees = 0f, CarSpec? spec = null, Color? paint = null)
    {
        spec ??= CarSpec.Hatchback;
        var car = runtime.CreateObject(name);
        car.Tag = "Player";
        car.Transform.Position = position;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);

        var body = car.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, spec.BodyCentreY, 0f);
        body.AddComponent<BoxCollider>(b => { b.Size = spec.BodySize; b.Friction = 0.4f; });

        var wheels = new VehicleWheel[4];
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0, front = i < 2;
            var mount = new Vector3(left ? -spec.HalfTrack : spec.HalfTrack, 0f, front ? -spec.FrontAxle : spec.RearAxle);
            var visual = car.CreateChild(names[i]);
            visual.Transform.LocalPosition = mount - Vector3.UnitY * (spec.SuspensionLength * 0.6f);
            wheels[i] = new VehicleWheel
            {
                mountPoint = mount,
                radius = spec.WheelRadius,
                suspensionLength = spec.SuspensionLength,
                steers = front,
                driven = front,
                visual = visual.Transform,
            };
        }

        CarLooks.Dress(car, spec, wheels, paint ?? spec.Paint);

        car.AddComponent<Rigidbody>(r => r.Mass = spec.Mass);
        return car.AddComponent<VehicleController>(c =>
        {
            c.wheels = wheels;
            c.mass = spec.Mass;
            c.semiAutomaticGear = true;
        });
    }
}
