using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art;

/// <summary>A low hedge round a square of open ground, a little inside its edge: a car driven off across the grass stops there instead of falling off the world.</summary>
public static class GroundRim
{
    /// <summary>How far inside the edge of the ground the hedge stands, metres.</summary>
    public const float Inset = 30f;

    /// <summary>The hedge's look and its wall, which stands higher than the hedge so that no car gets over it.</summary>
    public const float HedgeHeight = 1.6f, WallHeight = 4f, Thickness = 2f;

    private static readonly Lazy<Material> Hedge = new(() => new Material(new Color(0.2f, 0.42f, 0.2f)) { Name = "ground rim hedge", Specular = 0.05f });

    /// <summary>Puts the rim under <paramref name="ground"/>, round a square of side <paramref name="size"/> centred on it whose top lies at <paramref name="top"/> in the ground's own frame.</summary>
    public static SceneObject Add(SceneObject ground, float size, float top)
    {
        float half = size * 0.5f - Inset;
        var rim = ground.CreateChild("Rim");
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float at = side % 2 == 0 ? half : -half;
            var wall = rim.CreateChild("Rim " + side);
            wall.Transform.LocalPosition = alongX ? new Vector3(0f, top + WallHeight * 0.5f, at) : new Vector3(at, top + WallHeight * 0.5f, 0f);
            var box = alongX ? new Vector3(2f * half + Thickness, WallHeight, Thickness) : new Vector3(Thickness, WallHeight, 2f * half + Thickness);
            wall.AddComponent<BoxCollider>(b => b.Size = box);
            // one side a mesh, so the renderer can leave out the sides the camera does not see
            var look = wall.CreateChild("Hedge");
            look.Transform.LocalPosition = new Vector3(0f, (HedgeHeight - WallHeight) * 0.5f, 0f);
            look.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(box with { Y = HedgeHeight }); r.SharedMaterial = Hedge.Value; r.CastShadows = false; r.Static = true; });
        }
        return rim;
    }
}
