using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>A ray from a camera through a point of the screen; <see cref="Direction"/> has unit length.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
