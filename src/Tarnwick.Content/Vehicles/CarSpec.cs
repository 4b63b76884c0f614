using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Vehicle.Drivetrain;

namespace Tarnwick.Content.Vehicles;

/// <summary>The measures of a procedural car: body collider, wheel placing, tyre size and the shape of its hull.</summary>
/// <remarks>
/// Hull heights are in the car's frame (origin at the wheel mounts, +Y up); hull stations are along Z
/// with the nose at −<see cref="BodySize"/>.Z / 2. The stations must come in order:
/// nose &lt; <see cref="Cowl"/> &lt; <see cref="RoofFront"/> &lt; <see cref="PillarB"/> &lt; <see cref="RoofRear"/> &lt; <see cref="Deck"/> &lt; tail.
/// </remarks>
public sealed record CarSpec
{
    /// <summary>The parking hatchback every test and the proving ground drive.</summary>
    public static readonly CarSpec Hatchback = new();

    /// <summary>How many garage cars there are; <see cref="ForCar"/> takes 0 to one less.</summary>
    public const int CarCount = 10;

    private static readonly CarSpec[] Garage =
    [
        Hatchback,
        new()
        {
            Name = "Saloon", BodySize = new(1.8f, 0.8f, 4.5f), FrontAxle = 1.38f, RearAxle = 1.4f, HalfTrack = 0.85f,
            NoseY = 0.2f, BonnetY = 0.38f, BeltY = 0.42f, RoofY = 0.94f, DeckY = 0.48f, TailY = 0.44f,
            Cowl = -0.75f, RoofFront = -0.08f, PillarB = 0.5f, RoofRear = 1.1f, Deck = 1.7f, SideGlassEnd = 1.28f,
            Paint = new(0.16f, 0.32f, 0.62f), Spoiler = 0.03f,
        },
        new()
        {
            Name = "Sports", BodySize = new(1.84f, 0.7f, 4.3f), FrontAxle = 1.34f, RearAxle = 1.32f, HalfTrack = 0.86f,
            SillY = -0.24f, NoseY = 0.1f, BonnetY = 0.3f, BeltY = 0.36f, RoofY = 0.74f, DeckY = 0.42f, TailY = 0.4f,
            Cowl = -0.55f, RoofFront = 0.15f, PillarB = 0.72f, RoofRear = 0.82f, Deck = 1.65f, SideGlassEnd = 0.95f,
            Doors = 2, RoofInset = 0.3f, Paint = new(0.95f, 0.78f, 0.1f), Spoiler = 0.14f,
        },
        new()
        {
            Name = "SUV", BodySize = new(1.9f, 1.0f, 4.5f), BodyCentreY = 0.32f, FrontAxle = 1.4f, RearAxle = 1.36f, HalfTrack = 0.88f,
            WheelRadius = 0.35f, SillY = -0.2f, NoseY = 0.34f, BonnetY = 0.52f, BeltY = 0.58f, RoofY = 1.22f, DeckY = 0.62f, TailY = 0.6f,
            Cowl = -0.95f, RoofFront = -0.45f, PillarB = 0.3f, RoofRear = 1.92f, Deck = 2.12f, SideGlassEnd = 1.72f,
            RoofInset = 0.16f, RoofRails = true, Paint = new(0.22f, 0.46f, 0.3f), ArchFlares = true,
        },
        new()
        {
            Name = "Pickup", BodySize = new(1.9f, 0.9f, 4.9f), BodyCentreY = 0.28f, FrontAxle = 1.55f, RearAxle = 1.6f, HalfTrack = 0.88f,
            WheelRadius = 0.35f, SillY = -0.2f, NoseY = 0.36f, BonnetY = 0.54f, BeltY = 0.58f, RoofY = 1.2f, DeckY = 0.6f, TailY = 0.6f,
            Cowl = -1.05f, RoofFront = -0.55f, PillarB = 0.1f, RoofRear = 0.62f, Deck = 0.72f, SideGlassEnd = 0.52f,
            RoofInset = 0.14f, CoveredBed = true, Paint = new(0.9f, 0.42f, 0.12f), ArchFlares = true,
        },
        new()
        {
            Name = "Estate", BodySize = new(1.8f, 0.8f, 4.6f), FrontAxle = 1.4f, RearAxle = 1.42f, HalfTrack = 0.85f,
            NoseY = 0.2f, BonnetY = 0.38f, BeltY = 0.42f, RoofY = 0.98f, DeckY = 0.5f, TailY = 0.46f,
            Cowl = -0.8f, RoofFront = -0.15f, PillarB = 0.45f, RoofRear = 1.95f, Deck = 2.22f, SideGlassEnd = 1.85f,
            RoofRails = true, Paint = new(0.55f, 0.57f, 0.6f),
        },
        new()
        {
            Name = "City", BodySize = new(1.64f, 0.8f, 3.4f), FrontAxle = 1.12f, RearAxle = 1.12f, HalfTrack = 0.78f,
            WheelRadius = 0.31f, WheelWidth = 0.21f, NoseY = 0.26f, BonnetY = 0.44f, BeltY = 0.46f, RoofY = 1.04f, DeckY = 0.54f, TailY = 0.5f,
            Cowl = -0.7f, RoofFront = -0.2f, PillarB = 0.35f, RoofRear = 1.3f, Deck = 1.58f, SideGlassEnd = 1.2f,
            Doors = 2, RoofInset = 0.2f, Paint = new(0.35f, 0.75f, 0.85f),
        },
        new()
        {
            Name = "Muscle", BodySize = new(1.86f, 0.76f, 4.7f), FrontAxle = 1.44f, RearAxle = 1.38f, HalfTrack = 0.86f,
            SillY = -0.24f, NoseY = 0.22f, BonnetY = 0.36f, BeltY = 0.4f, RoofY = 0.86f, DeckY = 0.44f, TailY = 0.44f,
            Cowl = -0.45f, RoofFront = 0.1f, PillarB = 0.7f, RoofRear = 0.95f, Deck = 1.6f, SideGlassEnd = 0.95f,
            Doors = 2, RoofInset = 0.24f, Paint = new(0.55f, 0.12f, 0.2f), Spoiler = 0.06f, Stripes = true,
        },
        new()
        {
            Name = "Van", BodySize = new(1.9f, 1.1f, 4.8f), BodyCentreY = 0.36f, FrontAxle = 1.5f, RearAxle = 1.5f, HalfTrack = 0.86f,
            WheelRadius = 0.34f, SillY = -0.22f, NoseY = 0.3f, BonnetY = 0.56f, BeltY = 0.6f, RoofY = 1.42f, DeckY = 0.64f, TailY = 0.62f,
            Cowl = -1.6f, RoofFront = -1.05f, PillarB = -0.3f, RoofRear = 2.3f, Deck = 2.38f, SideGlassEnd = 1.2f,
            RoofInset = 0.1f, Paint = new(0.94f, 0.94f, 0.92f),
        },
        new()
        {
            Name = "Roadster", BodySize = new(1.78f, 0.7f, 4.0f), FrontAxle = 1.25f, RearAxle = 1.2f, HalfTrack = 0.84f,
            SillY = -0.24f, NoseY = 0.12f, BonnetY = 0.3f, BeltY = 0.36f, RoofY = 0.72f, DeckY = 0.4f, TailY = 0.42f,
            Cowl = -0.35f, RoofFront = 0.12f, PillarB = 0.5f, RoofRear = 0.55f, Deck = 1.2f, SideGlassEnd = 0.6f,
            Doors = 2, RoofInset = 0.32f, Paint = new(0.2f, 0.7f, 0.38f), Spoiler = 0.05f, Stripes = true,
        },
    ];

