using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Meshes;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Traffic;

namespace Tarnwick.Content.Town;

/// <summary>Builds a town from its street plan: roads with their markings, pavements, lights at the junctions, speed signs, buildings, trees, parked cars, and the traffic that drives it.</summary>
/// <remarks>
/// Under "Town": "Ground", "Roads", "Markings", "Pavements", "Street Furniture" (the posts, benches and bins, each solid
/// post or bench an object with its collider), "Buildings", "Greenery" (the trees, each trunk solid the same way),
/// "Parked Cars", one "Light ..." object per stop line with lights (children "red", "yellow" and "green", the lamps
/// the traffic switches), "Speed Sign 30" / "Speed Sign 50" objects, and "Traffic" with the <see cref="TrafficSimulation"/>.
/// Everything that never moves is baked into a few static meshes.
/// </remarks>
public static class TownBuilder
{
    /// <summary>Pavement width and kerb height, metres.</summary>
    public const float PavementWidth = 3.5f, KerbHeight = 0.15f;

    /// <summary>A bay let into the pavement beside a lane, where a learner's car starts off the road: it begins this far into the lane and is this long and deep.</summary>
    public const float BayFrom = 5f, BayLength = 14f, BayDepth = 2.4f;

    /// <summary>Builds the town of <paramref name="plan"/> in <paramref name="scene"/>; the traffic starts with the scene.</summary>
    /// <param name="bays">Street lanes that get a bay beside their start (see <see cref="BayFrom"/>).</param>
    public static TrafficSimulation Build(Scene scene, StreetPlan plan, int seed = 7, IReadOnlyCollection<int>? bays = null)
    {
        var root = scene.CreateObject("Town");
        var traffic = root.CreateChild("Traffic").AddComponent<TrafficSimulation>(t =>
        {
            t.plan = plan;
            t.seed = seed;
        });
        var graph = traffic.Graph;
        var rnd = new Random(seed);
        var town = new Layout(plan, graph, bays ?? []);

        Ground(root, town);
        Roads(root, town);
        Pavements(root, town);
        var parked = new List<(Vector3 at, float yaw)>();
        var furniture = new CellMeshes();
        var solids = root.CreateChild("Street Furniture");
        Lights(root, town, traffic, furniture, solids);
        SpeedSigns(root, town, furniture, solids);
        Buildings(root, town, rnd);
        Greenery(root, town, rnd, furniture, solids, parked);
        furniture.Emit(solids, "street furniture", TownArt.Props.Value, shadows: true);
        ParkedCars(root, parked, rnd);
        traffic.makeCar = n => TrafficCarLooks.Make(scene.Runtime, n);
        root.AddComponent<TrafficLod>(l => l.traffic = traffic);
        return traffic;
    }

    /// <summary>The plan's streets in the terms the art needs: ends, directions, sides.</summary>
    private sealed class Layout
    {
        public Layout(StreetPlan plan, LaneGraph graph, IReadOnlyCollection<int> bays)
        {
            Plan = plan;
            Graph = graph;
            Bays = bays;
            Half = plan.LaneWidth;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in graph.JunctionPositions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            Min = min;
            Max = max;
            Centre = (min + max) * 0.5f;
        }

        public StreetPlan Plan { get; }
        public LaneGraph Graph { get; }
        public IReadOnlyCollection<int> Bays { get; }

        /// <summary>The stretch of street <paramref name="street"/>, in metres from its "from" end, that a bay takes on <paramref name="side"/> (1 the right of its own way, -1 the left); null when there is none.</summary>
        public (float From, float To)? Bay(int street, int side)
        {
            int lane = 2 * street + (side > 0 ? 0 : 1);
            if (!Bays.Contains(lane)) return null;
            float length = Street(street).length, reach = StreetPlan.JunctionReach;
            return side > 0 ? (reach + BayFrom, reach + BayFrom + BayLength) : (length - reach - BayFrom - BayLength, length - reach - BayFrom);
        }

        /// <summary>Is <paramref name="x"/> metres along street <paramref name="street"/>, on <paramref name="side"/>, within a bay (or <paramref name="margin"/> of one)?</summary>
        public bool InBay(int street, int side, float x, float margin = 0f)
            => Bay(street, side) is { } b && x > b.From - margin && x < b.To + margin;

        /// <summary>Half the road's width: one lane.</summary>
        public float Half { get; }

        /// <summary>
        /// These corners bound the junction centres only. Half a road, the pavement and the outer
        /// row of buildings lie beyond them.
        /// </summary>
        public Vector3 Min { get; }
        public Vector3 Max { get; }
        public Vector3 Centre { get; }

