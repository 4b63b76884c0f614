using System.Numerics;

namespace Tarnwick.Autopilot;

/// <summary>Where a route ends: a point the car must stand over, and the way it must point there (radians), if any.</summary>
/// <param name="OneWay">True when only <paramref name="Heading"/> will do (a lift is driven onto from its open end); false when the reverse heading does too (a bay).</param>
public readonly record struct RouteGoal(Vector2 At, float? Heading = null, bool OneWay = false);
