using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>The three materials the garage changes on a car: the colour body, the skin body and the rims.</summary>
/// <remarks>
/// <see cref="For"/> gives one set per garage car for the whole game session, so the garage model and every
/// driving scene's copy of that car wear the very same materials: a colour chosen in the garage shows on the
/// road without anything handing it over. Each session (runtime) has its own sets.
/// </remarks>
public sealed class CarMaterials
{
    private static readonly ConditionalWeakTable<Runtime, CarMaterials[]> Sessions = new();

    private CarMaterials(Material colourBody, Material skinBody, Material rims)
    {
        ColourBody = colourBody;
        SkinBody = skinBody;
        Rims = rims;
    }

    /// <summary>The painted body's material (the car's child 1).</summary>
    public Material ColourBody { get; }

    /// <summary>The skin body's material (the car's child 0).</summary>
    public Material SkinBody { get; }

    /// <summary>Shared by the four rims.</summary>
    public Material Rims { get; }

    /// <summary>The shared set of garage car <paramref name="carId"/> (0 to 9) in this session.</summary>
    public static CarMaterials For(Runtime runtime, int carId)
    {
        var sets = Sessions.GetValue(runtime, _ =>
        {
            var all = new CarMaterials[CarSpec.CarCount];
            for (int i = 0; i < all.Length; i++) all[i] = Fresh(CarSpec.ForCar(i), CarSpec.ForCar(i).Paint, "car " + i);
            return all;
        });
        if ((uint)carId >= (uint)sets.Length) throw new ArgumentOutOfRangeException(nameof(carId), carId, $"car ids run from 0 to {sets.Length - 1}");
        return sets[carId];
    }

    /// <summary>A set of its own, for a car nobody customises (the proving ground's test car).</summary>
    public static CarMaterials Fresh(CarSpec spec, Color paint, string owner = "car")
    {
        // the skin starts as a pale tint of the paint, so the second body never looks unfinished
        var skinTint = Color.Lerp(spec.Paint, Color.White, 0.65f);
        return new CarMaterials(
            new Material(paint) { Name = owner + " paint", Specular = 0.6f },
            new Material(skinTint) { Name = owner + " skin", Specular = 0.5f },
            new Material(Color.White) { Name = owner + " rims", Specular = 0.6f });
    }
}
