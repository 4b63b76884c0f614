using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarnwick.Engine.Physics;

/// <summary>A collider shaped as the convex hull of a set of local points (a car body, a ramp).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>The points in local units; at least four that span a volume.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = points.ToArray();
        ShapeChanged();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length < 4)
            throw new InvalidOperationException($"The convex hull on {Name} needs at least four points, it has {_points.Length}");
        var verts = new JVector[_points.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Scaled(_points[i], scale);
        // The point cloud's own centre is the origin of our shape frame, so no shift is applied.
        var shape = new PointCloudShape(verts);
        shape.Shift = JVector.Zero;
        shape.UpdateShape();
        return shape;
    }
}
