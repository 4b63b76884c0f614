using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>Low-poly car parts: side profiles pushed out across the car's width, a tyre with a spoked rim.</summary>
public static class CarMeshes
{
    /// <summary>A convex side profile (points (z, y), counter-clockwise seen from +X) extruded from x = −<paramref name="halfWidth"/> to +<paramref name="halfWidth"/>.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, float halfWidth, string name = "extrusion")
    {
        var b = new MeshBuilder();
        int n = profile.Count;
        for (int i = 0; i < n; i++)
        {
            var p = profile[i];
            var q = profile[(i + 1) % n];
            // seen from outside the band: p(-x) → q(-x) ... wound so the normal points away from the profile
            b.AddQuad(new Vector3(halfWidth, p.Y, p.X), new Vector3(halfWidth, q.Y, q.X), new Vector3(-halfWidth, q.Y, q.X), new Vector3(-halfWidth, p.Y, p.X));
        }
        for (int i = 1; i < n - 1; i++)
        {
            Vector3 P(int k, float x) => new(x, profile[k].Y, profile[k].X);
            b.AddFlatTriangle(P(0, halfWidth), P(i + 1, halfWidth), P(i, halfWidth), Vector2.Zero, Vector2.UnitX, Vector2.One);
            b.AddFlatTriangle(P(0, -halfWidth), P(i, -halfWidth), P(i + 1, -halfWidth), Vector2.Zero, Vector2.UnitX, Vector2.One);
        }
        return b.Build(name);
    }

    /// <summary>A tyre along the X axle with a light rim and five spokes on the side facing <paramref name="outward"/> (−1 left, +1 right), so its turning shows.</summary>
    public static Mesh Wheel(float radius, float width, float outward)
    {
        var b = new MeshBuilder();
        var toAxle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        b.VertexColor = new Engine.Color(0.17f, 0.17f, 0.18f);
        b.AddMesh(Primitives.Cylinder(radius, width, 18), toAxle);
        b.VertexColor = new Engine.Color(0.1f, 0.1f, 0.11f);
        b.AddMesh(Primitives.Cylinder(radius * 0.97f, width * 1.02f, 18), toAxle); // tread shoulder, a shade darker
        b.VertexColor = new Engine.Color(0.78f, 0.79f, 0.82f);
        b.AddMesh(Primitives.Cylinder(radius * 0.62f, width * 1.06f, 18), toAxle);
        b.VertexColor = new Engine.Color(0.5f, 0.51f, 0.55f);
        float face = outward * (width * 0.52f + 0.004f);
        for (int s = 0; s < 5; s++)
        {
            float a = s * MathF.PI * 2f / 5f;
            var spoke = Primitives.Box(new Vector3(0.02f, radius * 0.5f, 0.06f));
            var m = Matrix4x4.CreateTranslation(0f, radius * 0.3f, 0f) * Matrix4x4.CreateRotationX(a) * Matrix4x4.CreateTranslation(face, 0f, 0f);
            b.AddMesh(spoke, m);
        }
        b.VertexColor = new Engine.Color(0.3f, 0.3f, 0.33f);
        b.AddMesh(Primitives.Cylinder(radius * 0.14f, 0.03f, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(face, 0f, 0f));
        return b.Build("wheel");
    }
}
