namespace Tarnwick.Autopilot;

/// <summary>One point of a planned route: the car's pose there, whether it gets there backwards, and how the route bends there (1/m, positive to the right).</summary>
public readonly record struct RoutePoint(CarPose Pose, bool Reverse, float Curvature = 0f);