        /// <summary>A block's width, near enough: the town spans three blocks.</summary>
        public float Span => (Max.X - Min.X) / 3f;

        /// <summary>The block left open for the car park, and the town green in the middle.</summary>
        public Vector3 CarPark => Centre + new Vector3(-Span, 0f, Span);

        /// <summary>
        /// Directions run from the street's From end to its To end, and the length is measured
        /// between junction centres, so callers subtract the junction's share themselves. Right is
        /// d turned a quarter on the ground: for d = (0, 0, 1) it is (-1, 0, 0). The two ends must
        /// differ, or there is no direction to normalise.
        /// </summary>
        public (Vector3 a, Vector3 b, Vector3 dir, Vector3 right, float length) Street(int k)
        {
            var s = Plan.Streets[k];
            var a = Graph.JunctionPositions[Plan.JunctionIndex(s.From)];
            var b = Graph.JunctionPositions[Plan.JunctionIndex(s.To)];
            var d = Vector3.Normalize(b - a);
            return (a, b, d, new Vector3(-d.Z, 0f, d.X), Vector3.Distance(a, b));
        }

        /// <summary>The ways out of a junction, as unit directions.</summary>
        public List<Vector3> Arms(int junction)
        {
            // The arms come in the plan's street order, and a street that ends here is reversed so
            // that its arm points away. Roads and Pavements take arms[0] as the junction's axis,
            // so a junction without a street would fail there on the empty list.
            var arms = new List<Vector3>();
            var id = Plan.Junctions[junction].Id;
            for (int k = 0; k < Plan.Streets.Count; k++)
            {
                var (a, b, d, _, _) = Street(k);
                if (Plan.Streets[k].From == id) arms.Add(d);
                else if (Plan.Streets[k].To == id) arms.Add(-d);
            }
            return arms;
        }

        /// <summary>Distance on the ground from <paramref name="p"/> to the nearest street's centre line.</summary>
        public float ToRoad(Vector3 p)
        {
            // Projects p onto each street and clamps the foot of the perpendicular to the street's
            // ends, so a point past an end is measured to that end. For a street from x = 0 to x =
            // 100, a point at x = 120 on its line gives t = 100 and a distance of 20. Only p is
            // flattened to Y = 0, so the result is a ground distance when the junctions lie at Y =
            // 0.
            float best = float.MaxValue;
            for (int k = 0; k < Plan.Streets.Count; k++)
            {
                var (a, _, d, _, len) = Street(k);
                float t = Math.Clamp(Vector3.Dot(p - a, d), 0f, len);
                best = MathF.Min(best, Vector3.Distance(p with { Y = 0f }, a + d * t));
            }
            return best;
        }
    }

    /// <summary>The car park bay kept free for the player's car: on the ground, the car facing +Z stands in it.</summary>
    public static Vector3 PlayerBay(StreetPlan plan) => PlayerBay(new Layout(plan, LaneGraph.Build(plan), []));

    /// <summary>A point <paramref name="into"/> metres along street lane <paramref name="lane"/>, <paramref name="share"/> of the way from the lane's centre (0) to the middle of a bay beside it (1), and the lane's way there.</summary>
    public static Vector3 BesideLane(LaneGraph graph, int lane, float into, float share, out Vector3 facing)
    {
        var at = graph.Lanes[lane].PointAt(into, out facing);
        var right = new Vector3(-facing.Z, 0f, facing.X);
        return at + right * (share * (graph.Plan.LaneWidth * 0.5f + BayDepth * 0.5f));
    }

    /// <summary>How far into its lane a car standing in a bay has its middle: at the back of the bay, leaving room ahead to steer out.</summary>
    public const float BayStand = BayFrom + 3.2f;

    /// <summary>Where a car stands in the bay beside <paramref name="lane"/>'s start, on the ground, facing the lane's way.</summary>
    public static Vector3 InBay(LaneGraph graph, int lane, out Vector3 facing) => BesideLane(graph, lane, BayStand, 1f, out facing);

    /// <summary>
    /// This offset is the middle of bay 0 in the row at +4.5 that Greenery lays out: half of the
    /// 2.7 m bay spacing, then the row's offset. Greenery leaves the bay empty by comparing
    /// positions, so a change to the spacing or the rows must be made here too.
    /// </summary>
    private static Vector3 PlayerBay(Layout town) => town.CarPark + new Vector3(1.35f, 0f, 4.5f);

    /// <summary>
    /// The angle that turns local +Z onto d: 0 for +Z, a quarter turn for +X. A box given this yaw
    /// therefore has its Z size along d and its X size across it.
    /// </summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z);

    /// <summary>The side of the square of grass the town stands on, metres.</summary>
    public const float GroundSize = 900f;

