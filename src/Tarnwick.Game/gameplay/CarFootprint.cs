using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.Gameplay;

/// <summary>A car's body seen from above, in the car's own frame: the middle of the rectangle (x right, z back) and its half width and half length.</summary>
public readonly record struct CarFootprint(Vector2 Centre, Vector2 Half)
{
    /// <summary>The hatchback's body, for a car that has no collider to measure.</summary>
    public static readonly CarFootprint Hatchback = new(Vector2.Zero, new Vector2(0.88f, 2f));

    /// <summary>The rectangle round every solid collider of <paramref name="car"/>, in its frame.</summary>
    public static CarFootprint Of(SceneObject car)
    {
        var t = car.Transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in car.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (box.IsTrigger) continue;
            var h = box.Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = t.InverseTransformPoint(box.Transform.TransformPoint(corner));
                min = Vector2.Min(min, new Vector2(local.X, local.Z));
                max = Vector2.Max(max, new Vector2(local.X, local.Z));
            }
        }
        return min.X > max.X ? Hatchback : new CarFootprint((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>The body's four corners on the ground, for a car standing at <paramref name="car"/>.</summary>
    public void Corners(Transform car, Span<Vector2> corners)
    {
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(Centre.X + ((i & 1) == 0 ? -Half.X : Half.X), 0f, Centre.Y + ((i & 2) == 0 ? -Half.Y : Half.Y));
            var world = car.TransformPoint(local);
            corners[i] = new Vector2(world.X, world.Z);
        }
    }

    /// <summary>The middle of the body on the ground, for a car standing at <paramref name="car"/>.</summary>
    public Vector2 Middle(Transform car)
    {
        var world = car.TransformPoint(new Vector3(Centre.X, 0f, Centre.Y));
        return new Vector2(world.X, world.Z);
    }
}
