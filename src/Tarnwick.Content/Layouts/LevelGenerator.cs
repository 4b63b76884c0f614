using System.Globalization;
using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Layouts;

/// <summary>Writes the parking levels after the handmade ones, up to 50 a mode: the same seed always gives the same files.</summary>
/// <remarks>
/// A level is a walk over a coarse grid of square cells: the cells the walk visits are the driving route,
/// every other cell is walled off and filled with a parked-up lot, so the way to the bay reads at a
/// glance. The walk grows longer, the lanes narrower and the bays tighter as the level number rises;
/// each mode puts its own things on the route (Starter wide open cells, Pro parked cars lining the lanes
/// and tight or side bays, Modern gates, barriers, moving cars and lifts, Arcade ramps and long routes).
/// Every rule here is one the autopilot has driven through; a level it cannot finish is a rule to mend.
/// </remarks>
public static class LevelGenerator
{
    /// <summary>The seed every level's random numbers start from (mixed with the mode and the level).</summary>
    public const int Seed = 20261224;

    private static readonly (int X, int Z)[] Steps = [(0, -1), (1, 0), (0, 1), (-1, 0)];

    /// <summary>The first levels of each mode are made by hand (they show every mechanism once); the generator starts after them.</summary>
    public const int FirstGenerated = 4;

    /// <summary>The generated levels of every parking mode of the rules table, mode by mode, level by level.</summary>
    public static IEnumerable<LevelFile> All()
    {
        foreach (var mode in GameRules.Standard.ParkingModes)
            for (int level = FirstGenerated; level <= mode.LevelCount; level++)
                yield return Generate(mode.Name, level);
    }

