using System.Numerics;

namespace Tarnwick.Content.Vehicles;

/// <summary>The measures of a procedural car: body size, wheel placing and tyre size.</summary>
public sealed record CarSpec
{
    /// <summary>The parking hatchback every test and the proving ground drive.</summary>
    public static readonly CarSpec Hatchback = new();

    public float Mass { get; init; } = 1200f;

    /// <summary>Body width, height and length in metres.</summary>
    public Vector3 BodySize { get; init; } = new(1.76f, 0.8f, 4.0f);

    /// <summary>Height of the body box's centre above the car's origin.</summary>
    public float BodyCentreY { get; init; } = 0.22f;

    /// <summary>Half the distance between the left and right wheels.</summary>
    public float HalfTrack { get; init; } = 0.84f;

    /// <summary>Distance from the origin to the front axle (forward, −Z) and to the rear axle (+Z).</summary>
    public float FrontAxle { get; init; } = 1.3f;

    public float RearAxle { get; init; } = 1.3f;

    public float WheelRadius { get; init; } = 0.33f;

    public float WheelWidth { get; init; } = 0.25f;

    public float SuspensionLength { get; init; } = 0.3f;
}
