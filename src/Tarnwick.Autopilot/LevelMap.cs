using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;

namespace Tarnwick.Autopilot;

/// <summary>What a level's ground looks like to a car: a fine grid of where the body may go, with the distance to the nearest thing in the way.</summary>
/// <remarks>
/// Built from the level's own colliders as they stand: everything the car would hit (tagged "hitTags")
/// and the out-of-bounds zones ("E2") block; ramps, lift decks and trigger volumes do not. Gate leaves,
/// barrier arms and spike blades are left out too: they open for the car, and the driver waits for them.
/// </remarks>
public sealed class LevelMap
{
    /// <summary>Grid spacing in metres.</summary>
    public const float Cell = 0.2f;

    /// <summary>Parts that move out of the way when the car comes: they never block a plan.</summary>
    public static readonly string[] OpeningParts = ["Leaf", "Arm", "Blades"];

    private readonly float[] _clearance;

    public Vector2 Min { get; }
    public int Width { get; }
    public int Depth { get; }

    private LevelMap(Vector2 min, int width, int depth, bool[] blocked, List<Box> solids)
    {
        Min = min;
        Width = width;
        Depth = depth;
        _clearance = Chamfer(blocked, width, depth);
        _solids = solids;
        _bucketsX = Math.Max(1, (int)MathF.Ceiling(width * Cell / BucketSize));
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling(depth * Cell / BucketSize));
        _buckets = new List<int>[_bucketsX * _bucketsZ];
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = [];
        _stamp = new int[solids.Count];
        for (int i = 0; i < solids.Count; i++)
        {
            var (lo, hi) = solids[i].Extent;
            Buckets(lo, hi, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _buckets[z * _bucketsX + x].Add(i);
        }
    }

    /// <summary>A footprint on the ground: a rectangle round <see cref="Centre"/>, <see cref="HalfU"/> along <see cref="U"/> and <see cref="HalfV"/> across it.</summary>
    public readonly record struct Box(Vector2 Centre, Vector2 U, float HalfU, float HalfV)
    {
        public Vector2 V => new(-U.Y, U.X);

        public (Vector2 Min, Vector2 Max) Extent
        {
            get
            {
                var r = new Vector2(MathF.Abs(U.X) * HalfU + MathF.Abs(U.Y) * HalfV, MathF.Abs(U.Y) * HalfU + MathF.Abs(U.X) * HalfV);
                return (Centre - r, Centre + r);
            }
        }

        /// <summary>True when the two rectangles share any ground (separating axes).</summary>
        public bool Overlaps(in Box o)
        {
            var d = o.Centre - Centre;
            return !Apart(U, d, o) && !Apart(V, d, o) && !o.Apart(o.U, -d, this) && !o.Apart(o.V, -d, this);
        }

        // true when the rectangles' shadows on the axis (one of this rectangle's own) do not meet
        private bool Apart(Vector2 axis, Vector2 d, in Box o)
        {
            float mine = axis == U ? HalfU : HalfV;
            float theirs = MathF.Abs(Vector2.Dot(o.U, axis)) * o.HalfU + MathF.Abs(Vector2.Dot(o.V, axis)) * o.HalfV;
            return MathF.Abs(Vector2.Dot(d, axis)) > mine + theirs;
        }
    }

    private const float BucketSize = 3f;
    private readonly List<Box> _solids;
    private readonly List<int>[] _buckets;
    private readonly int _bucketsX, _bucketsZ;
    private readonly int[] _stamp;
    private int _stampNow;

