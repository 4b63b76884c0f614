/*
 * Dresses the bare objects of the proving ground with meshes, paint and a few colliders. Asphalt
 * works on the ground object and calls StartLine, ParkingBays and Verges in turn, which hang their
 * pieces under it as children; Concrete, Wall and Cone work on a single ramp, wall or cone.
 * Positions are in the frame of the object passed in, except the ramp's support, which is worked
 * out in world space, so the ramp must have its final place and tilt before Concrete runs. The
 * materials are shared by all pieces that use them.
 */
using System.Numerics;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>The proving ground's looks: asphalt with lane lines, a concrete ramp and walls, orange cones.</summary>
internal static class ProvingGroundArt
{
    /// <summary>
    /// Lazy builds the material at first use and hands out the same instance afterwards. Renderers
    /// take it as SharedMaterial, so a change to it at run time shows on all of them.
    /// </summary>
    private static readonly Lazy<Material> AsphaltMat = new(() =>
        new Material(Color.White, SurfaceTextures.SharedAsphalt, "asphalt") { TextureScale = new Vector2(12f, 50f), Specular = 0.05f });

    /// <summary>
    /// Distance from the centre line to the kerbs. The asphalt is twice this wide (48 m), and the
    /// grass starts and the kerbs stand at the same x, so one number keeps the three joined.
    /// </summary>
    private const float VergeEdge = 24f;
    private static readonly Lazy<Material> ConcreteMat = new(() =>
        new Material(Color.White, SurfaceTextures.SharedConcrete, "concrete") { TextureScale = new Vector2(2f, 6f), Specular = 0.08f });
    private static readonly Lazy<Material> WallMat = new(() =>
        new Material(new Color(0.92f, 0.9f, 0.86f), SurfaceTextures.SharedConcrete, "wall") { TextureScale = new Vector2(6f, 1f), Specular = 0.08f });
    private static readonly Lazy<Material> ConeMat = new(() => new Material(Color.White) { Name = "cone", Specular = 0.3f });
    private static readonly Lazy<Material> GrassMat = new(() =>
        new Material(Color.White, SurfaceTextures.SharedGrass, "grass") { TextureScale = new Vector2(12f, 60f), Specular = 0.02f });
    private static readonly Lazy<Material> PropMat = new(() => new Material(Color.White) { Name = "props", Specular = 0.1f });
    private static readonly Lazy<Material> YellowMat = new(() => new Material(new Color(1f, 0.8f, 0.12f)) { Name = "yellow paint", Specular = 0.05f });
    private static readonly Lazy<Material> LineMat = new(() => new Material(new Color(0.95f, 0.95f, 0.9f)) { Name = "lane line", Specular = 0.05f });

