using System.Numerics;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.City;
using Tarnwick.Game.Gameplay;
using Tarnwick.Traffic;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.City;

/// <summary>Builds a lesson on the town: its <see cref="LevelHolder"/> with the start point and checkpoints, and the lesson points, speed signs, lights and target along its route.</summary>
/// <remarks>
/// Everything stands in the car's own lane of the route's streets, found on the town's lane graph, so a
/// lesson is only its route and the legs that carry its points and signs. A checkpoint waits a little way
/// into every street after the first and the last one stands on the target; all but the first start hidden.
/// A light's volume covers the stop line and names the lamps of the town's light there.
/// </remarks>
public static class CityLessonBuilder
{
    /// <summary>How far into later streets their checkpoint stands.</summary>
    public const float CheckPointInto = 14f;

    /// <summary>Where on the last street the target stands, as a share of its length.</summary>
    public const float TargetAt = 0.6f;

    private static readonly Lazy<Material> Gate = new(() => new Material(new Color(0.3f, 0.7f, 1f)) { Name = "checkpoint", Emission = new Color(0.2f, 0.55f, 1f), Unlit = true });
    private static readonly Lazy<Material> GateVeil = new(() => new Material(new Color(0.3f, 0.7f, 1f, 0.22f)) { Name = "checkpoint veil", Transparent = true, Unlit = true, DoubleSided = true });
    private static readonly Lazy<Material> Goal = new(() => new Material(new Color(0.25f, 1f, 0.45f)) { Name = "target", Emission = new Color(0.2f, 0.9f, 0.4f), Unlit = true });
    private static readonly Lazy<Material> Coin = new(() => new Material(new Color(1f, 0.78f, 0.15f)) { Name = "lesson point", Emission = new Color(0.6f, 0.45f, 0.05f), Specular = 0.6f });

    public static SceneObject Build(Runtime runtime, CityLesson lesson, LaneGraph graph)
    {
        var root = runtime.CreateObject("City_" + lesson.Lesson);
        var lanes = new Lane[lesson.Legs];
        var ids = new int[lesson.Legs];
        for (int i = 0; i < lesson.Legs; i++)
        {
            ids[i] = CityTown.LaneInto(graph, lesson.Route[i], lesson.Route[i + 1]);
            lanes[i] = graph.Lanes[ids[i]];
        }

        var start = root.CreateChild("startPoint");
        var at = Start(lesson, graph, out var facing);
        // the car is put down on its wheels, not into the road
        start.Transform.Position = at + Vector3.UnitY * (Vehicles.CarBuilder.RideHeight + 0.05f);
        start.Transform.Rotation = TrafficSimulation.Facing(facing);

        var checkpoints = new List<SceneObject>();
        for (int i = 1; i < lanes.Length; i++) checkpoints.Add(CheckPoint(root, "CheckPoint " + i, lanes[i], CheckPointInto, Gate.Value));
        var last = lanes[^1];
        checkpoints.Add(CheckPoint(root, "CheckPoint " + lanes.Length, last, last.Length * TargetAt, Goal.Value));
        foreach (var c in checkpoints) c.SetActive(false);

        var target = Volume(root, GameTags.Complete, "Complete", last, last.Length * TargetAt + 2f, new Vector3(graph.Plan.LaneWidth + 1f, 3f, 2f));
        target.SetActive(true);

        foreach (int leg in lesson.Points) Point(root, lanes[leg], graph.Plan.LaneWidth);
        foreach (int leg in lesson.Signs) SpeedSign(runtime, root, lanes[leg], graph);

        // the lights the route crosses: every stop line it drives over, the last street's own excepted
        for (int i = 0; i < lanes.Length - 1; i++)
        {
            if (!graph.HasLights(lanes[i].Junction)) continue;
            var v = Volume(root, GameTags.light, "Light volume " + i, lanes[i], lanes[i].Length - 1f, new Vector3(graph.Plan.LaneWidth, 3f, 6f));
            var holder = v.AddComponent<TrafficLightHolder>();
            var light = runtime.Find(CityTown.LightName(graph, ids[i]));
            holder.red = light?.Transform.Find("red")?.SceneObject;
            holder.yellow = light?.Transform.Find("yellow")?.SceneObject;
            holder.green = light?.Transform.Find("green")?.SceneObject;
        }

        root.AddComponent<LevelHolder>(h =>
        {
            h.startPoint = start.Transform;
            h.checkPoint = checkpoints.ToArray();
            h.count = 0;
            h.lvlTxt = lesson.Text;
        });
        return root;
    }

    /// <summary>Where the learner's car stands at the start of <paramref name="lesson"/>, on the ground, and the way it faces: in the bay beside the first street, off the traffic's lane; pulling out is part of the lesson.</summary>
    public static Vector3 Start(CityLesson lesson, LaneGraph graph, out Vector3 facing)
        => TownBuilder.InBay(graph, StartLane(lesson, graph), out facing);

    /// <summary>The street lane a lesson starts beside.</summary>
    public static int StartLane(CityLesson lesson, LaneGraph graph) => CityTown.LaneInto(graph, lesson.Route[0], lesson.Route[1]);

