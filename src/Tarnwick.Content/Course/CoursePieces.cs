using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Course;

/// <summary>The course builder's road pieces, registered as the templates "_PrefabCustomLevelShapes\\CustomShape_01" … "_09" and the finish "_10".</summary>
/// <remarks>
/// Every piece is one width of road with red and white kerbs, starts where the last one ended (heading
/// −Z from its origin, level at road height) and ends at its child 0, the end anchor. The deck is solid
/// box by box along the line; obstacles stand on it tagged "Obstacle"; the finish carries the "Target".
/// Which piece may follow which (<see cref="CoursePiece.Barred"/>) keeps every course of three pieces
/// drivable and clear of itself: no two turns the same way in a row, which is what could fold a course
/// back over its start; the course tests walk every allowed course to hold the table to that.
/// </remarks>
public sealed class CoursePieces : ITemplateSource
{
    public const int FinishNumber = 10;

    /// <summary>Half the carriageway's width, the kerb's width and height, and the road's top above the ground.</summary>
    public const float HalfWidth = 4.5f, Kerb = 0.6f, KerbHeight = 0.12f, RoadTop = 0.04f;

    public const string ObstacleTag = GameTags.Obstacle, TargetTag = GameTags.Target;

    /// <summary>The shapes on the builder's buttons, 1 to 9, then the finish.</summary>
    public static IReadOnlyList<CoursePiece> All { get; } =
    [
        new(1, "STRAIGHT", () => new CoursePath().Straight(20f), null, []),
        new(2, "LEFT TURN", () => new CoursePath().Arc(90f, 14f), null, [2]),
        new(3, "RIGHT TURN", () => new CoursePath().Arc(-90f, 14f), null, [3]),
        new(4, "CHICANE", () => new CoursePath().Arc(30f, 12f).Arc(-30f, 12f).Arc(-30f, 12f).Arc(30f, 12f), null, []),
        new(5, "RAMP", () => new CoursePath { Rise = RampRise }.Straight(RampLength, 1f), Ramp, [5]),
        new(6, "NARROW GATE", () => new CoursePath().Straight(20f), Gate, [6]),
        new(7, "SLALOM", () => new CoursePath().Straight(SlalomLength, 1f), Slalom, [7], SlalomLine),
        new(8, "BRIDGE", () => new CoursePath().Straight(24f), Bridge, [8]),
        new(9, "ROUNDABOUT", () => new CoursePath().Straight(34f, 1f), Roundabout, [9], RoundaboutLine, (PlazaMiddle - PlazaRadius + 1f, PlazaMiddle + PlazaRadius - 1f)),
        new(FinishNumber, "FINISH", () => new CoursePath().Straight(18f), Finish, []),
    ];

    /// <summary>The start piece the scene lays down: a short straight with the start grid.</summary>
    public static CoursePiece Start { get; } = new(0, "START", () => new CoursePath().Straight(16f), StartGrid, []);

    /// <summary>How far along the start piece the car is placed.</summary>
    public const float CarStart = 5f;

    public static CoursePiece Shape(int number) => All.First(p => p.Number == number);

    public void Register(TemplateRegistry templates)
    {
        foreach (var piece in All)
        {
            var p = piece;
            templates.Register(p.TemplatePath, rt => Build(rt, p, p.Number == FinishNumber ? "CustomShape_10" : "CustomShape_0" + p.Number));
        }
    }

