using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Traffic;

namespace Tarnwick.Content.City;

/// <summary>The lesson town: its street plan, the lane graph on it, and the town itself built from the plan — roads, markings, pavements, houses, trees and a traffic light at every stop line of a junction with lights.</summary>
/// <remarks>
/// Everything that never moves is baked into a few vertex-coloured meshes, so the whole town is a handful of
/// draws. Each light is an object named by <see cref="LightName"/> whose "red", "yellow" and "green"
/// children are the lamps the traffic switches; a lesson's light volume names the same three objects.
/// </remarks>
public static class CityTown
{
    public const string PlanFile = "city/town.json";

    /// <summary>Road width kerb to kerb, the pavement beside it, and how high the pavement stands.</summary>
    public const float RoadWidth = 9f, Pavement = 3.5f, Kerb = 0.12f;

    private static readonly Lazy<StreetPlan> LoadedPlan = new(() =>
    {
        var (file, json) = EmbeddedFiles(PlanFile).Single();
        return StreetPlan.Parse(json, file);
    });

    private static readonly Lazy<LaneGraph> LoadedGraph = new(() => LaneGraph.Build(LoadedPlan.Value));

    public static StreetPlan Plan => LoadedPlan.Value;

    public static LaneGraph Graph => LoadedGraph.Value;

    /// <summary>The name of the light at the stop line of street lane <paramref name="lane"/>.</summary>
    public static string LightName(int lane) => "Light " + lane.ToString(CultureInfo.InvariantCulture);

    /// <summary>The street lane that runs from junction <paramref name="from"/> into junction <paramref name="to"/>, or -1.</summary>
    public static int LaneInto(LaneGraph graph, string from, string to)
    {
        int a = graph.Plan.JunctionIndex(from), b = graph.Plan.JunctionIndex(to);
        for (int i = 0; i < graph.StreetLaneCount; i++)
            if (graph.Lanes[i].Junction == b && graph.StartJunction(i) == a) return i;
        return -1;
    }