    private static void Ground(SceneObject root, Layout town)
    {
        var ground = root.CreateChild("Ground");
        // The collider is 1 m thick, so centring it at -0.5 puts its top at Y = 0, the level the
        // town is measured from. The grass child is lifted by the same 0.5 to lie on that top.
        ground.Transform.LocalPosition = new Vector3(town.Centre.X, -0.5f, town.Centre.Z);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(GroundSize, 1f, GroundSize));
        var grass = ground.CreateChild("Grass");
        grass.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        grass.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Plane(GroundSize, GroundSize, 1, 1f); r.SharedMaterial = TownArt.Grass.Value; r.CastShadows = false; r.Static = true; });

        // a car driven off across the grass meets a hedge far out in the fog instead of falling off the world
        GroundRim.Add(ground, GroundSize, 0.5f);
    }

    private static void Roads(SceneObject root, Layout town)
    {
        float h = town.Half, reach = StreetPlan.JunctionReach;
        var asphalt = new MeshBuilder();
        var paint = new MeshBuilder();
        const float Y = 0.012f, PaintY = 0.025f;
        for (int k = 0; k < town.Plan.Streets.Count; k++)
        {
            var (a, b, d, right, len) = town.Street(k);
            var mid = (a + b) * 0.5f;
            AsphaltQuad(asphalt, mid + Vector3.UnitY * Y, d, len - 2f * h, 2f * h);
            // the centre line: dashed along the street, solid on the approach to each stop line
            float from = reach, to = len - reach;
            for (float s = from + 9f; s + 3f < to - 9f; s += 6f)
                TownArt.Decal(paint, a + d * (s + 1.5f) + Vector3.UnitY * PaintY, d, 3f, 0.14f, TownArt.White);
            TownArt.Decal(paint, a + d * (from + 4f) + Vector3.UnitY * PaintY, d, 8f, 0.14f, TownArt.White);
            TownArt.Decal(paint, a + d * (to - 4f) + Vector3.UnitY * PaintY, d, 8f, 0.14f, TownArt.White);
            // edge lines a hand's width off the kerb
            TownArt.Decal(paint, mid + right * (h - 0.3f) + Vector3.UnitY * PaintY, d, len - 2f * reach, 0.1f, TownArt.White);
            TownArt.Decal(paint, mid - right * (h - 0.3f) + Vector3.UnitY * PaintY, d, len - 2f * reach, 0.1f, TownArt.White);
        }
        for (int j = 0; j < town.Graph.JunctionPositions.Length; j++)
        {
            var c = town.Graph.JunctionPositions[j];
            var arms = town.Arms(j);
            AsphaltQuad(asphalt, c + Vector3.UnitY * Y, arms[0], 2f * h, 2f * h);
            bool lights = town.Plan.Junctions[j].Lights;
            foreach (var arm in arms)
            {
                var side = new Vector3(-arm.Z, 0f, arm.X);
                if (lights)
                {
                    // a zebra crossing on every arm, between the junction and the stop line
                    for (float x = -h + 0.5f; x < h - 0.2f; x += 1.1f)
                        TownArt.Decal(paint, c + arm * (h + 2f) + side * x + Vector3.UnitY * PaintY, arm, 3f, 0.55f, TownArt.White);
                }
            }
        }
        // the bays: road surface let into the pavement, a white line across each end
        foreach (int lane in town.Bays)
        {
            var d = town.Graph.Lanes[lane].StartDirection;
            var mid = BesideLane(town.Graph, lane, BayFrom + BayLength * 0.5f, 1f, out _);
            AsphaltQuad(asphalt, mid + Vector3.UnitY * Y, d, BayLength, BayDepth);
            foreach (float end in new[] { BayFrom + 0.1f, BayFrom + BayLength - 0.1f })
                TownArt.Decal(paint, BesideLane(town.Graph, lane, end, 1f, out _) + Vector3.UnitY * PaintY, d, 0.12f, BayDepth - 0.1f, TownArt.White);
        }
        // stop lines across every lane at its end; dashed give-way lines where there are no lights
        for (int i = 0; i < town.Graph.StreetLaneCount; i++)
        {
            var lane = town.Graph.Lanes[i];
            var d = lane.EndDirection;
            var at = lane.End + d * 0.2f + Vector3.UnitY * PaintY;
            if (lane.Phase >= 0) TownArt.Decal(paint, at, d, 0.45f, town.Plan.LaneWidth - 0.2f, TownArt.White);
            else
            {
                var side = new Vector3(-d.Z, 0f, d.X);
                for (float x = -1.4f; x <= 1.41f; x += 0.7f) TownArt.Decal(paint, at + side * x, d, 0.3f, 0.4f, TownArt.White);
            }
        }
        TownArt.Static(root, "Roads", asphalt.Build("roads"), TownArt.Asphalt.Value, shadows: false);
        TownArt.Static(root, "Markings", paint.Build("road markings"), TownArt.Paint.Value, shadows: false);
    }

    /// <summary>An asphalt rectangle whose texture repeats every 8 m, so it keeps its grain whatever the street's length.</summary>
    private static void AsphaltQuad(MeshBuilder b, Vector3 centre, Vector3 dir, float along, float across)
    {
        var side = new Vector3(-dir.Z, 0f, dir.X) * (across * 0.5f);
        var fwd = dir * (along * 0.5f);
        // The corners go counter-clockwise seen from above, as in TownArt.Decal, so the quad faces
        // up. The last argument sets the texture's extent: 8 m across by 96 m along gives (1, 12).
        b.AddQuad(centre - fwd - side, centre - fwd + side, centre + fwd + side, centre + fwd - side, Vector2.Zero, new Vector2(across / 8f, along / 8f));
    }

    private static void Pavements(SceneObject root, Layout town)
    {
        float h = town.Half, p = PavementWidth, k = KerbHeight;
        var slabs = new List<(Vector3 centre, Vector3 size, float yaw)>();
        for (int s = 0; s < town.Plan.Streets.Count; s++)
        {
            var (a, b, d, right, len) = town.Street(s);
            foreach (int side in new[] { -1, 1 })
            {
                // a pavement the length of the street, narrowed behind a bay so the bay is at road level
                void Slab(float from, float to, float inner)
                {
                    if (to - from < 0.01f) return;
                    float across = p - inner;
                    slabs.Add((a + d * ((from + to) * 0.5f) + right * (side * (h + inner + across * 0.5f)) + Vector3.UnitY * (k * 0.5f), new Vector3(across, k, to - from), Yaw(d)));
                }
                if (town.Bay(s, side) is { } bay)
                {
                    Slab(h, bay.From, 0f);
                    Slab(bay.From, bay.To, BayDepth);
                    Slab(bay.To, len - h, 0f);
                }
                else Slab(h, len - h, 0f);
            }
        }
        for (int j = 0; j < town.Graph.JunctionPositions.Length; j++)
        {
            var c = town.Graph.JunctionPositions[j];
            var arms = town.Arms(j);
            var d0 = arms[0];
            var n0 = new Vector3(-d0.Z, 0f, d0.X);
            // the four corners, and a kerb straight across every side no street leaves by
            foreach (var (u, v) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
                slabs.Add((c + d0 * (u * (h + p * 0.5f)) + n0 * (v * (h + p * 0.5f)) + Vector3.UnitY * (k * 0.5f), new Vector3(p, k, p), Yaw(d0)));
            foreach (var dir in new[] { d0, n0, -d0, -n0 })
            {
                if (arms.Any(x => Vector3.Dot(x, dir) > 0.9f)) continue;
                slabs.Add((c + dir * (h + p * 0.5f) + Vector3.UnitY * (k * 0.5f), new Vector3(2f * h, k, p), Yaw(new Vector3(-dir.Z, 0f, dir.X))));
            }
        }
        var mesh = new MeshBuilder();
        var holder = root.CreateChild("Pavements");
        foreach (var (centre, size, yaw) in slabs)
        {
            TownArt.Box(mesh, centre, size, yaw, Color.White);
            var o = holder.CreateChild("Kerb");
            o.Transform.LocalPosition = centre;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            o.AddComponent<BoxCollider>(c => c.Size = size);
        }
        holder.AddComponent<MeshRenderer>(r => { r.Mesh = mesh.Build("pavements"); r.SharedMaterial = TownArt.Pavement.Value; r.CastShadows = false; r.Static = true; });
    }

    /// <summary>A light at every stop line of a junction with lights: a post on the kerb, a head facing the lane, and the three lamp objects the traffic switches.</summary>
    private static void Lights(SceneObject root, Layout town, TrafficSimulation traffic, CellMeshes furniture, SceneObject solids)
    {
        var posts = root.CreateChild("Lights");
        for (int i = 0; i < town.Graph.StreetLaneCount; i++)
        {
            var lane = town.Graph.Lanes[i];
            if (lane.Phase < 0) continue;
            var d = lane.EndDirection;
            var right = new Vector3(-d.Z, 0f, d.X);
            var foot = lane.End + right * (town.Plan.LaneWidth * 0.5f + 0.9f) + d * 0.6f + Vector3.UnitY * KerbHeight;
            var face = -d;
            TownArt.Post(furniture.At(foot), foot, 0.07f, 3.6f, new Color(0.2f, 0.21f, 0.22f));
            TownArt.SolidPost(solids, "Signal Post", foot, 0.07f, 3.6f);
            TownArt.Box(furniture.At(foot), foot + new Vector3(0f, 3.05f, 0f) + face * 0.05f, new Vector3(0.36f, 1.1f, 0.26f), Yaw(d), TownArt.Dark);
            TownArt.Box(furniture.At(foot), foot + new Vector3(0f, 3.05f, 0f) - face * 0.08f, new Vector3(0.5f, 1.24f, 0.04f), Yaw(d), new Color(0.95f, 0.95f, 0.95f));
            var from = town.Plan.Junctions[town.Graph.StartJunction(i)].Id;
            var light = posts.CreateChild($"Light {town.Plan.Junctions[lane.Junction].Id} from {from}");
            light.Transform.LocalPosition = foot;
            light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(face));
            var set = new TrafficLamps { lane = i };
            float[] heights = [3.4f, 3.05f, 2.7f];
            Material[] mats = [TownArt.RedLamp.Value, TownArt.YellowLamp.Value, TownArt.GreenLamp.Value];
            string[] names = ["red", "yellow", "green"];
            for (int l = 0; l < 3; l++)
            {
                TownArt.Disc(furniture.At(foot), foot + new Vector3(0f, heights[l], 0f) + face * 0.19f, face, 0.12f, 0.03f, new Color(0.08f, 0.08f, 0.09f));
                var lamp = light.CreateChild(names[l]);
                lamp.Transform.LocalPosition = new Vector3(0f, heights[l], 0.21f);
                lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                var mat = mats[l];
                lamp.AddComponent<MeshRenderer>(r => { r.Mesh = LampLens.Value; r.SharedMaterial = mat; r.CastShadows = false; });
            }
            set.red = light.Transform.GetChild(0).SceneObject;
            set.yellow = light.Transform.GetChild(1).SceneObject;
            set.green = light.Transform.GetChild(2).SceneObject;
            traffic.lamps.Add(set);
        }
    }

    /// <summary>
    /// Shared by the lamps of the whole town. Its radius is 5 mm less than that of the dark disc
    /// behind it, which leaves a thin dark rim.
    /// </summary>
    private static readonly Lazy<Mesh> LampLens = new(() => Primitives.Cylinder(0.115f, 0.03f, 12));

    /// <summary>Limit signs where a street's limit starts: "30" at the mouth of every 30 street, "50" where a street leaves a 30 zone.</summary>
    private static void SpeedSigns(SceneObject root, Layout town, CellMeshes furniture, SceneObject solids)
    {
        var signs = root.CreateChild("Speed Signs");
        for (int i = 0; i < town.Graph.StreetLaneCount; i++)
        {
            var lane = town.Graph.Lanes[i];
            int limit = town.Plan.Streets[lane.Street].SpeedLimit;
            int start = town.Graph.StartJunction(i);
            bool zoneEdge = Enumerable.Range(0, town.Graph.StreetLaneCount)
                .Any(o => town.Graph.Lanes[o].Junction == start && town.Plan.Streets[town.Graph.Lanes[o].Street].SpeedLimit != limit);
            if (!zoneEdge) continue;
            var d = lane.StartDirection;
            var right = new Vector3(-d.Z, 0f, d.X);
            // beside a bay the sign stands back at the building side of the pavement, out of the way of a car pulling in
            float outward = town.Bays.Contains(i) ? BayDepth + 0.6f : 1.2f;
            var foot = lane.Start + d * 3f + right * (town.Plan.LaneWidth * 0.5f + outward) + Vector3.UnitY * KerbHeight;
            var face = -d;
            TownArt.Post(furniture.At(foot), foot, 0.045f, 2.3f, new Color(0.6f, 0.62f, 0.64f));
            TownArt.SolidPost(solids, "Sign Post", foot, 0.045f, 2.3f);
            var disc = foot + new Vector3(0f, 2.35f, 0f) + face * 0.07f; // in front of its pole
            TownArt.Disc(furniture.At(foot), disc - face * 0.025f, face, 0.425f, 0.01f, new Color(0.62f, 0.64f, 0.66f)); // the plain metal back
            TownArt.Disc(furniture.At(foot), disc, face, 0.42f, 0.04f, TownArt.SignRed);
            TownArt.Disc(furniture.At(foot), disc + face * 0.01f, face, 0.33f, 0.04f, TownArt.White);
            var viewerRight = new Vector3(face.Z, 0f, -face.X);
            TownArt.Digit(furniture.At(foot), limit / 10 % 10, disc + face * 0.03f - viewerRight * 0.13f, face, 0.28f, TownArt.Dark);
            TownArt.Digit(furniture.At(foot), 0, disc + face * 0.03f + viewerRight * 0.13f, face, 0.28f, TownArt.Dark);
            var sign = signs.CreateChild("Speed Sign " + limit);
            sign.Transform.LocalPosition = disc;
            sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(face));
        }
    }

    /// <summary>Terraces of shops and houses behind the pavements, leaving the town green and the car park open.</summary>
    private static void Buildings(SceneObject root, Layout town, Random rnd)
    {
        float h = town.Half, back = h + PavementWidth + 0.6f;
        var holder = root.CreateChild("Buildings");
        var mesh = new CellMeshes();
        float span = town.Span;
        var green = town.Centre;
        var carPark = town.CarPark;
        for (int s = 0; s < town.Plan.Streets.Count; s++)
        {
            var (a, _, d, right, len) = town.Street(s);
            // streets running east-west take the block corners; the others start their rows behind them
            bool takesCorners = MathF.Abs(d.X) > MathF.Abs(d.Z);
            // Buildings are at most 14 m deep, so rows on the corner-taking streets reach no
            // further than back + 14. Starting the other rows at back + 15 keeps them clear.
            float start = takesCorners ? back : back + 15f, end = len - start;
            foreach (int side in new[] { -1, 1 })
            {
                var outward = right * side;
                float at = start;
                while (at < end - 6f)
                {
                    // Widths run from 8 to 15 m, cut to what is left of the row. The loop needs
                    // more than 6 m left, so the cut never gives a sliver.
                    float width = MathF.Min(8f + (float)rnd.NextDouble() * 7f, end - at);
                    float depth = 9f + (float)rnd.NextDouble() * 5f;
                    int floors = 2 + rnd.Next(5);
                    var foot = a + d * (at + width * 0.5f) + outward * (back + depth * 0.5f);
                    // The position moves on before the plot is tested, so a rejected plot leaves a
                    // gap and the loop still ends. About three in ten plots are followed by an
                    // alley of 1.5 to 3.5 m, the rest by a 0.2 m joint.
                    at += width + (rnd.NextDouble() < 0.3 ? 1.5f + (float)rnd.NextDouble() * 2f : 0.2f);
                    if (Vector3.Distance(foot, green) < span * 0.45f || Vector3.Distance(foot, carPark) < span * 0.45f) continue;
                    // The building's own street is exactly back + depth / 2 away, and the half
                    // metre of slack lets that pass despite rounding. With back 8 and depth 10,
                    // its own street gives 13 against a limit of 12.5, while another street 10 m
                    // away rejects the plot.
                    if (town.ToRoad(foot) < back + depth * 0.5f - 0.5f) continue; // would stand on a crossing street
                    // The whole building goes into the cell of its centre, even where its walls
                    // cross a cell border.
                    Building(mesh.At(foot), foot, d, outward, width, depth, floors, rnd);
                    var o = holder.CreateChild("Building");
                    // Repeats the height formula in Building. Change both together, or the
                    // collider no longer matches the walls.
                    float height = floors * 3.1f + 0.6f;
                    o.Transform.LocalPosition = foot + Vector3.UnitY * (height * 0.5f);
                    o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(d));
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(depth, height, width));
                }
            }
        }
        mesh.Emit(holder, "buildings", TownArt.Props.Value, shadows: true);
    }

    /// <summary>One building: walls, a roof with its parapet, rows of windows on the street and the back, a shop front with an awning on some.</summary>
    private static void Building(MeshBuilder b, Vector3 foot, Vector3 along, Vector3 outward, float width, float depth, int floors, Random rnd)
    {
        const float Storey = 3.1f;
        float height = floors * Storey + 0.6f, yaw = Yaw(along);
        var wall = TownArt.Facades[rnd.Next(TownArt.Facades.Length)];
        TownArt.Box(b, foot + Vector3.UnitY * (height * 0.5f), new Vector3(depth, height, width), yaw, wall);
        TownArt.Box(b, foot + Vector3.UnitY * (height + 0.15f), new Vector3(depth + 0.3f, 0.3f, width + 0.3f), yaw, wall * 0.75f);
        TownArt.Box(b, foot + Vector3.UnitY * (height + 0.05f), new Vector3(depth - 1f, 0.2f, width - 1f), yaw, new Color(0.35f, 0.35f, 0.37f));
        bool shop = rnd.NextDouble() < 0.55;
        foreach (int face in new[] { -1, 1 })
        {
            // With face 1 this points back at the street and with -1 at the rear, so only face 1
            // can carry a shop front.
            var facing = -outward * face;
            // Three centimetres clear of the wall, so the flat panes are not lost in its surface.
            var front = foot + facing * (depth * 0.5f + 0.03f);
            int windows = Math.Max(1, (int)(width / 3f));
            for (int f = 0; f < floors; f++)
            {
                if (f == 0 && shop && face == 1)
                {
                    TownArt.Pane(b, front + Vector3.UnitY * 1.4f, facing, width - 1.2f, 2.2f, TownArt.Glass);
                    TownArt.Box(b, front + facing * 0.6f + Vector3.UnitY * 2.75f, new Vector3(1.2f, 0.12f, width - 0.8f), yaw, TownArt.Awnings[rnd.Next(TownArt.Awnings.Length)]);
                    continue;
                }
                for (int w = 0; w < windows; w++)
                {
                    // Splits the wall into equal parts and centres a window in each: a 9 m wall
                    // has three, at -3, 0 and 3.
                    float x = -width * 0.5f + width * (w + 0.5f) / windows;
                    TownArt.Pane(b, front + along * x + Vector3.UnitY * (f * Storey + 1.7f), facing, 1.3f, 1.5f, TownArt.Glass);
                }
            }
        }
    }

    /// <summary>Trees along the pavements and on the green, street lamps, benches and bins; lay-bys and the car park for parked cars.</summary>
    private static void Greenery(SceneObject root, Layout town, Random rnd, CellMeshes furniture, SceneObject solids, List<(Vector3 at, float yaw)> parked)
    {
        float h = town.Half, reach = StreetPlan.JunctionReach;
        var trees = new CellMeshes();
        var greenery = root.CreateChild("Greenery");
        var lay = new MeshBuilder();
        var paths = new MeshBuilder();
        var lamp = ShapeMeshes.LampPost(ShapeMeshes.LampPostHeight);
        for (int s = 0; s < town.Plan.Streets.Count; s++)
        {
            var (a, _, d, right, len) = town.Street(s);
            bool parking = town.Plan.Streets[s].Parking;
            foreach (int side in new[] { -1, 1 })
            {
                var outward = right * side;
                if (parking)
                {
                    // a lay-by let into the pavement, cars nose to tail along the kerb
                    float from = reach + 12f, to = len - reach - 12f;
                    // a lay-by stops short of a bay at the same kerb
                    if (town.Bay(s, side) is { } bay)
                    {
                        if (bay.To < len * 0.5f) from = MathF.Max(from, bay.To + 1f);
                        else to = MathF.Min(to, bay.From - 1f);
                    }
                    var mid = a + d * ((from + to) * 0.5f) + outward * (h + 1.2f) + Vector3.UnitY * (KerbHeight + 0.004f);
                    AsphaltQuad(lay, mid, d, to - from, 2.4f);
                    for (float x = from + 3f; x < to - 3f; x += 6f)
                        if (rnd.NextDouble() < 0.5) parked.Add((a + d * x + outward * (h + 1.2f) + Vector3.UnitY * KerbHeight, Yaw(side > 0 ? d : -d) + MathF.PI));
                    continue;
                }
                for (float x = reach + 8f; x < len - reach - 6f; x += 13f)
                {
                    if (town.InBay(s, side, x, 1f)) continue;
                    var at = a + d * x + outward * (h + PavementWidth - 0.9f) + Vector3.UnitY * KerbHeight;
                    Tree(trees, greenery, at, 5f + (float)rnd.NextDouble() * 2.5f, rnd);
                }
                if (side > 0)
                    for (float x = reach + 14f; x < len - reach; x += 26f)
                    {
                        if (town.InBay(s, side, x, 1f)) continue;
                        var at = a + d * x + outward * (h + 0.5f) + Vector3.UnitY * KerbHeight;
                        furniture.At(at).AddMesh(lamp, Matrix4x4.CreateRotationY(Yaw(outward) - MathF.PI / 2f) * Matrix4x4.CreateTranslation(at));
                        TownArt.SolidPost(solids, "Lamp Post", at, ShapeMeshes.LampPostBase, ShapeMeshes.LampPostHeight);
                    }
            }
        }
        // the town green: lawn trees, paths, benches and bins
        float span = town.Span;
        var green = town.Centre;
        float inner = span * 0.5f - h - PavementWidth - 1f;
        TownArt.Decal(paths, green + Vector3.UnitY * 0.02f, Vector3.UnitZ, inner * 2f, 2.5f, new Color(0.72f, 0.66f, 0.56f));
        TownArt.Decal(paths, green + Vector3.UnitY * 0.021f, Vector3.UnitX, inner * 2f, 2.5f, new Color(0.72f, 0.66f, 0.56f));
        for (int i = 0; i < 26; i++)
        {
            var at = green + new Vector3(((float)rnd.NextDouble() * 2f - 1f) * inner, 0f, ((float)rnd.NextDouble() * 2f - 1f) * inner);
            if (MathF.Abs(at.X - green.X) < 3f || MathF.Abs(at.Z - green.Z) < 3f) continue;
            Tree(trees, greenery, at, 6f + (float)rnd.NextDouble() * 4f, rnd);
        }
        // the fountain: its basin, the water in it and the spout; the basin's rim is what a car runs into
        TownArt.Post(furniture.At(green), green, 2.2f, 0.5f, new Color(0.7f, 0.7f, 0.72f));
        TownArt.Post(furniture.At(green), green, 1.8f, 0.55f, new Color(0.35f, 0.55f, 0.75f));
        TownArt.Post(furniture.At(green), green, 0.25f, 1.6f, new Color(0.75f, 0.75f, 0.76f));
        TownArt.SolidPost(solids, "Fountain", green, 2.2f, 0.55f);
        foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var side = new Vector3(-dir.Z, 0f, dir.X);
            var bench = green + dir * 8f + side * 2.2f;
            TownArt.Box(furniture.At(bench), bench + Vector3.UnitY * 0.45f, new Vector3(1.8f, 0.08f, 0.5f), Yaw(side), new Color(0.55f, 0.36f, 0.2f));
            TownArt.Box(furniture.At(bench), bench + Vector3.UnitY * 0.2f, new Vector3(1.6f, 0.4f, 0.35f), Yaw(side), new Color(0.25f, 0.25f, 0.27f));
            TownArt.SolidBox(solids, "Bench", bench + Vector3.UnitY * 0.245f, new Vector3(1.8f, 0.49f, 0.5f), Yaw(side));
            var bin = green + dir * 8f - side * 2.2f;
            TownArt.Post(furniture.At(green + dir * 8f), bin, 0.25f, 0.9f, new Color(0.2f, 0.38f, 0.25f));
            TownArt.SolidPost(solids, "Bin", bin, 0.25f, 0.9f);
        }
        // the car park: bays painted on asphalt, most of them taken
        var carPark = town.CarPark;
        AsphaltQuad(lay, carPark + Vector3.UnitY * 0.01f, Vector3.UnitZ, inner * 1.6f, inner * 1.6f);
        for (int row = -1; row <= 1; row += 2)
            for (int bay = -5; bay <= 5; bay++)
            {
                var at = carPark + new Vector3(bay * 2.7f, 0f, row * 4.5f);
                TownArt.Decal(paths, at + new Vector3(1.35f, 0.02f, 0f), Vector3.UnitZ, 5f, 0.12f, TownArt.White);
                if (bay < 5 && Vector3.Distance(at + new Vector3(1.35f, 0f, 0f), PlayerBay(town)) > 1f && rnd.NextDouble() < 0.7) parked.Add((at + new Vector3(1.35f, 0f, 0f), row > 0 ? 0f : MathF.PI));
            }
        trees.Emit(greenery, "trees", TownArt.Props.Value, shadows: true);
        TownArt.Static(root, "Lay-bys", lay.Build("lay-bys"), TownArt.Asphalt.Value, shadows: false);
        TownArt.Static(root, "Paths and Bays", paths.Build("paths and bays"), TownArt.Paint.Value, shadows: false);
    }

    /// <summary>A tree of <paramref name="height"/> on <paramref name="at"/>: its look baked into the cell, its trunk solid (the crown is over a car's roof).</summary>
    private static void Tree(CellMeshes trees, SceneObject greenery, Vector3 at, float height, Random rnd)
    {
        trees.At(at).AddMesh(ShapeMeshes.Tree(height, (float)rnd.NextDouble()), Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6f) * Matrix4x4.CreateTranslation(at));
        var (radius, trunk) = ShapeMeshes.TreeTrunk(height);
        TownArt.SolidPost(greenery, "Tree", at, radius, trunk);
    }

    private static void ParkedCars(SceneObject root, List<(Vector3 at, float yaw)> parked, Random rnd)
    {
        var holder = root.CreateChild("Parked Cars");
        foreach (var (at, yaw) in parked)
        {
            // Each car takes two draws, look and then paint, in list order. The list holds
            // radians, while the call below is given degrees.
            int look = rnd.Next(CarSpec.CarCount);
            CarLooks.Parked(holder, "Parked Car", at, yaw * MathUtil.Rad2Deg, CarSpec.ForCar(look), TrafficCarLooks.Paint(rnd.Next(64)), TownArt.Props.Value);
        }
    }
}