    /// <summary>Builds <paramref name="piece"/> at the origin: child 0 is its end anchor.</summary>
    public static SceneObject Build(Runtime runtime, CoursePiece piece, string name)
    {
        var path = piece.Path();
        var root = runtime.CreateObject(name);
        var end = root.CreateChild("End");
        end.Transform.LocalPosition = new Vector3(path.End.Position.X, 0f, path.End.Position.Y);
        end.Transform.LocalRotation = Yaw(path.End.Yaw);

        // the kerbed road runs the whole line, but for a stretch where the piece has a surface of its own
        var spans = piece.Open is { } open ? new[] { path.Slice(0f, open.From), path.Slice(open.To, path.End.Distance) } : [path];
        foreach (var road in spans)
        {
            PieceKit.Show(root.CreateChild("Road"), RoadMeshes.Carriageway(road, HalfWidth, RoadTop), Looks.Asphalt);
            PieceKit.Show(root.CreateChild("Kerbs"), RoadMeshes.Kerbs(road, HalfWidth, Kerb, RoadTop, KerbHeight), Looks.Kerb);
            if (piece.Number != FinishNumber) PieceKit.Show(root.CreateChild("Dashes"), RoadMeshes.CentreDashes(road, RoadTop + 0.01f), Looks.Paint);
        }
        Deck(root, path);
        piece.Extras?.Invoke(new PieceKit(root, path));
        if (piece.Number is >= 1 and <= 9) root.AddComponent<PatchHandler>();
        return root;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    // One solid box per stretch of the line, the kerbs included, its top flush with the road.
    private static void Deck(SceneObject root, CoursePath path)
    {
        var deck = root.CreateChild("Deck");
        var s = path.Samples;
        const float thick = 0.4f;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            var a = CoursePath.At(s[i], RoadTop);
            var b = CoursePath.At(s[i + 1], RoadTop);
            var along = b - a;
            float length = along.Length();
            var flat = new Vector2(along.X, along.Z);
            float pitch = MathF.Atan2(along.Y, flat.Length());
            float yaw = (s[i].Yaw + s[i + 1].Yaw) * 0.5f;
            var part = deck.CreateChild("Deck" + i);
            part.Transform.LocalPosition = (a + b) * 0.5f;
            part.Transform.LocalRotation = Yaw(yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
            // a little longer than the stretch, so a curve's outer edge has no gaps between its boxes
            part.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(2f * (HalfWidth + Kerb), thick, length + 0.6f);
                c.Center = new Vector3(0f, -thick * 0.5f, 0f);
            });
        }
    }

    // ------------------------------------------------------------------ the pieces' extras

    /// <summary>The ramp: up 1.2 m over 10 m, 8 m level on top, and down again.</summary>
    private const float RampLength = 28f;

    private static float RampRise(float d)
    {
        const float top = 1.2f, run = 10f, length = RampLength;
        static float Ease(float t) => t * t * (3f - 2f * t);
        if (d < run) return top * Ease(d / run);
        if (d > length - run) return top * Ease(Math.Clamp((length - d) / run, 0f, 1f));
        return top;
    }

    private static void Ramp(PieceKit k)
    {
        // yellow and black chevrons at the foot of each slope
        foreach (float d in new[] { 1f, RampLength - 1f })
            foreach (float x in new[] { -HalfWidth - Kerb - 0.6f, HalfWidth + Kerb + 0.6f })
                PieceKit.Show(k.Place("Marker", d, x, -RoadTop), ShapeMeshes.RoundedBox(new Vector3(0.3f, 1.1f, 0.3f), 0.05f), Looks.Hazard).Transform.LocalPosition += new Vector3(0f, 0.55f, 0f);
    }

    private static void Gate(PieceKit k)
    {
        const float gap = 3.6f;
        float block = HalfWidth + Kerb - gap * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            var o = k.Place("GateBlock", 10f, side * (gap * 0.5f + block * 0.5f));
            o.Tag = ObstacleTag;
            PieceKit.Show(o, Lifted(ShapeMeshes.CopedWall(new Vector3(block, 1.0f, 0.9f)), 0.5f), Looks.Barrier);
            PieceKit.Solid(o, new Vector3(block, 1.0f, 0.9f));
            PieceKit.Show(o.CreateChild("Stripe"), Lifted(ShapeMeshes.RoundedBox(new Vector3(block + 0.04f, 0.22f, 0.94f), 0.04f), 0.72f), Looks.Hazard);
        }
        // a gantry over the gate, clear of the road
        float postAt = HalfWidth + Kerb + 0.6f;
        foreach (float side in new[] { -1f, 1f })
            PieceKit.Show(k.Place("Post", 10f, side * postAt, 2.5f - RoadTop), ShapeMeshes.RoundedBox(new Vector3(0.4f, 5f, 0.4f), 0.08f), Looks.Steel);
        PieceKit.Show(k.Place("Beam", 10f, 0f, 5f), ShapeMeshes.RoundedBox(new Vector3(2f * postAt + 0.4f, 0.6f, 0.5f), 0.1f), Looks.Hazard);
    }

    /// <summary>The slalom: five cones 6 m apart from 5 m on, on alternate sides of the middle.</summary>
    private const float SlalomLength = 34f, FirstCone = 5f, ConeGap = 6f;

    private static float ConeSide(int i) => (i % 2 == 0 ? 1f : -1f) * 0.5f;

    // Weaves past each cone on the side away from it, crossing the middle half-way between two cones.
    private static float SlalomLine(float d)
    {
        float t = (d - FirstCone) / ConeGap;
        if (t < -1f || t > 5f) return 0f;
        float wave = MathF.Cos(t * MathF.PI);
        return -wave * 2.1f * MathF.Min(1f, MathF.Min(t + 1f, 5f - t));
    }

    // Round the island on its right, on half an ellipse that leaves the middle just inside the plaza.
    private static float RoundaboutLine(float d)
    {
        const float middle = PlazaMiddle, reach = 10.5f, offset = 7.4f;
        float t = (d - middle) / reach;
        return MathF.Abs(t) >= 1f ? 0f : -offset * MathF.Sqrt(1f - t * t);
    }

    private static void Slalom(PieceKit k)
    {
        for (int i = 0; i < 5; i++)
        {
            var cone = k.Place("Cone" + (i + 1), FirstCone + i * ConeGap, ConeSide(i));
            cone.Tag = ObstacleTag;
            PieceKit.Show(cone, ShapeMeshes.TrafficCone(0.8f, 0.26f), Looks.Cone);
            PieceKit.Solid(cone, new Vector3(0.5f, 0.8f, 0.5f));
        }
    }

    private static void Bridge(PieceKit k)
    {
        // the river runs across under the deck; its banks are part of the piece
        var river = k.Place("Water", 12f, 0f, -RoadTop + 0.012f);
        PieceKit.Show(river, Primitives.Plane(2f * (HalfWidth + Kerb) + 10f, 9f), Looks.Water);
        river.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f * (HalfWidth + Kerb) + 10f, 0.02f, 9f); c.IsTrigger = true; });
        foreach (float side in new[] { -1f, 1f })
        {
            var bank = k.Place("Bank", 12f, side * (HalfWidth + Kerb + 2.5f), -RoadTop + 0.02f);
            PieceKit.Show(bank, Primitives.Plane(5f, 11f), Looks.Sand);
            // the parapets keep the car on the deck
            var wall = k.Place("Parapet", 12f, side * (HalfWidth + Kerb - 0.2f), KerbHeight);
            PieceKit.Show(wall, Lifted(ShapeMeshes.CopedWall(new Vector3(0.4f, 0.9f, 18f)), 0.45f), Looks.Barrier);
            PieceKit.Solid(wall, new Vector3(0.4f, 0.9f, 18f));
        }
    }

    /// <summary>The roundabout's plaza: its middle along the piece and its radius.</summary>
    private const float PlazaMiddle = 17f, PlazaRadius = 11f;

    private static void Roundabout(PieceKit k)
    {
        const float plaza = PlazaRadius, island = 4.2f;
        var middle = k.Place("Plaza", PlazaMiddle, 0f, 0.004f);
        PieceKit.Show(middle, Disc(plaza, 48), Looks.Asphalt);
        var ring = k.Place("PlazaKerb", PlazaMiddle, 0f);
        PieceKit.Show(ring, KerbRing(plaza - 0.2f, plaza + Kerb, 48, gapAlongZ: HalfWidth + Kerb), Looks.Kerb);
        middle.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f * plaza, 0.4f, 2f * plaza); c.Center = new Vector3(0f, -0.2f, 0f); });

        var centre = k.Place("Island", PlazaMiddle, 0f, 0.01f);
        PieceKit.Show(centre, Disc(island, 40, 0.16f), Looks.Grass);
        PieceKit.Show(centre.CreateChild("IslandKerb"), KerbRing(island, island + 0.5f, 40, 0f, 0.22f), Looks.Kerb);
        var tree = centre.CreateChild("Tree");
        PieceKit.Show(tree, ShapeMeshes.Tree(5f), Looks.Plain);
        // the island's edge is solid, in eight straight lengths round it
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var side = centre.CreateChild("Edge" + i);
            side.Transform.LocalPosition = new Vector3(MathF.Sin(a) * island, 0f, MathF.Cos(a) * island);
            side.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            PieceKit.Solid(side, new Vector3(2f * island * MathF.Tan(MathF.PI / 8f) + 0.2f, 0.5f, 0.6f));
        }
    }

    private static void Finish(PieceKit k)
    {
        var line = k.Place("FinishLine", 5f, 0f, 0.012f);
        PieceKit.Show(line, Checker(2f * HalfWidth, 2f, 10, 2), Looks.Plain);
        Arch(k, 5f, "FINISH");

        // the goal: a padded board across the road that the car drives into
        var goal = k.Place("Target", 15.5f, 0f);
        goal.Tag = TargetTag;
        PieceKit.Show(goal, Lifted(Checker(2f * HalfWidth, 1.3f, 12, 2, vertical: true), 0f), Looks.Plain);
        PieceKit.Solid(goal, new Vector3(2f * HalfWidth, 1.3f, 0.6f));
        var back = k.Place("EndWall", 17.4f, 0f);
        PieceKit.Show(back, Lifted(ShapeMeshes.CopedWall(new Vector3(2f * (HalfWidth + Kerb) + 1f, 1.2f, 0.6f)), 0.6f), Looks.Barrier);
        PieceKit.Solid(back, new Vector3(2f * (HalfWidth + Kerb) + 1f, 1.2f, 0.6f));
    }

    private static void StartGrid(PieceKit k)
    {
        var line = k.Place("StartLine", 2f, 0f, 0.012f);
        PieceKit.Show(line, Checker(2f * HalfWidth, 1f, 10, 1), Looks.Plain);
        foreach (float side in new[] { -1f, 1f })
        {
            var box = k.Place("GridBox", CarStart, side * 0f, 0.011f);
            PieceKit.Show(box, GridBox(2.8f, 5.4f), Looks.Paint);
        }
        Arch(k, 2f, "START");
    }

    /// <summary>A gantry over the road with a banner; the banner's word is painted by the scene's art.</summary>
    private static void Arch(PieceKit k, float at, string name)
    {
        float postAt = HalfWidth + Kerb + 0.5f;
        foreach (float side in new[] { -1f, 1f })
            PieceKit.Show(k.Place(name + "Post", at, side * postAt, 2.6f - RoadTop), ShapeMeshes.RoundedBox(new Vector3(0.45f, 5.2f, 0.45f), 0.1f), Looks.Steel);
        var banner = k.Place(name + "Banner", at, 0f, 5.2f);
        PieceKit.Show(banner, Checker(2f * postAt + 0.45f, 1.1f, 14, 2, vertical: true), Looks.Plain);
    }

    // ------------------------------------------------------------------ small meshes

    private static Mesh Lifted(Mesh mesh, float by)
    {
        var b = new MeshBuilder();
        b.AddMesh(mesh, Matrix4x4.CreateTranslation(0f, by, 0f));
        return b.Build(mesh.Name);
    }

    private static Mesh Disc(float radius, int segments, float height = 0f)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, height, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, height, MathF.Cos(a1) * radius);
            b.AddFlatTriangle(new Vector3(0f, height, 0f), p0, p1, new Vector2(0.5f, 0.5f), new Vector2(p0.X / 8f, p0.Z / 8f), new Vector2(p1.X / 8f, p1.Z / 8f));
        }
        return b.Build("disc");
    }

    /// <summary>A red and white kerb ring; <paramref name="gapAlongZ"/> leaves the two road mouths open (half-width of the mouth).</summary>
    private static Mesh KerbRing(float inner, float outer, int segments, float gapAlongZ, float height = KerbHeight)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            float mid = (a0 + a1) * 0.5f;
            if (gapAlongZ > 0f && MathF.Abs(MathF.Sin(mid) * outer) < gapAlongZ) continue;
            b.VertexColor = i % 2 == 0 ? RoadMeshes.KerbRed : RoadMeshes.KerbWhite;
            Vector3 P(float a, float r, float y) => new(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            float top = RoadTop + height;
            b.AddQuad(P(a0, inner, top), P(a0, outer, top), P(a1, outer, top), P(a1, inner, top));
            b.AddQuad(P(a0, outer, 0f), P(a1, outer, 0f), P(a1, outer, top), P(a0, outer, top));
            b.AddQuad(P(a1, inner, 0f), P(a0, inner, 0f), P(a0, inner, top), P(a1, inner, top));
        }
        return b.Build("kerb ring");
    }

    /// <summary>A black and white checked board, flat on the road or standing across it.</summary>
    private static Mesh Checker(float width, float depth, int across, int rows, bool vertical = false)
    {
        var b = new MeshBuilder();
        float cw = width / across, ch = depth / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < across; c++)
            {
                b.VertexColor = (r + c) % 2 == 0 ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
                float x0 = -width * 0.5f + c * cw, x1 = x0 + cw;
                float y0 = r * ch, y1 = y0 + ch;
                if (vertical)
                {
                    b.AddQuad(new Vector3(x0, y0, 0.31f), new Vector3(x1, y0, 0.31f), new Vector3(x1, y1, 0.31f), new Vector3(x0, y1, 0.31f));
                    b.AddQuad(new Vector3(x1, y0, -0.31f), new Vector3(x0, y0, -0.31f), new Vector3(x0, y1, -0.31f), new Vector3(x1, y1, -0.31f));
                }
                else b.AddQuad(new Vector3(x0, 0f, -y0 + depth * 0.5f), new Vector3(x1, 0f, -y0 + depth * 0.5f), new Vector3(x1, 0f, -y1 + depth * 0.5f), new Vector3(x0, 0f, -y1 + depth * 0.5f));
            }
        return b.Build("checker");
    }

    /// <summary>The white outline of the start box the car stands in.</summary>
    private static Mesh GridBox(float width, float length)
    {
        var b = new MeshBuilder();
        const float w = 0.15f;
        float hx = width * 0.5f, hz = length * 0.5f;
        void Bar(float x0, float z0, float x1, float z1) => b.AddQuad(new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), new Vector3(x0, 0f, z0));
        Bar(-hx, -hz, -hx + w, hz);
        Bar(hx - w, -hz, hx, hz);
        Bar(-hx, hz - w, hx, hz);
        return b.Build("grid box");
    }

    /// <summary>The pieces' shared materials.</summary>
    private static class Looks
    {
        public static readonly Material Asphalt = new(new Color(0.78f, 0.79f, 0.82f), SurfaceTextures.SharedAsphalt, "course asphalt") { Specular = 0.06f, DoubleSided = true };
        public static readonly Material Kerb = new(Color.White, null, "course kerb") { Specular = 0.1f, DoubleSided = true };
        public static readonly Material Paint = new(new Color(0.97f, 0.97f, 0.95f), null, "course paint") { Specular = 0.05f, DoubleSided = true };
        public static readonly Material Plain = new(Color.White, null, "course plain") { Specular = 0.1f, DoubleSided = true };
        public static readonly Material Barrier = new(new Color(0.92f, 0.92f, 0.9f), SurfaceTextures.SharedConcrete, "course barrier") { Specular = 0.08f };
        public static readonly Material Hazard = new(new Color(1f, 0.76f, 0.1f), null, "course hazard") { Specular = 0.2f };
        public static readonly Material Steel = new(new Color(0.55f, 0.6f, 0.66f), null, "course steel") { Specular = 0.5f };
        public static readonly Material Cone = new(Color.White, null, "course cone") { Specular = 0.2f };
        public static readonly Material Water = new(new Color(0.2f, 0.5f, 0.85f), null, "course water") { Specular = 0.8f, DoubleSided = true };
        public static readonly Material Sand = new(new Color(0.86f, 0.78f, 0.6f), SurfaceTextures.SharedConcrete, "course sand") { Specular = 0.02f, DoubleSided = true };
        public static readonly Material Grass = new(new Color(0.8f, 0.95f, 0.75f), SurfaceTextures.SharedGrass, "course grass") { Specular = 0.02f, DoubleSided = true };
    }
}
