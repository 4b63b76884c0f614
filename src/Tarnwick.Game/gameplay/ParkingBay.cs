using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Gameplay;

/// <summary>The finish bay of a parking level: its painted size and the way round it wants the car; it measures how a car stands in it.</summary>
/// <remarks>
/// The bay's object sits in the middle of the painted lines on its floor, its −Z (forward) pointing into
/// the bay from the mouth; the car stands along the bay's longer side (<see cref="Axis"/>). A car is parked when all four corners of its body lie within the lines
/// (give or take the rule's grace), it points along the bay within the rule's angle, and it has stood
/// still for a moment (<see cref="ParkingRule"/>) — the car's rules finish the run on that.
/// </remarks>
public sealed class ParkingBay : Behaviour
{
    /// <summary>How far above or below the bay's floor a car may stand and still be on it, in metres.</summary>
    private const float FloorReach = 1.2f;

    /// <summary>Width (x) and length (z) of the painted bay, in metres.</summary>
    public Vector2 size = new(3.2f, 5.8f);

    /// <summary>Which way round the car must stand.</summary>
    public BayEntry entry;

    /// <summary>How the player's car stood in the bay at the last physics step the rules looked.</summary>
    public BayFit fit;

    /// <summary>True while the rules look at the car (a run under way): <see cref="fit"/> is then the car's.</summary>
    public bool watching;

    /// <summary>True while the car stands within the lines and straight enough to count, whatever its speed.</summary>
    public bool carIn;

    /// <summary>How the car stood when it was parked; set once, when the run finishes.</summary>
    public BayFit? parked;

    /// <summary>Seconds a good driver takes to park here from the level's start (the level's par).</summary>
    public float par = 60f;

    /// <summary>The stars the run was graded with when it finished.</summary>
    public ParkingStars? grade;

    /// <summary>The level's best stars after this run (kept in the save store).</summary>
    public int bestStars;

    /// <summary>The way along the bay a car parks, on the ground: its forward, or its right where the bay is painted wider than long.</summary>
    public Vector3 Axis => Sideways ? Transform.Right : Transform.Forward;

    /// <summary>The painted bay's width across <see cref="Axis"/> (x) and its length along it (y), in metres.</summary>
    public Vector2 Lines => Sideways ? new Vector2(size.Y, size.X) : size;

    // the car stands along the bay's longer side: a gap at the kerb painted wider than deep runs along the kerb
    private bool Sideways => size.X > size.Y;

    /// <summary>How <paramref name="car"/>, whose body is <paramref name="body"/>, stands in the bay.</summary>
    public BayFit Measure(Transform car, CarFootprint body)
    {
        var centre = Transform.Position;
        var forward = Flat(Axis);
        var right = new Vector2(-forward.Y, forward.X);
        var c = new Vector2(centre.X, centre.Z);
        var half = Lines * 0.5f;

        Span<Vector2> corners = stackalloc Vector2[4];
        body.Corners(car, corners);
        float outside = float.MinValue;
        foreach (var p in corners)
        {
            var d = p - c;
            outside = MathF.Max(outside, MathF.Max(MathF.Abs(Vector2.Dot(d, right)) - half.X, MathF.Abs(Vector2.Dot(d, forward)) - half.Y));
        }
        var middle = body.Middle(car) - c;
        var nose = Flat(car.Forward);
        bool noseIn = Vector2.Dot(nose, forward) >= 0f;
        float heading = SignedDegrees(forward, nose);
        float angle = entry switch
        {
            BayEntry.NoseIn => heading,
            BayEntry.ReverseIn => Wrap(heading + 180f),
            // either way round: off whichever axis direction is nearer
            _ => noseIn ? heading : Wrap(heading + 180f),
        };
        return new BayFit(Vector2.Dot(middle, right), Vector2.Dot(middle, forward), angle, outside, noseIn, car.Position.Y - centre.Y, heading);
    }

    /// <summary>True when a car standing so is in the bay as the level wants it (standing still is the rules' part).</summary>
    public bool Holds(BayFit f, ParkingRule rule) => f.Outside <= rule.BayGrace && MathF.Abs(f.Angle) <= rule.BayAngle && MathF.Abs(f.Rise) <= FloorReach;

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : new Vector2(0f, -1f);
    }

    // degrees from a to b, positive turning towards the bay's right
    private static float SignedDegrees(Vector2 a, Vector2 b)
        => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * 180f / MathF.PI;

    private static float Wrap(float degrees) => MathF.IEEERemainder(degrees, 360f);
}
