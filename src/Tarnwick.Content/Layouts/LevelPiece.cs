using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Content.Layouts;

/// <summary>One thing placed in a level: a wall, a cone, a parked car, a mechanism, a volume.</summary>
/// <remarks>
/// Points are (x, z) in metres on the lot, whose centre is the level's origin; yaw is in degrees, and a piece
/// with yaw 0 faces −Z (the way a car drives into it). Which fields a kind takes is in <see cref="LevelReader"/>.
/// </remarks>
public sealed class LevelPiece
{
    public required string Kind { get; init; }
    public Vector2 At { get; init; }
    public float Yaw { get; init; }
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public Vector2 Size { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public float Length { get; init; }
    /// <summary>Garage shape of a parked or moving car, 0 to 9.</summary>
    public int Car { get; init; }
    public Color Colour { get; init; }
    public float Seconds { get; init; }
    /// <summary>How far before a mechanism its trigger lies, along the way in.</summary>
    public float Trigger { get; init; }
    public int Count { get; init; }
    /// <summary>Centre of a moving car's trigger zone.</summary>
    public Vector2 TriggerAt { get; init; }
}