    /// <summary>
    /// Takes the ground's full extents. size.X must exceed 48 for the grass to have any width, and
    /// size.Y is expected to be 1: the start line and the parked cars use a fixed top of 0.5, while
    /// the other pieces follow size.Y. A second call on the same ground would add everything again.
    /// </summary>
    public static void Asphalt(SceneObject ground, Vector3 size)
    {
        // asphalt between the kerbs only: the grass beyond is its own surface, so no pixel is shaded twice
        var top = ground.CreateChild("Surface");
        top.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        top.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(VergeEdge * 2f, size.Z, 1, 1f);
            r.SharedMaterial = AsphaltMat.Value;
            r.CastShadows = false;
            r.Static = true;
        });
        // lane lines either side of the straight, dashed down the middle
        for (int side = -1; side <= 1; side += 2)
            Line(ground, size.Y * 0.5f, new Vector3(side * 3.2f, 0f, 0f), new Vector2(0.15f, 150f));
        // Fifteen dashes from z = 60 down to z = -80, 4 m painted and 6 m bare, 6.4 m to the left
        // of the left lane line.
        for (int d = 0; d < 15; d++)
            Line(ground, size.Y * 0.5f, new Vector3(-9.6f, 0f, 60f - d * 10f), new Vector2(0.15f, 4f));
        StartLine(ground, -5f);
        ParkingBays(ground);
        Verges(ground, size);
    }

    /// <summary>A chequered start line across the straight.</summary>
    private static void StartLine(SceneObject ground, float z)
    {
        var b = new MeshBuilder();
        const int cols = 16;
        // Sixteen squares of 0.4 m fill the 6.4 m between the lane lines at x = -3.2 and 3.2. All
        // 32 go into one mesh coloured by its vertices, so the line costs one renderer.
        float w = 6.4f / cols;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                b.VertexColor = (row + c) % 2 == 0 ? new Color(0.95f, 0.95f, 0.92f) : new Color(0.12f, 0.12f, 0.13f);
                b.AddMesh(Primitives.Plane(w, w, 1, 1f), Matrix4x4.CreateTranslation(-3.2f + w * (c + 0.5f), 0f, z - w * (row + 0.5f)));
            }
        // z comes in world terms and the 40 turns it into the ground's frame: -5 becomes 35, and
        // the two rows reach from 35 to 34.2.
        Decal(ground, "Start Line", b.Build("start line"), PropMat.Value, new Vector3(0f, 0.51f, 40f)); // the ground sits 40 m back
    }

    /// <summary>Painted bays either side of the short wall, two cars parked in them.</summary>
    private static void ParkingBays(SceneObject ground)
    {
        // in the ground's frame: the short wall stands at x = -14 from z = 14 to 26 (world -26 to -14)
        const float wallX = -14f, depth = 5.2f, bay = 2.7f, firstZ = 14f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = wallX + side * 0.5f;
            // Five lines bound four bays, from z = 14.6 to 25.4, which leaves 0.6 m of wall free
            // at both ends.
            for (int i = 0; i <= 4; i++)
                Paint(ground, new Vector3(x0 + side * depth * 0.5f, 0f, firstZ + 0.6f + i * bay), new Vector2(depth, 0.12f));
            // The line closing the bays' outer ends is centred on the third divider, z = 20. The
            // extra 0.12 in its length covers half a line width at both ends, so the corners close
            // without a notch.
            Paint(ground, new Vector3(x0 + side * (depth + 0.06f), 0f, firstZ + 0.6f + bay * 2f), new Vector2(0.12f, bay * 4f + 0.12f));
        }
        var parked = ground.CreateChild("Parked Cars");
        parked.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f); // on the ground's top
        // Middle of the first bay on the right of the wall: x = -10.8, z = 15.95. The second car
        // takes the second bay on the left, at x = -17, z = 18.65.
        CarLooks.Parked(parked, "Parked Saloon", new Vector3(wallX + 0.5f + 2.7f, 0f, firstZ + 0.6f + bay * 0.5f), 90f, CarSpec.ForCar(1), new Color(0.2f, 0.38f, 0.7f), PropMat.Value);
        CarLooks.Parked(parked, "Parked City Car", new Vector3(wallX - 0.5f - 2.5f, 0f, firstZ + 0.6f + bay * 1.5f), -90f, CarSpec.ForCar(6), new Color(0.95f, 0.72f, 0.15f), PropMat.Value);
    }

    /// <summary>Grass beyond red and white kerbs on both sides, with trees on it and lamps along the straight.</summary>
    private static void Verges(SceneObject ground, Vector3 size)
    {
        float top = size.Y * 0.5f, edge = VergeEdge, outer = size.X * 0.5f, len = size.Z;
        for (int side = -1; side <= 1; side += 2)
        {
            // The strip runs from the kerb to the ground's edge. With size.X = 100 it is 26 m wide
            // and centred at x = 37 or -37.
            float w = outer - edge, cx = side * (edge + w * 0.5f);
            var grass = ground.CreateChild("Grass");
            grass.Transform.LocalPosition = new Vector3(cx, top, 0f);
            grass.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(w, len, 1, 1f); r.SharedMaterial = GrassMat.Value; r.CastShadows = false; r.Static = true; });
            var kerb = ground.CreateChild("Kerb");
            kerb.Transform.LocalPosition = new Vector3(side * edge, top, 0f);
            kerb.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.StripedKerb(len - 2f, 0.45f, 0.1f, 2f); r.SharedMaterial = PropMat.Value; r.CastShadows = false; r.Static = true; });
        }
        // trees in loose rows on the grass
        var trees = new MeshBuilder();
        // The fixed seed gives the same trees on each run. The draws are taken in order (skip, x,
        // z, two for the shape, turn), so adding or removing one changes all the trees after it.
        var rnd = new Random(7);
        for (int side = -1; side <= 1; side += 2)
            for (float z = -size.Z * 0.5f + 6f; z < size.Z * 0.5f - 4f; z += 13f)
                foreach (float row in new[] { 31f, 45f })
                {
                    if (rnd.NextDouble() < 0.25) continue;
                    // dz stays below 4 and the loop ends 4 m short of the far edge, so no trunk
                    // stands past the end of the grass.
                    float x = side * (row + (float)rnd.NextDouble() * 3f), dz = (float)rnd.NextDouble() * 4f;
                    var tree = ShapeMeshes.Tree(5f + (float)rnd.NextDouble() * 3f, (float)rnd.NextDouble());
                    // Turn first, then move: in the other order the tree would swing around the
                    // ground's origin instead of its own trunk. Merging them all into one mesh
                    // keeps the trees to a single renderer.
                    trees.AddMesh(tree, Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6f) * Matrix4x4.CreateTranslation(x, 0f, z + dz));
                }
        Decal(ground, "Trees", trees.Build("trees"), PropMat.Value, new Vector3(0f, top, 0f), shadows: false);

        // lamps along the left of the straight, their arms over the lane
        var post = ShapeMeshes.LampPost(6f);
        for (int i = 0; i < 6; i++)
        {
            var lamp = ground.CreateChild("Lamp Post");
            // 1.4 m outside the left lane line, at z = 22, 0, -22 and so on to -88.
            lamp.Transform.LocalPosition = new Vector3(-4.6f, top, 40f - 18f - i * 22f);
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = post; r.SharedMaterial = PropMat.Value; r.Static = true; });
            var foot = lamp.CreateChild("Post");
            // The collider sits on a child raised by half its height, so the box reaches from the
            // lamp's base to 2 m up. The rest of the post and the arm have no collider.
            foot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            foot.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(0.36f, 2f, 0.36f));
        }
    }

    private static void Decal(SceneObject ground, string name, Mesh mesh, Material material, Vector3 at, bool shadows = false)
    {
        var o = ground.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastShadows = shadows; r.Static = true; });
    }

    /// <summary>
    /// Paint adds a fixed 0.51, so 0.5 is taken off here and the line ends 1 cm above topY whatever
    /// the ground's thickness: a top of 0.8 gives 0.81.
    /// </summary>
    private static void Line(SceneObject ground, float topY, Vector3 at, Vector2 size) => Paint(ground, at + Vector3.UnitY * (topY - 0.5f), size);

    /// <summary>A painted line on the ground object's top face (ground half a metre thick), <paramref name="size"/> across X and Z.</summary>
    public static void Paint(SceneObject ground, Vector3 at, Vector2 size)
    {
        var line = ground.CreateChild("Line");
        // The extra centimetre keeps the paint from flickering against the surface, which would
        // otherwise lie in the same plane.
        line.Transform.LocalPosition = new Vector3(at.X, at.Y + 0.51f, at.Z);
        line.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(size.X, size.Y, 1, 1f);
            r.SharedMaterial = LineMat.Value;
            r.CastShadows = false;
            r.Static = true;
        });
    }

    /// <summary>The ramp's slab with yellow edge lines, hazard bands at both ends and a concrete wedge under it down to the ground.</summary>
    public static void Concrete(SceneObject o, Vector3 size)
    {
        Solid(o, Primitives.Box(size), ConcreteMat.Value);
        var h = size * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            var line = o.CreateChild("Edge Line");
            line.Transform.LocalPosition = new Vector3(side * (h.X - 0.3f), h.Y + 0.01f, 0f);
            line.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(0.2f, size.Z - 0.2f, 1, 1f); r.SharedMaterial = YellowMat.Value; r.CastShadows = false; r.Static = true; });
        }
        var bands = new MeshBuilder();
        const int stripes = 14;
        float sw = size.X / stripes;
        foreach (float z in new[] { -h.Z + 0.45f, h.Z - 0.45f })
            for (int i = 0; i < stripes; i++)
            {
                bands.VertexColor = i % 2 == 0 ? new Color(1f, 0.8f, 0.12f) : new Color(0.12f, 0.12f, 0.13f);
                // The bands lie 2 mm above the edge lines, because the two overlap near the slab's
                // ends and would flicker at equal height. The stripe is turned about its own
                // centre before it is moved into its column.
                var m = Matrix4x4.CreateScale(1f, 1f, 1f) * Matrix4x4.CreateTranslation(-h.X + sw * (i + 0.5f), h.Y + 0.012f, z);
                bands.AddMesh(Primitives.Plane(sw, 0.8f, 1, 1f), Matrix4x4.CreateRotationY(0.35f) * m);
            }
        var band = o.CreateChild("Hazard Bands");
        band.AddComponent<MeshRenderer>(r => { r.Mesh = bands.Build("hazard bands"); r.SharedMaterial = PropMat.Value; r.CastShadows = false; r.Static = true; });

        // the wedge below, built in the world and carried into the slab's frame
        var t = o.Transform;
        // Middles of the slab's two lower end edges, in world space: the foot at local +Z, the
        // raised end at -Z. They are read once, so moving the ramp later leaves the support
        // behind.
        var foot = t.TransformPoint(new Vector3(0f, -h.Y, h.Z));
        var high = t.TransformPoint(new Vector3(0f, -h.Y, -h.Z));
        var support = o.Scene.CreateObject(o.Name + " Support");
        // Only the position is set, so the wedge stays square to the world's axes; this suits a
        // ramp tilted about X and not turned about Y. With the foot at z = 5 and the high end at z
        // = -5 and y = 2, the wedge is centred at z = 0, 2 m high and 10 m long.
        support.Transform.Position = new Vector3(high.X, 0f, (foot.Z + high.Z) * 0.5f);
        support.AddComponent<MeshRenderer>(r =>
        {
            // The wedge is 5 cm narrower than the slab on both sides, so their side faces do not
            // coincide. The 0.05 floor keeps some height when the raised end is at or below y = 0.
            r.Mesh = ShapeMeshes.Wedge(size.X - 0.1f, MathF.Max(0.05f, high.Y), MathF.Abs(foot.Z - high.Z));
            r.SharedMaterial = WallMat.Value;
            r.CastShadows = false; // the slab above throws the shadow; a second caster that size only costs
            r.Static = true;
        });
    }

    public static void Wall(SceneObject o, Vector3 size) => Solid(o, ShapeMeshes.CopedWall(size), WallMat.Value);

    public static void Cone(SceneObject o)
    {
        var model = o.CreateChild("Model");
        // Half of the 0.7 given to the mesh below; change the two together or the cone will sink
        // or float against its object.
        model.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        model.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.TrafficCone(0.7f, 0.18f); r.SharedMaterial = ConeMat.Value; r.Static = true; });
    }

    private static void Solid(SceneObject o, Mesh mesh, Material material)
        => o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.Static = true; });
}