    /// <summary>Puts <paramref name="o"/> <paramref name="into"/> metres along the lane, facing along it (a car's nose is −Z).</summary>
    private static void Pose(SceneObject o, Lane lane, float into)
    {
        var at = lane.PointAt(into, out var dir);
        o.Transform.Position = at;
        o.Transform.Rotation = TrafficSimulation.Facing(dir);
    }

    private static SceneObject Volume(SceneObject parent, string tag, string name, Lane lane, float into, Vector3 size)
    {
        var v = parent.CreateChild(name);
        v.Tag = tag;
        Pose(v, lane, into);
        v.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = new Vector3(0f, size.Y * 0.5f, 0f); b.IsTrigger = true; });
        return v;
    }

    /// <summary>A glowing gate over the lane; its one child is the look, so the finish effect becomes child 1 of the last.</summary>
    private static SceneObject CheckPoint(SceneObject parent, string name, Lane lane, float into, Material glow)
    {
        var c = Volume(parent, GameTags.CheckPoint, name, lane, into, new Vector3(4.5f, 3f, 2f));
        var look = c.CreateChild("Gate");
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Box(new Vector3(0.25f, 3.4f, 0.25f)), Matrix4x4.CreateTranslation(-2.4f, 1.7f, 0f));
        b.AddMesh(Primitives.Box(new Vector3(0.25f, 3.4f, 0.25f)), Matrix4x4.CreateTranslation(2.4f, 1.7f, 0f));
        b.AddMesh(Primitives.Box(new Vector3(5.05f, 0.3f, 0.25f)), Matrix4x4.CreateTranslation(0f, 3.4f, 0f));
        b.AddMesh(Primitives.Box(new Vector3(4.6f, 0.04f, 1.2f)), Matrix4x4.CreateTranslation(0f, 0.05f, 0f));
        look.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("checkpoint gate"); r.SharedMaterial = glow; r.CastShadows = false; });
        var veil = look.CreateChild("Veil");
        veil.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        veil.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(4.6f, 3.3f, 0.02f)); r.SharedMaterial = GateVeil.Value; r.CastShadows = false; });
        return c;
    }

    /// <summary>A lesson point halfway along its street: a gold coin standing over the lane.</summary>
    private static void Point(SceneObject parent, Lane lane, float laneWidth)
    {
        var p = Volume(parent, GameTags.Point, "Point", lane, lane.Length * 0.45f, new Vector3(laneWidth, 3f, 2f));
        var coin = p.CreateChild("Coin");
        coin.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        coin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        coin.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Cylinder(0.7f, 0.12f, 20); r.SharedMaterial = Coin.Value; });
        coin.AddComponent<Game.Behaviours.autoRotate>();
    }

    /// <summary>How far into its street a lesson's speed sign stands.</summary>
    public const float SignInto = 22f;

    /// <summary>A speed sign near the start of its street, with the street's limit as its tag; where the town has put up its own sign there, that one is the sign.</summary>
    private static void SpeedSign(Runtime runtime, SceneObject parent, Lane lane, LaneGraph graph)
    {
        int limit = graph.Plan.Streets[lane.Street].SpeedLimit;
        string tag = limit <= 30 ? GameTags.speed30 : GameTags.speed50;
        var v = Volume(parent, tag, tag + " sign", lane, SignInto, new Vector3(graph.Plan.LaneWidth, 3f, 2f));
        var d = lane.StartDirection;
        var right = new Vector3(-d.Z, 0f, d.X);
        var foot = lane.PointAt(SignInto, out _) + right * (graph.Plan.LaneWidth * 0.5f + 1.2f) + Vector3.UnitY * TownBuilder.KerbHeight;
        if (TownHasSign(runtime, foot)) return;

        var b = new MeshBuilder();
        var face = -d;
        TownArt.Post(b, foot, 0.045f, 2.3f, new Color(0.6f, 0.62f, 0.64f));
        var disc = foot + new Vector3(0f, 2.35f, 0f);
        TownArt.Disc(b, disc - face * 0.025f, face, 0.425f, 0.01f, new Color(0.62f, 0.64f, 0.66f));
        TownArt.Disc(b, disc, face, 0.42f, 0.04f, TownArt.SignRed);
        TownArt.Disc(b, disc + face * 0.01f, face, 0.33f, 0.04f, TownArt.White);
        var viewerRight = new Vector3(face.Z, 0f, -face.X);
        TownArt.Digit(b, limit / 10 % 10, disc + face * 0.03f - viewerRight * 0.1f, face, 0.3f, TownArt.Dark);
        TownArt.Digit(b, 0, disc + face * 0.03f + viewerRight * 0.1f, face, 0.3f, TownArt.Dark);
        // the mesh is in world terms; its object stands at the origin of the lesson, which stands at the town's
        var sign = parent.CreateChild("Speed Sign " + limit);
        sign.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("lesson speed sign"); r.SharedMaterial = TownArt.Props.Value; });
        TownArt.SolidPost(sign, "Sign Post", foot, 0.045f, 2.3f);
    }

    private static bool TownHasSign(Runtime runtime, Vector3 foot)
    {
        var signs = runtime.Find("Speed Signs")?.Transform;
        if (signs == null) return false;
        for (int i = 0; i < signs.ChildCount; i++)
        {
            var p = signs.GetChild(i).Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(foot.X, foot.Z)) < 6f) return true;
        }
        return false;
    }
}
