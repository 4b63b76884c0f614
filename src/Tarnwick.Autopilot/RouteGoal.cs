using System.Numerics;

namespace Tarnwick.Autopilot;

/// <summary>Where a route ends: the point the middle of the car's body must stand on, and the way its nose must point there (radians), if any.</summary>
/// <param name="OneWay">True when only <paramref name="Heading"/> will do (a bay the level wants the car in nose first or backed in, a lift driven onto from its open end); false when the reverse heading does too.</param>
public readonly record struct RouteGoal(Vector2 At, float? Heading = null, bool OneWay = false);
