using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Vehicles;

/// <summary>The ten driving cars "_PrefabCarModels\Car-1" … "Car-10": garage car <c>id</c> is "Car-" + (id + 1).</summary>
/// <remarks>
/// Each is a <see cref="CarBuilder"/> car of its garage shape wearing that car's shared <see cref="CarMaterials"/>,
/// with the car rules (<see cref="PlayerController"/>) and its lamps (<see cref="LightHandler"/>) pointed at its
/// parts. The handling differs a little from car to car: the sports cars turn in quicker and run faster, the van
/// and the pickup are slower and softer.
/// </remarks>
public sealed class CarTemplates : ITemplateSource
{

    private static readonly Handling[] Tuning =
    [
        new(25f, 1.05f, 140f, 3.0f), // hatchback
        new(26f, 1.05f, 132f, 3.0f), // saloon
        new(30f, 1.12f, 150f, 3.6f), // sports
        new(24f, 0.98f, 125f, 2.7f), // SUV
        new(23f, 0.96f, 120f, 2.6f), // pickup
        new(25f, 1.03f, 134f, 2.9f), // estate
        new(23f, 1.06f, 155f, 3.1f), // city car
        new(29f, 1.00f, 135f, 3.5f), // muscle car
        new(22f, 0.95f, 118f, 2.5f), // van
        new(28f, 1.10f, 148f, 3.4f), // roadster
    ];

    /// <summary>The template path of garage car <paramref name="carId"/> (0 to 9).</summary>
    public static string PathOf(int carId) => Game.Core.GameRules.Standard.CarTemplate(carId);

    public void Register(TemplateRegistry templates)
    {
        for (int id = 0; id < CarSpec.CarCount; id++)
        {
            int carId = id;
            templates.Register(PathOf(carId), rt => Build(rt, carId).Controller.SceneObject);
        }
    }

    /// <summary>Builds driving car <paramref name="carId"/> at the origin, facing −Z.</summary>
    public static CarParts Build(Runtime runtime, int carId)
    {
        var spec = CarSpec.ForCar(carId);
        var materials = CarMaterials.For(runtime, carId);
        WearStoredLooks(runtime.Prefs, carId, materials);
        var parts = CarBuilder.Assemble(runtime, "Car-" + (carId + 1), new Vector3(0f, CarBuilder.RideHeight, 0f), 0f, spec, materials);
        var car = parts.Controller.SceneObject;
        var tune = Tuning[carId];
        parts.Controller.maxSpeed = tune.MaxSpeed;
        parts.Controller.grip = tune.Grip;
        parts.Controller.steerSpeed = tune.SteerSpeed;
        parts.Controller.throttleResponse = tune.ThrottleResponse;

        car.AddComponent<PlayerController>(p =>
        {
            p.CarInterior = parts.Interior;
            p.InteriorCamera = parts.InteriorCamera;
            p.CarBodyMeshes = parts.ExteriorRenderers;
            p.myRigidBody = car.GetComponent<Engine.Physics.Rigidbody>();
        });
        car.AddComponent<LightHandler>(l =>
        {
            l.breakLights = parts.BrakeLamps;
            l.leftIndecator = parts.LeftIndicator;
            l.RightIndecator = parts.RightIndicator;
        });
        return parts;
    }

    // A level can open without the garage having run in this session (started from the command line, or
    // straight into a scene), and then nobody has dressed the shared materials: the car would drive in its
    // bare factory paint. So a set nobody has touched yet puts on what the garage stored for the car, by the
    // garage's own rule — a selection counts only once it is unlocked, else the car's first-run look. A set
    // the garage (or anyone else) has dressed already is the session's word and stays as it is.
    private static void WearStoredLooks(Engine.Save.PrefsStore store, int carId, CarMaterials materials)
    {
        bool untouched = materials.ColourBody.Texture == null && materials.Rims.Texture == null
            && materials.ColourBody.Color == CarSpec.ForCar(carId).Paint;
        if (!untouched) return;

        int colour = SavedProgress.SelectedColour(store, carId);
        if (!SavedProgress.ColourUnlockedFor(store, colour, carId)) colour = SavedProgress.FirstRunColour(carId);
        materials.ColourBody.Color = Color.White;
        materials.ColourBody.Texture = CarLookTextures.ForCar(carId)[colour];

        int rims = SavedProgress.SelectedRims(store, carId);
        if (!SavedProgress.RimsUnlockedFor(store, rims, carId)) rims = SavedProgress.FirstRunRims(carId);
        materials.Rims.Texture = CarLookTextures.RimsTextures[rims];

        int skin = SavedProgress.SelectedSkin(store, carId);
        if (SavedProgress.SkinUnlockedFor(store, skin, carId) && skin < MenuManger.SkinPalette.Length) materials.SkinBody.Color = MenuManger.SkinPalette[skin];
    }

    private readonly record struct Handling(float MaxSpeed, float Grip, float SteerSpeed, float ThrottleResponse);
}
