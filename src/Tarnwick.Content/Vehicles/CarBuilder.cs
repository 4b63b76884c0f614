using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Vehicle;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Vehicles;

/// <summary>Builds a drivable car: rigid body, body collider, controller, four wheels with visible models, lamps and an interior.</summary>
/// <remarks>
/// The car's origin sits at the wheel mounts; at rest on flat ground it stands about half a metre up.
/// Its children, in this order (the driving scenes and the garage find several by index):
/// 0 "Skin" (the skin body, hidden at first), 1 "Paint" (the colour body, shown), 2 "Body" (the collider,
/// with trim, glass and head lamps), 3 "BrakeLights" (two lamps), 4 "CarInterior" (hidden; its child 5 is the
/// interior light), 5 "LearnerSign" (the driving-school roof sign the city lessons show; hidden),
/// 6 "InteriorCamera" (hidden), 7 "Indicators" ("leftIndecator" and "RightIndecator", each blinking by its
/// animator), then "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (the wheel visuals the controller turns and spins).
/// <see cref="CarSpec.ForCar"/> gives the ten garage shapes.
/// </remarks>
public static class CarBuilder
{
    /// <summary>Height of the car's origin above flat ground once it has settled.</summary>
    public const float RideHeight = 0.51f;

    /// <summary>Child index of the city lesson's roof sign.</summary>
    public const int CityExtraIndex = 5;

    /// <summary>Makes a car at <paramref name="position"/> facing <paramref name="yawDegrees"/> (0 looks along −Z).</summary>
    public static VehicleController Build(Runtime runtime, string name, Vector3 position, float yawDegrees = 0f, CarSpec? spec = null, Color? paint = null)
    {
        spec ??= CarSpec.Hatchback;
        return Assemble(runtime, name, position, yawDegrees, spec, CarMaterials.Fresh(spec, paint ?? spec.Paint)).Controller;
    }

    /// <summary>Makes a car wearing <paramref name="materials"/> (a garage car's shared set) and returns its parts.</summary>
    public static CarParts Assemble(Runtime runtime, string name, Vector3 position, float yawDegrees, CarSpec spec, CarMaterials materials)
    {
        var car = runtime.CreateObject(name);
        car.Tag = GameTags.Player;
        car.Transform.Position = position;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);

        var skin = car.CreateChild("Skin");
        var paint = car.CreateChild("Paint");
        var body = car.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, spec.BodyCentreY, 0f);
        body.AddComponent<BoxCollider>(b => { b.Size = spec.BodySize; b.Friction = 0.4f; });
        var brakeLights = car.CreateChild("BrakeLights");
        var interior = car.CreateChild("CarInterior");
        var sign = car.CreateChild("LearnerSign");
        var camera = car.CreateChild("InteriorCamera");
        var indicators = car.CreateChild("Indicators");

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

        var exterior = CarLooks.Dress(car, spec, wheels, materials);
        CarCabin.Build(interior, camera, spec);
        CarCabin.LearnerSign(sign, spec);
        var (leftLamp, rightLamp) = CarCabin.Indicators(indicators, spec);
        exterior.AddRange(indicators.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true));

        car.AddComponent<Rigidbody>(r => r.Mass = spec.Mass);
        var controller = car.AddComponent<VehicleController>(c =>
        {
            c.wheels = wheels;
            c.mass = spec.Mass;
            c.semiAutomaticGear = true;
            c.steering.LowSpeedAngle = spec.SteeringLock;
        });
        var lamps = brakeLights.Transform.Children.Select(t => t.SceneObject).ToArray();
        return new CarParts(controller, skin, paint, interior, camera, sign, lamps, leftLamp, rightLamp, [.. exterior], materials);
    }
}
