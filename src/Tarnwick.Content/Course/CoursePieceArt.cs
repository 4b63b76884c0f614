/*
 * Paints a 192-pixel top view of a course piece and keeps the sprite under the piece's number. The
 * road comes from the centre line's samples, while water, plaza, island, goal and obstacles are
 * found by walking a temporary built copy. Both meet in the piece's own ground plane, then go
 * through one scale into pixels. The copy must outlive the drawing, because its marks are read
 * lazily, several times.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Content.Art.Ui.UiPainter;

namespace Tarnwick.Content.Course;

/// <summary>The shape buttons' faces: each piece seen from above, drawn from a built copy of the piece.</summary>
internal static class CoursePieceArt
{
    private const int Size = 192;

    // The pieces never change while the game runs, so each is drawn once for every later builder.
    private static readonly ConcurrentDictionary<int, Sprite> Drawn = new();

    /// <summary>Builds <paramref name="piece"/> once, draws it and takes the copy away again.</summary>
    public static Sprite Picture(Runtime runtime, CoursePiece piece) => Drawn.GetOrAdd(piece.Number, _ =>
    {
        var built = CoursePieces.Build(runtime, piece, "Picture");
        // Drawing finishes before the finally block removes the copy, also when it throws; then
        // nothing is cached and the next call tries again.
        try { return Draw(piece.Path(), built); }
        finally { runtime.DestroyImmediate(built, silent: true); }
    });

    private static Sprite Draw(CoursePath path, SceneObject built)
    {
        const float half = CoursePieces.HalfWidth + CoursePieces.Kerb;
        var pts = path.Samples.Select(s => s.Position).ToList();
        var extra = Parts(built).Select(p => p.At).ToList();
        float minX = pts.Concat(extra).Min(p => p.X) - half, maxX = pts.Concat(extra).Max(p => p.X) + half;
        float minZ = pts.Concat(extra).Min(p => p.Y) - half, maxZ = pts.Concat(extra).Max(p => p.Y) + half;
        // The longer side fills the picture less 12 pixels at each edge. For STRAIGHT, 20 m plus
        // 5.1 m at both ends is 30.2 m, so 168 / 30.2 gives about 5.6 pixels a metre.
        float scale = (Size - 24f) / MathF.Max(maxX - minX, maxZ - minZ);
        var mid = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
        Vector2 Px(Vector2 p) => new Vector2(Size * 0.5f, Size * 0.5f) + (p - mid) * scale;

        var paint = new UiPainter(Size, Size);
        // Water goes down before the road, so the bridge's deck covers the river's middle.
        foreach (var (name, at, radius) in Parts(built).Where(p => p.Name == "Water"))
        {
            var c = Px(at);
            paint.Fill(RoundBox(c.X, c.Y, radius * scale, 4.5f * scale, 6f), Color.FromHex("#4FA3E8"));
        }
        // The whole line is laid in white at kerb width first, then in grey; doing both per
        // segment would let the next segment's white cover the grey at each joint.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                Vector2 a = Px(pts[i]), b = Px(pts[i + 1]);
                paint.Fill(Capsule(a.X, a.Y, b.X, b.Y, (pass == 0 ? half : CoursePieces.HalfWidth) * scale), pass == 0 ? Color.White : Color.FromHex("#4A5568"));
            }
        foreach (var (name, at, radius) in Parts(built))
        {
            var c = Px(at);
            switch (name)
            {
                case "Plaza": paint.Fill(Circle(c.X, c.Y, radius * scale), Color.FromHex("#4A5568")); break;
                case "Island": paint.Fill(Circle(c.X, c.Y, radius * scale), Color.FromHex("#5DBB63")); break;
                case "Target": paint.Fill(RoundBox(c.X, c.Y, CoursePieces.HalfWidth * scale, 5f, 2f), Color.White); break;
                // The floor of 5 pixels keeps cones visible: on the 34 m slalom 0.9 m comes to
                // only about 3.4.
                case "Obstacle": paint.Fill(Circle(c.X, c.Y, MathF.Max(radius * scale, 5f)), UiKit.Gold); break;
            }
        }
        // an arrow at the far end shows which way the piece runs
        var end = path.End;
        var tip = Px(end.Position + CoursePath.Heading(end.Yaw) * 0.5f);
        var side = CoursePath.LeftOf(end.Yaw) * 2.2f;
        paint.Fill(Polygon([tip, Px(end.Position - CoursePath.Heading(end.Yaw) * 3.5f + side), Px(end.Position - CoursePath.Heading(end.Yaw) * 3.5f - side)], 1f), UiKit.Gold);
        return Sprite.Create(paint.ToTexture("course piece"));
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    /// <summary>The marks worth drawing: the water, the roundabout's plaza and island, the goal and every obstacle, on the ground plane.</summary>
    private static IEnumerable<(string Name, Vector2 At, float Radius)> Parts(SceneObject built)
    {
        // Undoes the copy's own placement, so marks line up with the path's samples, which start
        // at the origin.
        var inverse = Matrix4x4.Invert(built.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var o in Descendants(built))
        {
            var t = o.Transform;
            // Obstacles go by tag, since gate blocks and cones have differing names; the others go
            // by the exact names the builder gives them.
            string? kind = o.Tag == CoursePieces.ObstacleTag ? "Obstacle" : o.Name is "Water" or "Plaza" or "Island" or "Target" ? o.Name : null;
            if (kind == null) continue;
            var p = Vector3.Transform(t.Position, inverse);
            // Plaza, island and water sizes repeat those in CoursePieces, so a change there must
            // be made here too.
            float r = kind switch { "Plaza" => 11f, "Island" => 4.2f, "Water" => CoursePieces.HalfWidth + CoursePieces.Kerb + 5f, _ => 0.9f };
            yield return (kind, new Vector2(p.X, p.Z), r);
        }
    }
}
