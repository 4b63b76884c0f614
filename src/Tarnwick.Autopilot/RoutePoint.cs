namespace Tarnwick.Autopilot;

/// <summary>One point of a planned route: the car's pose there and whether it gets there backwards.</summary>
public readonly record struct RoutePoint(CarPose Pose, bool Reverse);