    /// <summary>Files built into the game under <paramref name="prefix"/>, as (path, text).</summary>
    public static IEnumerable<(string File, string Json)> EmbeddedFiles(string prefix)
    {
        var asm = typeof(CityTown).Assembly;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = asm.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream);
            yield return (name, reader.ReadToEnd());
        }
    }

    private static readonly Lazy<Material> Baked = new(() => new Material(Color.White) { Name = "town", Specular = 0.08f });
    private static readonly Lazy<Material> Road = new(() => new Material(new Color(0.62f, 0.63f, 0.66f), Art.Textures.SurfaceTextures.SharedAsphalt, "town road") { TextureScale = new Vector2(0.12f, 0.12f), Specular = 0.05f });
    private static readonly Lazy<Material> Grass = new(() => new Material(new Color(0.75f, 0.88f, 0.62f), Art.Textures.SurfaceTextures.SharedGrass, "town grass") { TextureScale = new Vector2(150f, 150f), Specular = 0.02f });
    private static readonly Lazy<Material> LampOff = new(() => new Material(new Color(0.12f, 0.12f, 0.13f)) { Name = "lamp off", Specular = 0.5f });

    private static Material Lamp(Color c) => new(c) { Name = "lamp lit", Emission = c, Unlit = true };

    /// <summary>Builds the town under a new root object and returns the lights for the traffic to switch.</summary>
    public static (SceneObject Root, List<TrafficLamps> Lamps) Build(Scene scene, LaneGraph graph)
    {
        var plan = graph.Plan;
        var root = scene.CreateObject("Town");
        var ground = root.CreateChild("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2000f, 1f, 2000f); b.Center = new Vector3(0f, -0.5f, 0f); });
        var centre = Centre(plan);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(2000f, 2000f, 1, 1f); r.SharedMaterial = Grass.Value; r.Static = true; r.CastShadows = false; });
        ground.Transform.Position = new Vector3(centre.X, 0f, centre.Z);

        var roads = new MeshBuilder();
        var marks = new MeshBuilder();
        var props = new MeshBuilder();
        var rnd = new Random(14);
        var solids = root.CreateChild("Buildings");

        foreach (var street in plan.Streets)
        {
            var a = At(plan, street.From);
            var b = At(plan, street.To);
            var d = Vector3.Normalize(b - a);
            var right = new Vector3(-d.Z, 0f, d.X);
            float len = Vector3.Distance(a, b);
            var mid = (a + b) * 0.5f;
            float yaw = MathF.Atan2(d.X, d.Z);
            var pose = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid);
            roads.AddMesh(Primitives.Box(new Vector3(RoadWidth, 0.04f, len + RoadWidth)), Matrix4x4.CreateTranslation(0f, 0.02f, 0f) * pose);

            float inner = len - 2f * (RoadWidth * 0.5f + Pavement);
            float walk = len - RoadWidth;
            foreach (int side in new[] { -1, 1 })
            {
                props.VertexColor = new Color(0.8f, 0.79f, 0.76f);
                props.AddMesh(Primitives.Box(new Vector3(Pavement, Kerb, walk)), Matrix4x4.CreateTranslation(side * (RoadWidth + Pavement) * 0.5f, Kerb * 0.5f, 0f) * pose);
                marks.VertexColor = new Color(0.95f, 0.95f, 0.9f);
                // edge lines
                marks.AddMesh(Primitives.Box(new Vector3(0.15f, 0.01f, walk - 4f)), Matrix4x4.CreateTranslation(side * (RoadWidth * 0.5f - 0.4f), 0.045f, 0f) * pose);
                Houses(solids, props, rnd, pose, side, inner, street.Parking);
                Trees(props, rnd, pose, side, inner);
            }
            // the dashed centre line
            for (float z = -walk * 0.5f + 6f; z < walk * 0.5f - 6f; z += 6f)
                marks.AddMesh(Primitives.Box(new Vector3(0.15f, 0.01f, 3f)), Matrix4x4.CreateTranslation(0f, 0.045f, z + 1.5f) * pose);
        }

        // corners of the pavement at every junction
        foreach (var j in plan.Junctions)
        {
            var at = new Vector3(j.X, 0f, j.Z);
            props.VertexColor = new Color(0.8f, 0.79f, 0.76f);
            foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                props.AddMesh(Primitives.Box(new Vector3(Pavement, Kerb, Pavement)), Matrix4x4.CreateTranslation(at + new Vector3(sx, 0f, sz) * (RoadWidth + Pavement) * 0.5f + Vector3.UnitY * Kerb * 0.5f));
        }

        var lamps = new List<TrafficLamps>();
        var lights = root.CreateChild("Lights");
        for (int i = 0; i < graph.StreetLaneCount; i++)
        {
            var lane = graph.Lanes[i];
            var end = lane.End;
            var d = lane.EndDirection;
            var right = new Vector3(-d.Z, 0f, d.X);
            // the stop line across the lane
            marks.VertexColor = new Color(0.95f, 0.95f, 0.9f);
            float yaw = MathF.Atan2(d.X, d.Z);
            if (graph.HasLights(lane.Junction))
            {
                marks.AddMesh(Primitives.Box(new Vector3(plan.LaneWidth, 0.01f, 0.4f)), Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(end + Vector3.UnitY * 0.045f));
                lamps.Add(Light(lights, props, i, graph, lane));
            }
        }

        Batch(root, "Roads", roads, Road.Value, shadows: false);
        Batch(root, "Markings", marks, Baked.Value, shadows: false);
        Batch(root, "Props", props, Baked.Value, shadows: true);
        return (root, lamps);
    }

    /// <summary>The town's middle, where the sun and the far views look.</summary>
    public static Vector3 Centre(StreetPlan plan)
        => new(plan.Junctions.Average(j => j.X), 0f, plan.Junctions.Average(j => j.Z));

    private static Vector3 At(StreetPlan plan, string id)
    {
        var j = plan.Junctions[plan.JunctionIndex(id)];
        return new Vector3(j.X, 0f, j.Z);
    }

    private static readonly Color[] Walls =
    [
        new(0.93f, 0.86f, 0.74f), new(0.82f, 0.5f, 0.38f), new(0.95f, 0.94f, 0.9f), new(0.7f, 0.76f, 0.82f),
        new(0.86f, 0.72f, 0.55f), new(0.62f, 0.66f, 0.58f), new(0.9f, 0.8f, 0.82f), new(0.78f, 0.8f, 0.86f),
    ];

    /// <summary>A row of houses along one side of a street, each a solid block with a roof, windows and a door.</summary>
    private static void Houses(SceneObject solids, MeshBuilder b, Random rnd, Matrix4x4 pose, int side, float length, bool parking)
    {
        float z = -length * 0.5f + 2f;
        while (z < length * 0.5f - 8f)
        {
            float w = 9f + (float)rnd.NextDouble() * 9f;
            if (z + w > length * 0.5f) break;
            float depth = 9f + (float)rnd.NextDouble() * 7f;
            float floors = 2 + rnd.Next(parking ? 5 : 3);
            float h = floors * 3.2f;
            float x = side * (RoadWidth * 0.5f + Pavement + 1.5f + depth * 0.5f);
            var at = Matrix4x4.CreateTranslation(x, h * 0.5f, z + w * 0.5f) * pose;
            b.VertexColor = Walls[rnd.Next(Walls.Length)];
            b.AddMesh(Primitives.Box(new Vector3(depth, h, w)), at);
            b.VertexColor = new Color(0.35f, 0.33f, 0.34f);
            b.AddMesh(Primitives.Box(new Vector3(depth + 0.4f, 0.5f, w + 0.4f)), Matrix4x4.CreateTranslation(0f, h * 0.5f + 0.25f, 0f) * at);
            float face = -side * (depth * 0.5f + 0.03f);
            b.VertexColor = new Color(0.28f, 0.38f, 0.5f);
            for (int f = 0; f < floors; f++)
                b.AddMesh(Primitives.Box(new Vector3(0.06f, 1.3f, w - 2f)), Matrix4x4.CreateTranslation(face, -h * 0.5f + 1.9f + f * 3.2f, 0f) * at);
            b.VertexColor = new Color(0.4f, 0.25f, 0.16f);
            b.AddMesh(Primitives.Box(new Vector3(0.08f, 2.2f, 1.4f)), Matrix4x4.CreateTranslation(face * 1.01f, -h * 0.5f + 1.1f, 0f) * at);

            var solid = solids.CreateChild("House");
            var world = at;
            solid.Transform.Position = world.Translation;
            solid.Transform.Rotation = Quaternion.CreateFromRotationMatrix(pose);
            solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(depth, h, w));
            z += w + 1.5f + (float)rnd.NextDouble() * 3f;
        }
    }

    private static void Trees(MeshBuilder b, Random rnd, Matrix4x4 pose, int side, float length)
    {
        float x = side * (RoadWidth * 0.5f + Pavement - 0.8f);
        for (float z = -length * 0.5f + 6f; z < length * 0.5f - 4f; z += 14f + (float)rnd.NextDouble() * 6f)
        {
            var at = Matrix4x4.CreateTranslation(x, 0f, z) * pose;
            b.VertexColor = new Color(0.42f, 0.3f, 0.2f);
            b.AddMesh(Primitives.Cylinder(0.16f, 2.6f, 6), Matrix4x4.CreateTranslation(0f, 1.3f, 0f) * at);
            b.VertexColor = Color.Lerp(new Color(0.28f, 0.55f, 0.24f), new Color(0.45f, 0.66f, 0.3f), (float)rnd.NextDouble());
            float r = 1.3f + (float)rnd.NextDouble() * 0.6f;
            b.AddMesh(Primitives.Sphere(r, 8, 6), Matrix4x4.CreateTranslation(0f, 2.6f + r * 0.8f, 0f) * at);
        }
    }

    /// <summary>A light on the kerb at a lane's stop line: a pole (baked), a housing, three dark lenses and the three lamps that light over them.</summary>
    private static TrafficLamps Light(SceneObject parent, MeshBuilder b, int laneId, LaneGraph graph, Lane lane)
    {
        var d = lane.EndDirection;
        var right = new Vector3(-d.Z, 0f, d.X);
        var j = graph.JunctionPositions[lane.Junction];
        float offset = Vector3.Dot(lane.End - j, right);
        var foot = j + d * Vector3.Dot(lane.End - j, d) + right * MathF.Sign(offset) * (RoadWidth * 0.5f + 0.7f) - d * 1.5f;
        b.VertexColor = new Color(0.2f, 0.21f, 0.23f);
        b.AddMesh(Primitives.Cylinder(0.09f, 3.6f, 8), Matrix4x4.CreateTranslation(foot + Vector3.UnitY * 1.8f));

        var light = parent.CreateChild(LightName(laneId));
        light.Transform.Position = foot + Vector3.UnitY * 3.9f;
        // faces the cars coming up to the line
        light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z));
        var housing = light.CreateChild("Housing");
        housing.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(0.42f, 1.2f, 0.32f)); r.SharedMaterial = LampOff.Value; });
        var lamps = new TrafficLamps { lane = laneId };
        var colours = new[] { ("red", new Color(1f, 0.12f, 0.08f), 0.38f), ("yellow", new Color(1f, 0.75f, 0.1f), 0f), ("green", new Color(0.15f, 1f, 0.35f), -0.38f) };
        foreach (var (name, colour, y) in colours)
        {
            var lens = light.CreateChild(name + " lens");
            lens.Transform.LocalPosition = new Vector3(0f, y, -0.17f);
            lens.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Sphere(0.13f, 10, 6); r.SharedMaterial = LampOff.Value; });
            var lamp = light.CreateChild(name);
            lamp.Transform.LocalPosition = new Vector3(0f, y, -0.19f);
            var mat = Lamp(colour);
            lamp.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Sphere(0.14f, 10, 6); r.SharedMaterial = mat; r.CastShadows = false; });
            lamp.SetActive(false);
            if (name == "red") lamps.red = lamp;
            else if (name == "yellow") lamps.yellow = lamp;
            else lamps.green = lamp;
        }
        return lamps;
    }

    private static void Batch(SceneObject root, string name, MeshBuilder b, Material material, bool shadows)
    {
        var o = root.CreateChild(name);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(name); r.SharedMaterial = material; r.Static = true; r.CastShadows = shadows; });
    }
}
