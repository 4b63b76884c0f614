namespace Tarnwick.Game.Core;

/// <summary>When a car counts as parked in its bay, and how a parked run is graded: the parking rows of the game's rules.</summary>
public sealed record ParkingRule
{
    /// <summary>Metres a body corner may lie beyond a bay's painted line and still count as in.</summary>
    public float BayGrace { get; init; } = 0.25f;

    /// <summary>Degrees the car may stand off the bay's axis.</summary>
    public float BayAngle { get; init; } = 12f;

    /// <summary>km/h below which the car counts as standing, and the seconds it must stand in the bay.</summary>
    public float StillSpeed { get; init; } = 1f;
    public float StillTime { get; init; } = 0.3f;

    /// <summary>Three stars: no hit, the body's middle at most this far off the bay's middle line, this straight, and within the level's par.</summary>
    public float ThreeStarOffCentre { get; init; } = 0.3f;
    public float ThreeStarAngle { get; init; } = 4f;

    /// <summary>Two stars: at most this many hits, this far off centre, this crooked, and within this many times the par.</summary>
    public int TwoStarHits { get; init; } = 1;
    public float TwoStarOffCentre { get; init; } = 0.6f;
    public float TwoStarAngle { get; init; } = 8f;
    public float TwoStarPar { get; init; } = 1.5f;
}
