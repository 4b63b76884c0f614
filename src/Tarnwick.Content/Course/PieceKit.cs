using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Course;

/// <summary>What a piece's extras are built with: the piece's root and centre line, and helpers that place meshes and colliders on it.</summary>
public sealed class PieceKit(SceneObject root, CoursePath path)
{
    public SceneObject Root { get; } = root;
    public CoursePath Path { get; } = path;

    /// <summary>The point <paramref name="distance"/> metres along the centre line (the nearest sample at or after it).</summary>
    public CoursePath.Sample AtDistance(float distance)
    {
        foreach (var s in Path.Samples)
            if (s.Distance >= distance - 1e-3f) return s;
        return Path.End;
    }

    /// <summary>A child at <paramref name="distance"/> along the line and <paramref name="left"/> to its side, turned with the road.</summary>
    public SceneObject Place(string name, float distance, float left, float up = 0f)
    {
        var s = AtDistance(distance);
        var o = Root.CreateChild(name);
        o.Transform.LocalPosition = CoursePath.At(s, CoursePieces.RoadTop + up, left);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw * MathF.PI / 180f);
        return o;
    }

    /// <summary>A mesh on <paramref name="o"/>, drawn with a material every piece shares (a hit cone that blinks takes a copy of its own).</summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material)
        => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });

    /// <summary>A solid box on <paramref name="o"/>, its base on the object's origin.</summary>
    public static BoxCollider Solid(SceneObject o, Vector3 size)
        => o.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y * 0.5f, 0f); });
}