    /// <summary>The shape of garage car <paramref name="id"/> (0 hatchback, 1 saloon, 2 sports, 3 SUV, 4 pickup, 5 estate, 6 city car, 7 muscle car, 8 van, 9 roadster).</summary>
    public static CarSpec ForCar(int id)
    {
        if ((uint)id >= CarCount) throw new ArgumentOutOfRangeException(nameof(id), id, $"car ids run from 0 to {CarCount - 1}");
        return Garage[id];
    }

    /// <summary>What the garage calls this shape.</summary>
    public string Name { get; init; } = "Hatchback";

    public float Mass { get; init; } = 1200f;

    /// <summary>Body width, height and length in metres (the collider; the hull takes its width and length).</summary>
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

    /// <summary>Underside of the hull.</summary>
    public float SillY { get; init; } = -0.26f;

    /// <summary>Top of the nose, where the bonnet starts.</summary>
    public float NoseY { get; init; } = 0.24f;

    /// <summary>Bonnet height at the foot of the windscreen.</summary>
    public float BonnetY { get; init; } = 0.42f;

    /// <summary>The waist line under the side windows.</summary>
    public float BeltY { get; init; } = 0.44f;

    public float RoofY { get; init; } = 0.98f;

    /// <summary>Height of the boot lid (or bed rim) where the rear window meets it.</summary>
    public float DeckY { get; init; } = 0.52f;

    /// <summary>Top of the tail.</summary>
    public float TailY { get; init; } = 0.48f;

    /// <summary>Station of the windscreen's foot.</summary>
    public float Cowl { get; init; } = -0.7f;

    /// <summary>Station where the windscreen meets the roof.</summary>
    public float RoofFront { get; init; } = -0.08f;

    /// <summary>Station of the middle door pillar.</summary>
    public float PillarB { get; init; } = 0.55f;

    /// <summary>Station where the roof meets the rear window.</summary>
    public float RoofRear { get; init; } = 1.38f;

    /// <summary>Station of the rear window's foot.</summary>
    public float Deck { get; init; } = 1.88f;

    /// <summary>Station where the side glass ends and the rear pillar starts.</summary>
    public float SideGlassEnd { get; init; } = 1.3f;

    /// <summary>How much narrower the roof is than the waist on each side.</summary>
    public float RoofInset { get; init; } = 0.22f;

    /// <summary>2 or 4: where the door seams run.</summary>
    public int Doors { get; init; } = 4;

    /// <summary>Height of a wing on the boot (0 for none).</summary>
    public float Spoiler { get; init; }

    public bool RoofRails { get; init; }

    /// <summary>A pickup's load bed under a dark cover behind the cabin.</summary>
    public bool CoveredBed { get; init; }

    /// <summary>Dark plastic lips round the wheel arches.</summary>
    public bool ArchFlares { get; init; }

    /// <summary>Two racing stripes over bonnet, roof and boot.</summary>
    public bool Stripes { get; init; }

    /// <summary>Metres between the axles.</summary>
    public float Wheelbase => FrontAxle + RearAxle;

    /// <summary>
    /// The kerb-to-kerb turning circle in metres: 10.5 for the hatchback's 2.6 m wheelbase, and in
    /// proportion for the others, from 9.5 (the city car) to 12 (the pickup), as makers' figures run.
    /// </summary>
    public float TurningCircle => Math.Clamp(10.5f + 2.7f * (Wheelbase - 2.6f), 9.5f, 12f);

    /// <summary>The mean front-wheel angle in degrees at full lock that gives <see cref="TurningCircle"/>.</summary>
    public float SteeringLock => SteeringGeometry.LockFor(TurningCircle, Wheelbase, HalfTrack, WheelWidth);

    /// <summary>The showroom colour of this shape.</summary>
    public Color Paint { get; init; } = new(0.85f, 0.18f, 0.14f);
}
