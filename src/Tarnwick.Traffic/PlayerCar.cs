using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The player's car as the traffic sees it: its centre on the ground, velocity, half length and half width, and the way its nose points.</summary>
/// <remarks>The heading sets how much of the road the car takes: end-on it is long and narrow, standing across a lane short and wide.</remarks>
public readonly record struct PlayerCar(Vector3 Position, Vector3 Velocity, float HalfLength, float HalfWidth, Vector3 Heading);