    /// <summary>The path under levels/ a level is written to: "pro/05.json".</summary>
    public static string FileOf(string mode, int level)
        => mode.ToLowerInvariant() + "/" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Writes every level under <paramref name="levelsFolder"/>; returns how many files changed.</summary>
    /// <exception cref="IOException">A file could not be written; the message names it and says why, in one line.</exception>
    public static int WriteAll(string levelsFolder)
    {
        int changed = 0;
        foreach (var f in All())
        {
            var path = Path.Combine(levelsFolder, f.File);
            var text = LevelWriter.Write(f);
            string folder = Path.GetDirectoryName(path)!;
            try
            {
                if (File.Exists(path) && File.ReadAllText(path) == text) continue;
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot write the level file {OneLine.Path(path)}: its folder {OneLine.Path(folder)} cannot be made there ({OneLine.Reason(e)})", e);
            }
            try
            {
                File.WriteAllText(path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot write the level file {OneLine.Path(path)}: {OneLine.Reason(e)}", e);
            }
            changed++;
        }
        return changed;
    }

    /// <summary>One level of a parking mode ("Starter", "Pro", "Modern", "Arcade"), 1 to its level count (50).</summary>
    public static LevelFile Generate(string mode, int level)
    {
        if (GameRules.Standard.Named(mode) is not { IsParking: true } row) throw new ArgumentException($"\"{mode}\" is not a parking mode", nameof(mode));
        if (level < 1 || level > row.LevelCount) throw new ArgumentOutOfRangeException(nameof(level), level, $"levels run 1 to {row.LevelCount}");
        var g = new Builder(mode, level, row.LevelCount, new Random(Seed + row.Number * 1000 + level));
        return g.Build();
    }

    /// <summary>What a bay is: where it lies and so how its room is measured.</summary>
    public enum BayKind
    {
        /// <summary>Square to the way in, at the end of it: room across counts.</summary>
        Perpendicular,

        /// <summary>Square to the lane, in its side: turned into or backed into.</summary>
        Side,

        /// <summary>A gap at the kerb along the lane: room along counts.</summary>
        Kerbside,
    }

    /// <summary>The car every bay is sized for: the longest and the widest of the garage's cars, so that any car the player brings fits.</summary>
    public static readonly Vector2 SizingCar = new(
        Enumerable.Range(0, CarSpec.CarCount).Max(i => CarSpec.ForCar(i).BodySize.X),
        Enumerable.Range(0, CarSpec.CarCount).Max(i => CarSpec.ForCar(i).BodySize.Z));

    /// <summary>
    /// Metres of room a bay of a mode leaves round <see cref="SizingCar"/>, across and along, at <paramref name="t"/> from 0 (level 1) to 1 (level 50): Starter roomy throughout, Pro down to a
    /// car's length + 1.2 m at the kerb and its width + 1.2 m between two cars, Modern and Arcade in between.
    /// </summary>
    public static (float Across, float Along) Room(string mode, BayKind kind, float t) => (mode, kind) switch
    {
        ("Starter", _) => (3.0f - 0.5f * t, 1.8f - 0.4f * t),
        ("Pro", BayKind.Kerbside) => (0.7f, 2.4f - 1.2f * t),
        ("Pro", _) => (2.0f - 0.8f * t, 1.2f - 0.3f * t),
        _ => (2.4f - 0.8f * t, 1.4f - 0.4f * t),
    };

    /// <summary>Width and length of a bay of <paramref name="kind"/> at level <paramref name="level"/> of <paramref name="mode"/>, to a tenth of a metre.</summary>
    public static Vector2 BaySize(string mode, int level, BayKind kind, int levels = 50)
    {
        float t = (level - 1) / (float)Math.Max(1, levels - 1);
        var (across, along) = Room(mode, kind, t);
        var size = SizingCar + new Vector2(across, along);
        return new Vector2(MathF.Round(size.X * 10f) / 10f, MathF.Round(size.Y * 10f) / 10f);
    }

    private sealed class Builder(string mode, int level, int levels, Random rng)
    {
        private readonly List<LevelPiece> _pieces = new();
        private readonly float _t = (level - 1) / (float)Math.Max(1, levels - 1);
        private float _cell;
        private int _gx, _gz;
        private List<(int X, int Z)> _route = new();
        private HashSet<(int, int)> _onRoute = new();

        public LevelFile Build()
        {
            // cell size, grid and route length by mode; all rise with the level
            (float cell, int gx, int gz, int length) = mode switch
            {
                "Starter" => (14f, 3 + Step(1), 3 + Step(2), 2 + Step(4)),
                // 13 m: a bend out of a lane lined with parked cars still fits the car's turning circle
                "Pro" => (13f, 3 + Step(2), 4 + Step(2), 2 + Step(6)),
                "Modern" => (13f, 3 + Step(2), 4 + Step(2), 3 + Step(5)),
                _ => (16f, 3 + Step(2), 4 + Step(1), 3 + Step(7)),
            };
            _cell = cell;
            _gx = gx;
            _gz = gz;
            _route = Walk(length);
            _onRoute = _route.ToHashSet();

            var lot = new Vector2(_gx * _cell + 2f, _gz * _cell + 2f);
            var start = _route[0];
            var carAt = Centre(start) + new Vector2(0f, _cell * 0.5f - 3.6f);

            Walls();
            Decor();
            var (finishAt, finishYaw, finishSize, elevation) = Goal();
            RouteDressing();

            return CollectData(new LevelFile
            {
                File = FileOf(mode, level),
                Mode = mode,
                Level = level,
                Title = Title(),
                Par = Par(),
                LotSize = lot,
                Surface = mode == "Modern" || (mode != "Pro" && level % 3 == 0) ? "concrete" : "asphalt",
                CarAt = Round(carAt),
                CarYaw = 0f,
                FinishAt = Round(finishAt),
                FinishYaw = finishYaw,
                FinishSize = finishSize,
                FinishElevation = elevation,
                FinishEntry = _entry,
                Pieces = _pieces,
            });
        }

        private BayEntry _entry;
        private float _manoeuvre;

        /// <summary>
        /// Seconds a good driver takes: the fly-in, the route at a steady 3 m/s, the parking itself (longer in a
        /// side bay, at the kerb or on a lift) and a few seconds for each gate, barrier, crossing car or ramp; to 5 s.
        /// </summary>
        private float Par()
        {
            float metres = (_route.Count - 0.5f) * _cell;
            int waits = _pieces.Count(p => p.Kind is "gate" or "boomBarrier" or "movingCar" or "jump");
            return MathF.Ceiling((10f + metres / 3f + _manoeuvre + 5f * waits) / 5f) * 5f;
        }

        /// <summary>
        /// Places the level's start and intro-camera markers the way a level designer does: the two markers
        /// "Pos- (N)" and "CamPos- (N)" stand in the editing scene beside the built level, and the level's own
        /// <see cref="LevelsData.CollectData"/> copies them in; the file keeps the poses it collected.
        /// </summary>
        private static LevelFile CollectData(LevelFile f)
        {
            using var rt = new Runtime();
            var built = LevelBuilder.Build(rt, f);
            var data = built.GetComponent<LevelsData>()!;
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.CarYaw * MathUtil.Deg2Rad);
            var start = new Vector3(f.CarAt.X, CarBuilder.RideHeight + 0.05f, f.CarAt.Y);
            var forward = Vector3.Transform(-Vector3.UnitZ, yaw);
            rt.CreateObject(LevelsData.CarMarkerName(f.Level)).Transform.SetPositionAndRotation(start, yaw);
            // the camera rests where the follow camera takes over: behind and above the car, looking past it
            var camAt = start - forward * LevelBuilder.ChaseDistance + Vector3.UnitY * LevelBuilder.ChaseHeight;
            var look = start + forward * 3f + Vector3.UnitY * 0.6f;
            rt.CreateObject(LevelsData.CamMarkerName(f.Level)).Transform.SetPositionAndRotation(camAt, LevelBuilder.LookRotation(look - camAt));
            data.CollectData();

            var car = data.CarPos!.Transform;
            var cam = data.CamPos!.Transform;
            var carForward = car.Forward;
            var camPos = cam.LocalPosition;
            return new LevelFile
            {
                File = f.File, Mode = f.Mode, Level = f.Level, Title = f.Title, Par = f.Par, LotSize = f.LotSize, Surface = f.Surface,
                CarAt = Round(new Vector2(car.LocalPosition.X, car.LocalPosition.Z)),
                CarYaw = MathF.Round(MathF.Atan2(-carForward.X, -carForward.Z) * MathUtil.Rad2Deg) + 0f,
                Camera = (R3(camPos), R3(camPos + cam.Forward * (look - camAt).Length())),
                FinishAt = f.FinishAt, FinishYaw = f.FinishYaw, FinishSize = f.FinishSize, FinishElevation = f.FinishElevation, FinishEntry = f.FinishEntry,
                Pieces = f.Pieces,
            };
        }

        private static Vector3 R3(Vector3 v) => new(MathF.Round(v.X * 100f) / 100f + 0f, MathF.Round(v.Y * 100f) / 100f + 0f, MathF.Round(v.Z * 100f) / 100f + 0f);

        /// <summary>0 at level 1 rising to <paramref name="most"/> at level 50.</summary>
        private int Step(int most) => (int)MathF.Round(_t * most);

        private Vector2 Centre((int X, int Z) c)
            => new((c.X + 0.5f) * _cell - _gx * _cell * 0.5f, (c.Z + 0.5f) * _cell - _gz * _cell * 0.5f);

        private static Vector2 Dir((int X, int Z) from, (int X, int Z) to) => new(to.X - from.X, to.Z - from.Z);

        /// <summary>The yaw of a piece facing along <paramref name="d"/> (yaw 0 faces −Z).</summary>
        private static float YawOf(Vector2 d) => MathF.Round(MathF.Atan2(-d.X, -d.Y) * MathUtil.Rad2Deg) + 0f; // + 0 turns −0 into 0

        private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X * 100f) / 100f + 0f, MathF.Round(v.Y * 100f) / 100f + 0f);

        /// <summary>A route of <paramref name="length"/> cells from the bottom row, first step away from the start (−Z), never touching itself.</summary>
        private List<(int X, int Z)> Walk(int length)
        {
            for (int attempt = 0; ; attempt++)
            {
                var start = (rng.Next(_gx), _gz - 1);
                var path = new List<(int X, int Z)> { start };
                if (Extend(path, length)) return path;
                if (attempt > 200) { _gz++; attempt = 0; }
            }
        }

        private bool Extend(List<(int X, int Z)> path, int length)
        {
            if (path.Count == length) return true;
            var (x, z) = path[^1];
            var order = path.Count == 1 ? [Steps[0]] : Steps.OrderBy(_ => rng.Next()).ToArray();
            foreach (var (dx, dz) in order)
            {
                var next = (X: x + dx, Z: z + dz);
                if (next.X < 0 || next.Z < 0 || next.X >= _gx || next.Z >= _gz || path.Contains(next)) continue;
                // a cell beside the route other than the one it came from would open a short cut
                bool touches = false;
                foreach (var (sx, sz) in Steps)
                {
                    var n = (next.X + sx, next.Z + sz);
                    if (n != (x, z) && path.Contains(n)) touches = true;
                }
                if (touches) continue;
                path.Add(next);
                if (Extend(path, length)) return true;
                path.RemoveAt(path.Count - 1);
            }
            return false;
        }

        private void Add(LevelPiece p) => _pieces.Add(p);

        private void Wall(Vector2 from, Vector2 to) => Add(new LevelPiece { Kind = "wall", From = Round(from), To = Round(to), Height = 1.2f });

        /// <summary>Walls along every route cell's side that is not the way on or back; the lot's edge is walled too.</summary>
        private void Walls()
        {
            float h = _cell * 0.5f;
            for (int i = 0; i < _route.Count; i++)
            {
                var c = _route[i];
                var centre = Centre(c);
                foreach (var (dx, dz) in Steps)
                {
                    var n = (c.X + dx, c.Z + dz);
                    if ((i > 0 && n == _route[i - 1]) || (i + 1 < _route.Count && n == _route[i + 1])) continue;
                    var mid = centre + new Vector2(dx, dz) * h;
                    var along = new Vector2(dz, dx) * h;
                    Wall(mid - along, mid + along);
                }
            }
        }

        /// <summary>The walled-off cells are full lots: rows of parked cars in painted bays, or a coned-off square.</summary>
        private void Decor()
        {
            int shown = 0;
            for (int x = 0; x < _gx; x++)
                for (int z = 0; z < _gz; z++)
                {
                    if (_onRoute.Contains((x, z))) continue;
                    // only the cells beside the route are seen well; farther ones stay bare tarmac
                    bool beside = Steps.Any(s => _onRoute.Contains((x + s.X, z + s.Z)));
                    if (!beside) continue;
                    var c = Centre((x, z));
                    if (rng.Next(4) == 0 || shown > 7)
                    {
                        float k = _cell * 0.3f;
                        Add(new LevelPiece { Kind = "cones", From = Round(c + new Vector2(-k, -k)), To = Round(c + new Vector2(k, k)), Count = 5 });
                        Add(new LevelPiece { Kind = "cones", From = Round(c + new Vector2(-k, k)), To = Round(c + new Vector2(k, -k)), Count = 5 });
                        continue;
                    }
                    shown++;
                    // two rows of bays back to back, some of them taken
                    int bays = (int)((_cell - 1.5f) / 3f);
                    for (int row = -1; row <= 1; row += 2)
                        for (int b = 0; b < bays; b++)
                        {
                            var at = c + new Vector2((b - (bays - 1) * 0.5f) * 3f, row * 2.9f);
                            float yaw = row < 0 ? 180f : 0f;
                            Add(new LevelPiece { Kind = "bay", At = Round(at), Yaw = yaw, Size = new Vector2(3f, 5.6f) });
                            if (rng.Next(3) != 0) Parked(at, yaw + (rng.Next(2) == 0 ? 0f : 180f));
                        }
                }
        }

        private void Parked(Vector2 at, float yaw, int car = -1)
        {
            if (car < 0) car = rng.Next(10);
            int paint = rng.Next(16);
            // a car parked along the lane keeps out of the kerbside gap's neighbours (drawn all the same, so what follows stays as it was)
            if (_keepClear.Any(k => Overlaps(k, Footprint(at, yaw, car), 0.3f))) return;
            Add(new LevelPiece { Kind = "parked", At = Round(at), Yaw = yaw, Car = car, Colour = LevelArt.ParkedPaint(car + paint) });
        }

        /// <summary>Ground the goal's parked cars stand on, which the lane's dressing leaves free.</summary>
        private readonly List<(Vector2 Min, Vector2 Max)> _keepClear = new();

        /// <summary>The ground a parked car covers, as a box along the lot's axes (the generator parks square to them).</summary>
        private static (Vector2 Min, Vector2 Max) Footprint(Vector2 at, float yaw, int car)
        {
            var body = CarSpec.ForCar(car).BodySize;
            bool across = MathF.Abs(MathF.Sin(yaw * MathUtil.Deg2Rad)) > 0.5f;
            var half = across ? new Vector2(body.Z, body.X) * 0.5f : new Vector2(body.X, body.Z) * 0.5f;
            return (at - half, at + half);
        }

        private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float margin)
            => a.Min.X - margin < b.Max.X && b.Min.X - margin < a.Max.X && a.Min.Y - margin < b.Max.Y && b.Min.Y - margin < a.Max.Y;

        /// <summary>The last cell holds the bay (or a lift up to it), lined with parked cars; returns the finish.</summary>
        private (Vector2 At, float Yaw, Vector2 Size, float Elevation) Goal()
        {
            var last = _route[^1];
            var d = Dir(_route[^2], last);
            var side = new Vector2(-d.Y, d.X);
            var centre = Centre(last);
            float h = _cell * 0.5f;

            if (mode == "Modern" && level % 3 == 0)
            {
                // the bay is up on the roof: the lift at the end of the route takes the car up to it
                var liftAt = centre + d * (h - LevelMechanisms.LiftLength * 0.5f - 0.6f);
                Add(new LevelPiece { Kind = "lift", At = Round(liftAt), Yaw = YawOf(d), Height = 3f, Seconds = 4f });
                _manoeuvre = 14f;
                return (liftAt, YawOf(d), LevelReader.DefaultBay, 3f);
            }

            if (mode == "Pro" && _t > 0.2f && level % 3 != 0)
                return level % 3 == 1 ? SideBay(centre, d, side) : Kerbside(centre, d, side);

            // bays shrink from roomy to a tight squeeze between two parked cars
            _manoeuvre = 8f;
            var size = BaySize(mode, level, BayKind.Perpendicular, levels);
            var bayAt = centre + d * (h - size.Y * 0.5f - 0.5f);
            float yaw = YawOf(d);
            Add(new LevelPiece { Kind = "bay", At = Round(bayAt), Yaw = yaw, Size = size });
            // the neighbours, ordinary bays beside it: empty in the first levels, both taken later on
            var ordinary = new Vector2(3f, 5.6f);
            var back = bayAt + d * (size.Y * 0.5f - ordinary.Y * 0.5f);
            int neighbours = (int)((h - size.X * 0.5f - 0.3f) / ordinary.X);
            for (int s = -1; s <= 1; s += 2)
                for (int k = 1; k <= neighbours; k++)
                {
                    var at = back + side * (s * (size.X * 0.5f + (k - 0.5f) * ordinary.X));
                    Add(new LevelPiece { Kind = "bay", At = Round(at), Yaw = yaw, Size = ordinary });
                    bool taken = k == 1 ? _t > 0.15f || mode == "Pro" : rng.Next(3) != 0;
                    if (taken) Parked(at, yaw);
                }
            return (bayAt, yaw, size, 0f);
        }

        /// <summary>A bay in the side of the last cell, square to the way in: the car turns in on the spot it can, or backs in.</summary>
        private (Vector2 At, float Yaw, Vector2 Size, float Elevation) SideBay(Vector2 centre, Vector2 d, Vector2 side)
        {
            float h = _cell * 0.5f;
            float s = rng.Next(2) == 0 ? -1f : 1f;
            var size = BaySize(mode, level, BayKind.Side, levels);
            _manoeuvre = 15f;
            // the later side bays are to be backed into, as a careful driver leaves a bay on a busy lane
            if (_t > 0.6f) _entry = BayEntry.ReverseIn;
            var towards = side * s;
            var bayAt = centre + towards * (h - size.Y * 0.5f - 0.4f) + d * 0.6f;
            float yaw = YawOf(towards);
            Add(new LevelPiece { Kind = "bay", At = Round(bayAt), Yaw = yaw, Size = size });
            // a car parked in the middle of an ordinary bay on either side
            var ordinary = new Vector2(3f, size.Y);
            foreach (float k in new[] { -1f, 1f })
            {
                var at = bayAt + d * (k * (size.X + ordinary.X) * 0.5f);
                Add(new LevelPiece { Kind = "bay", At = Round(at), Yaw = yaw, Size = ordinary });
                Parked(at, yaw);
            }
            return (bayAt, yaw, size, 0f);
        }

        /// <summary>Metres between the end wall and the car parked past a kerbside gap.</summary>
        private const float EndRoom = 0.6f;

        /// <summary>A gap at the kerb between two parked cars, along the way in: parallel parking.</summary>
        private (Vector2 At, float Yaw, Vector2 Size, float Elevation) Kerbside(Vector2 centre, Vector2 d, Vector2 side)
        {
            float h = _cell * 0.5f;
            float s = rng.Next(2) == 0 ? -1f : 1f;
            // the gap closes from a car's length + 2.4 m to + 1.2 m; the parked cars' bumpers stand at its ends
            var size = BaySize(mode, level, BayKind.Kerbside, levels);
            _manoeuvre = 18f;
            int nearCar = rng.Next(10), nearPaint = rng.Next(16), farCar = rng.Next(10), farPaint = rng.Next(16);
            // the lane ends at a wall beyond the gap: the car past the gap stands clear of it, with a little room to spare,
            // the gap sitting back along the way in as far as that takes
            float farEnd = size.Y * 0.5f + CarSpec.ForCar(farCar).BodySize.Z;
            float back = MathF.Max(0.5f, farEnd + EndRoom - (h - 0.25f));
            var bayAt = centre + side * (s * (h - 0.25f - size.X * 0.5f)) - d * back;
            float yaw = YawOf(d);
            Add(new LevelPiece { Kind = "bay", At = Round(bayAt), Yaw = yaw, Size = size });
            foreach (var (k, car, paint) in new[] { (-1f, nearCar, nearPaint), (1f, farCar, farPaint) })
            {
                var at = bayAt + d * (k * (size.Y * 0.5f + CarSpec.ForCar(car).BodySize.Z * 0.5f));
                Add(new LevelPiece { Kind = "parked", At = Round(at), Yaw = yaw, Car = car, Colour = LevelArt.ParkedPaint(car + paint) });
                _keepClear.Add(Footprint(at, yaw, car));
            }
            return (bayAt, yaw, size, 0f);
        }

        /// <summary>What each mode puts along the way: arrows everywhere, then its own obstacles and mechanisms.</summary>
        private void RouteDressing()
        {
            int mechanisms = 0;
            for (int i = 1; i < _route.Count - 1; i++)
            {
                var c = _route[i];
                var din = Dir(_route[i - 1], c);
                var dout = Dir(c, _route[i + 1]);
                var centre = Centre(c);
                bool straight = din == dout;
                var side = new Vector2(-din.Y, din.X);
                float h = _cell * 0.5f;
                Add(new LevelPiece { Kind = "arrow", At = Round(centre + (straight ? Vector2.Zero : -din * (h * 0.5f))), Yaw = YawOf(din) });

                switch (mode)
                {
                    case "Starter":
                        if (straight && _t > 0.3f && rng.Next(2) == 0)
                        {
                            // a line of cones down one side keeps the lane honest
                            float off = h - 2.2f - 2f * _t;
                            float s = rng.Next(2) == 0 ? -1f : 1f;
                            Add(new LevelPiece { Kind = "cones", From = Round(centre + side * (s * off) - din * (h - 2f)), To = Round(centre + side * (s * off) + din * (h - 2f)), Count = 5 });
                        }
                        break;
                    case "Pro":
                        if (straight)
                        {
                            // parked cars along both kerbs narrow the lane from 7.6 m to 5.2 m
                            float lane = 7.6f - 2.4f * _t;
                            float off = lane * 0.5f + 0.95f;
                            for (int s = -1; s <= 1; s += 2)
                                for (float a = -h + 3f; a <= h - 2.8f; a += 5.4f)
                                    if (rng.Next(5) != 0) Parked(centre + side * (s * off) + din * a, YawOf(din) + (s < 0 ? 0f : 180f));
                        }
                        else if (_t > 0.4f)
                        {
                            // a cone on the inside of the bend: the corner has to be taken wide
                            var inner = centre + (dout - din) * (h - 1.4f);
                            // where a kerbside gap's neighbour stands at the corner, it is the corner's obstacle
                            if (!_keepClear.Any(k => Overlaps(k, (inner, inner), 0.6f))) Add(new LevelPiece { Kind = "cone", At = Round(inner) });
                        }
                        break;
                    case "Modern":
                        if (straight && mechanisms < 1 + Step(3))
                        {
                            mechanisms++;
                            switch ((i + level) % 3)
                            {
                                case 0: Gate(c, din, "gate"); break;
                                case 1: Gate(c, din, "boomBarrier"); break;
                                default: MovingCar(centre, din, side); break;
                            }
                            Add(new LevelPiece { Kind = "reset", At = Round(centre + din * (h - 2.2f)), Size = new Vector2(4f, 3f) });
                        }
                        else if (!straight && _t > 0.5f && mechanisms < 1 + Step(3))
                        {
                            mechanisms++;
                            MovingCar(centre + din * (h * 0.3f), din, side);
                        }
                        break;
                    default:
                        if (straight && i + 2 < _route.Count && Dir(_route[i + 1], _route[i + 2]) == dout)
                        {
                            // a ramp with a straight run after it: the car lands where it can stop
                            float height = 0.6f + 0.8f * _t;
                            Add(new LevelPiece { Kind = "jump", At = Round(centre - din * 1f), Yaw = YawOf(din), Length = 7f, Height = MathF.Round(height * 10f) / 10f, Width = 5f });
                        }
                        else if (straight && _t > 0.2f)
                        {
                            MovingCar(centre, din, side);
                        }
                        else if (!straight && _t > 0.3f)
                        {
                            // a no-go square on the outside of the bend: too wide and the car is stopped dead
                            var outer = centre + (din - dout) * (h - 2.4f);
                            Add(new LevelPiece { Kind = "e2", At = Round(outer), Size = new Vector2(3.4f, 3.4f) });
                        }
                        break;
                }
            }
            var first = Centre(_route[0]);
            Add(new LevelPiece { Kind = "arrow", At = Round(first), Yaw = 0f });
        }

        /// <summary>A gate or boom barrier across the way out of cell <paramref name="c"/>, with wall stubs either side.</summary>
        private void Gate((int X, int Z) c, Vector2 d, string kind)
        {
            float h = _cell * 0.5f;
            const float Opening = 6f;
            var at = Centre(c) + d * (h * 0.2f);
            var side = new Vector2(-d.Y, d.X);
            Add(new LevelPiece { Kind = kind, At = Round(at), Yaw = YawOf(d), Width = Opening, Trigger = 5f });
            for (int s = -1; s <= 1; s += 2)
                Wall(at + side * (s * (Opening * 0.5f + 0.55f)), at + side * (s * h));
        }

        /// <summary>A car that drives across the lane when the player's car reaches the zone before it.</summary>
        private void MovingCar(Vector2 centre, Vector2 d, Vector2 side)
        {
            float h = _cell * 0.5f;
            float s = rng.Next(2) == 0 ? -1f : 1f;
            var from = centre + side * (s * (h - 1.6f));
            var to = centre - side * (s * (h - 1.6f));
            var trigger = centre - d * (h - 1.2f);
            int car = rng.Next(10);
            Add(new LevelPiece
            {
                Kind = "movingCar", At = Round(from), Yaw = YawOf(-side * s), To = Round(to), TriggerAt = Round(trigger),
                Size = new Vector2(MathF.Abs(d.X) > 0.5f ? 2f : _cell - 1f, MathF.Abs(d.X) > 0.5f ? _cell - 1f : 2f),
                Car = car, Colour = LevelArt.ParkedPaint(car + 3), Seconds = 3f,
            });
        }

        private string Title()
        {
            string[] words = mode switch
            {
                "Starter" => ["Open lot", "Easy does it", "Wide bay", "First turn", "Round the block", "Corner bay", "Long way in", "Sunday lot"],
                "Pro" => ["Tight squeeze", "Between the lines", "Kerb to kerb", "Narrow lane", "No room", "Needle's eye", "Double row", "Last bay"],
                "Modern" => ["Gatehouse", "Barrier run", "Crossing", "Up on the roof", "Traffic", "Checkpoint", "Lift off", "Boom gate"],
                _ => ["Jump start", "Long haul", "Ramp run", "Air time", "Crossfire", "Big loop", "Hang time", "Rally yard"],
            };
            return words[(level - 1) % words.Length] + " " + level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
