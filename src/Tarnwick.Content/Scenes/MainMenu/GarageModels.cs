using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Vehicle;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The garage's ten car models: the driving cars' looks without their physics, wearing each car's shared materials.</summary>
/// <remarks>
/// Child 0 is the skin body and child 1 the colour body, as on the driving cars, so the garage's body
/// switch and the driving scenes' agree. The colour body's material loses its plain paint here: from now
/// on the livery texture carries the colour, on the stage and on the road alike.
/// </remarks>
public static class GarageModels
{
    /// <summary>Where a model stands above the turntable's centre.</summary>
    public static readonly Vector3 StandAt = new(0f, 0.08f + CarBuilder.RideHeight, 0f);

    /// <summary>The models face the camera's side of the room.</summary>
    public const float Yaw = 180f;

    /// <summary>Builds car <paramref name="carId"/> under <paramref name="table"/>, hidden.</summary>
    public static SceneObject Build(SceneObject table, int carId)
    {
        var spec = CarSpec.ForCar(carId);
        var materials = CarMaterials.For(table.Runtime, carId);
        materials.ColourBody.Color = Color.White;
        materials.ColourBody.Texture ??= CarLookTextures.ForCar(carId)[carId];
        materials.Rims.Texture ??= CarLookTextures.RimsTextures[carId];

        var car = table.CreateChild("Car " + carId);
        car.Transform.LocalPosition = StandAt;
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
        car.CreateChild("Skin");
        car.CreateChild("Paint");
        car.CreateChild("Body").Transform.LocalPosition = new Vector3(0f, spec.BodyCentreY, 0f);
        car.CreateChild("BrakeLights");
        var wheels = new VehicleWheel[4];
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (int i = 0; i < 4; i++)
        {
            bool left = i % 2 == 0, front = i < 2;
            var mount = new Vector3(left ? -spec.HalfTrack : spec.HalfTrack, 0f, front ? -spec.FrontAxle : spec.RearAxle);
            var visual = car.CreateChild(names[i]);
            // at rest the driving car's springs hold its wheels this far under the mounts
            visual.Transform.LocalPosition = mount - Vector3.UnitY * (CarBuilder.RideHeight - spec.WheelRadius);
            wheels[i] = new VehicleWheel { mountPoint = mount, radius = spec.WheelRadius, visual = visual.Transform };
        }
        foreach (var r in CarLooks.Dress(car, spec, wheels, materials)) r.Static = false;
        car.SetActive(false);
        return car;
    }
}