    private void Buckets(Vector2 lo, Vector2 hi, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - Min.X) / BucketSize), 0, _bucketsX - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Y - Min.Y) / BucketSize), 0, _bucketsZ - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X - Min.X) / BucketSize), 0, _bucketsX - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Y - Min.Y) / BucketSize), 0, _bucketsZ - 1);
    }

    /// <summary>The footprints of everything in the way (walls, parked cars, cones, no-go zones, a ramp's sides).</summary>
    public IReadOnlyList<Box> Solids => _solids;

    /// <summary>
    /// True when <paramref name="box"/> lies on the map and touches nothing in the way: the exact test of a
    /// car's body against the level's footprints. Not for use from two threads at once on one map.
    /// </summary>
    public bool Free(in Box box) => Free(box, null);

    /// <summary>As <see cref="Free(in Box)"/>, not counting the footprints numbered in <paramref name="except"/>.</summary>
    public bool Free(in Box box, IReadOnlySet<int>? except)
    {
        var (lo, hi) = box.Extent;
        // beyond the known world is in the way too
        if (lo.X < Min.X + Cell || lo.Y < Min.Y + Cell || hi.X > Min.X + (Width - 1) * Cell || hi.Y > Min.Y + (Depth - 1) * Cell) return false;
        Buckets(lo, hi, out int x0, out int z0, out int x1, out int z1);
        if (++_stampNow == int.MaxValue) { Array.Clear(_stamp); _stampNow = 1; }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                foreach (int i in _buckets[z * _bucketsX + x])
                {
                    if (_stamp[i] == _stampNow) continue;
                    _stamp[i] = _stampNow;
                    if (box.Overlaps(_solids[i]) && except?.Contains(i) != true) return false;
                }
        return true;
    }

    /// <summary>The numbers of the footprints <paramref name="box"/> overlaps.</summary>
    public HashSet<int> Overlapping(in Box box)
    {
        var found = new HashSet<int>();
        for (int i = 0; i < _solids.Count; i++)
            if (box.Overlaps(_solids[i])) found.Add(i);
        return found;
    }

    /// <summary>The map of everything under <paramref name="level"/>.</summary>
    /// <param name="level">The level's root object.</param>
    /// <param name="stuck">Opening parts that stayed shut however long the car waited: they block like walls.</param>
    public static LevelMap Of(SceneObject level, IReadOnlySet<Collider>? stuck = null) => Of(Outline.Of(level, stuck));

    /// <summary>
    /// The footprints a map is drawn from, taken from the level's colliders at one moment. It keeps no scene
    /// object, so the map can be drawn from it away from the game's frames while the level goes on moving.
    /// </summary>
    public sealed class Outline
    {
        internal readonly List<(Matrix4x4 World, Vector3 Half)> Boxes = [], Ramps = [];
        internal readonly List<(Vector2 Min, Vector2 Max)> Aabbs = [];
        internal Vector2 Lo, Hi;

        private Outline() { }

        /// <summary>What stands under <paramref name="level"/> now; see <see cref="LevelMap.Of(SceneObject, IReadOnlySet{Collider})"/>.</summary>
        public static Outline Of(SceneObject level, IReadOnlySet<Collider>? stuck = null)
        {
            var outline = new Outline();
            var boxes = outline.Boxes;
            var aabbs = outline.Aabbs;
            var ramps = outline.Ramps;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var c in level.GetComponentsInChildren<Collider>(includeInactive: false))
            {
                if (!c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                var b = c.Bounds;
                lo = Vector2.Min(lo, new Vector2(b.Min.X, b.Min.Z));
                hi = Vector2.Max(hi, new Vector2(b.Max.X, b.Max.Z));
                if (c is BoxCollider { IsTrigger: false } ramp && c.SceneObject.Name == "Ramp")
                {
                    ramps.Add((Matrix4x4.CreateTranslation(ramp.Center) * c.Transform.LocalToWorld, ramp.Size * 0.5f * c.Transform.LossyScale));
                    continue;
                }
                if (!(Blocks(c) || stuck?.Contains(c) == true) || b.Max.Y < 0.12f || b.Min.Y > 1.7f) continue;
                if (c is BoxCollider box)
                {
                    var world = Matrix4x4.CreateTranslation(box.Center) * c.Transform.LocalToWorld;
                    boxes.Add((world, box.Size * 0.5f * c.Transform.LossyScale));
                }
                else aabbs.Add((new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z)));
            }
            outline.Lo = lo;
            outline.Hi = hi;
            return outline;
        }
    }

    /// <summary>The map drawn from <paramref name="outline"/>; it reads no scene object, so it may run on any thread.</summary>
    public static LevelMap Of(Outline outline)
    {
        var (boxes, aabbs, ramps, lo, hi) = (outline.Boxes, outline.Aabbs, outline.Ramps, outline.Lo, outline.Hi);
        if (lo.X > hi.X) { lo = new Vector2(-10f); hi = new Vector2(10f); }
        lo -= new Vector2(2f);
        hi += new Vector2(2f);
        int w = (int)MathF.Ceiling((hi.X - lo.X) / Cell), d = (int)MathF.Ceiling((hi.Y - lo.Y) / Cell);
        var blocked = new bool[w * d];
        // beyond the known world is in the way too
        for (int x = 0; x < w; x++) { blocked[x] = true; blocked[(d - 1) * w + x] = true; }
        for (int z = 0; z < d; z++) { blocked[z * w] = true; blocked[z * w + w - 1] = true; }
        var solids = new List<Box>();
        foreach (var (world, half) in boxes)
        {
            solids.Add(FootprintOf(world, half));
            Matrix4x4.Invert(world, out var inv);
            // the box's footprint: its corners' extent on the ground
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world);
                min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
            }
            var centreY = Vector3.Transform(Vector3.Zero, world).Y;
            Fill(blocked, w, d, lo, min, max, p =>
            {
                var l = Vector3.Transform(new Vector3(p.X, centreY, p.Y), inv);
                return MathF.Abs(l.X) <= half.X && MathF.Abs(l.Z) <= half.Z;
            });
        }
        foreach (var (min, max) in aabbs)
        {
            Fill(blocked, w, d, lo, min, max, _ => true);
            solids.Add(new Box((min + max) * 0.5f, Vector2.UnitX, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f));
        }
        // a ramp is driven up its middle: its sides are edges the wheels would drop off or the body catch on
        foreach (var (world, half) in ramps)
        {
            Matrix4x4.Invert(world, out var inv);
            var centre = Vector3.Transform(Vector3.Zero, world);
            var across = Vector3.TransformNormal(Vector3.UnitX, world);
            var u = Vector2.Normalize(new Vector2(across.X, across.Z));
            var mid = new Vector2(centre.X, centre.Z);
            // the ramp rises along its z: seen from above its length is shortened by the slope
            var alongWorld = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world));
            float halfLength = half.Z * new Vector2(alongWorld.X, alongWorld.Z).Length();
            foreach (float side in new[] { -1f, 1f })
                solids.Add(new Box(mid + u * (side * (half.X - 0.175f)), u, 0.175f, halfLength));
            float reach = MathF.Max(half.X, half.Z) + 1f;
            Fill(blocked, w, d, lo, new Vector2(centre.X - reach, centre.Z - reach), new Vector2(centre.X + reach, centre.Z + reach), p =>
            {
                var l = Vector3.Transform(new Vector3(p.X, centre.Y, p.Y), inv);
                return MathF.Abs(l.Z) <= half.Z && MathF.Abs(l.X) <= half.X && MathF.Abs(l.X) >= half.X - 0.35f;
            });
        }
        return new LevelMap(lo, w, d, blocked, solids);
    }

    /// <summary>A box collider's footprint on the ground; one standing askew takes the rectangle round its corners.</summary>
    private static Box FootprintOf(Matrix4x4 world, Vector3 half)
    {
        var centre3 = Vector3.Transform(Vector3.Zero, world);
        var centre = new Vector2(centre3.X, centre3.Z);
        var ax = Vector3.TransformNormal(Vector3.UnitX, world);
        var ay = Vector3.TransformNormal(Vector3.UnitY, world);
        // upright: its own x and z lie flat on the ground
        if (MathF.Abs(ay.Y) > 0.97f * ay.Length())
        {
            // the half sizes carry the collider's scale already: only the axes' directions are wanted
            var x = new Vector2(ax.X, ax.Z);
            if (x.LengthSquared() > 1e-10f) return new Box(centre, Vector2.Normalize(x), half.X, half.Z);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world);
            min = Vector2.Min(min, new Vector2(c.X, c.Z));
            max = Vector2.Max(max, new Vector2(c.X, c.Z));
        }
        return new Box((min + max) * 0.5f, Vector2.UnitX, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f);
    }

    private static bool Blocks(Collider c)
    {
        var o = c.SceneObject;
        if (o.Name == "E2") return true;
        if (c.IsTrigger || o.Tag != GameTags.hitTags) return false;
        return Array.IndexOf(OpeningParts, o.Name) < 0;
    }

    private static void Fill(bool[] blocked, int w, int d, Vector2 lo, Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        int x0 = Math.Max(0, (int)((min.X - lo.X) / Cell)), x1 = Math.Min(w - 1, (int)((max.X - lo.X) / Cell));
        int z0 = Math.Max(0, (int)((min.Y - lo.Y) / Cell)), z1 = Math.Min(d - 1, (int)((max.Y - lo.Y) / Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (!blocked[z * w + x] && inside(new Vector2(lo.X + (x + 0.5f) * Cell, lo.Y + (z + 0.5f) * Cell)))
                    blocked[z * w + x] = true;
    }

    /// <summary>Distance in metres from each cell to the nearest blocked one (a two-pass chamfer: close enough to round for a car).</summary>
    private static float[] Chamfer(bool[] blocked, int w, int d)
    {
        const float Big = 1e6f, A = Cell, B = Cell * 1.41421356f;
        var f = new float[w * d];
        for (int i = 0; i < f.Length; i++) f[i] = blocked[i] ? 0f : Big;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                float v = f[i];
                if (x > 0) v = MathF.Min(v, f[i - 1] + A);
                if (z > 0)
                {
                    v = MathF.Min(v, f[i - w] + A);
                    if (x > 0) v = MathF.Min(v, f[i - w - 1] + B);
                    if (x < w - 1) v = MathF.Min(v, f[i - w + 1] + B);
                }
                f[i] = v;
            }
        for (int z = d - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                float v = f[i];
                if (x < w - 1) v = MathF.Min(v, f[i + 1] + A);
                if (z < d - 1)
                {
                    v = MathF.Min(v, f[i + w] + A);
                    if (x < w - 1) v = MathF.Min(v, f[i + w + 1] + B);
                    if (x > 0) v = MathF.Min(v, f[i + w - 1] + B);
                }
                f[i] = v;
            }
        // a blocked cell's centre lies half a cell inside the obstacle's edge
        for (int i = 0; i < f.Length; i++) f[i] = MathF.Max(0f, f[i] - Cell * 0.5f);
        return f;
    }

    public bool TryIndex(Vector2 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Min.X) / Cell);
        z = (int)MathF.Floor((p.Y - Min.Y) / Cell);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    public Vector2 CentreOf(int x, int z) => new(Min.X + (x + 0.5f) * Cell, Min.Y + (z + 0.5f) * Cell);

    /// <summary>Metres from <paramref name="p"/> to the nearest thing in the way; 0 inside one or off the map.</summary>
    public float Clearance(Vector2 p) => TryIndex(p, out int x, out int z) ? _clearance[z * Width + x] : 0f;

    public float Clearance(int x, int z) => _clearance[z * Width + x];
}
