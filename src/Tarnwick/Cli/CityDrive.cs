using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnwick.Autopilot;
using Tarnwick.Content.City;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Traffic;
using Tarnwick.Vehicle;

namespace Tarnwick.Cli;

/// <summary>One city lesson driven by the autopilot, headless: engine on, along the route's lane, behind the traffic, halting at red.</summary>
/// <remarks>Lessons are numbered from 1 here, as the city's level list shows them.</remarks>
internal static class CityDrive
{
    public const int Mode = GameModes.City;

    /// <summary>Game seconds after which a lesson the autopilot has not finished counts as not finished.</summary>
    public const double TimeLimit = 300;

    private const float Pace = 28f;

    public static LevelDrive.Result Run(int level, int carId = 0, TextWriter? trace = null)
    {
        var clock = Stopwatch.StartNew();
        int number = level - 1;
        var lesson = CityLessons.Get(number);
        if (lesson == null) return new LevelDrive.Result(Mode, level, "no lesson", 0, 0, 0, 0);
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = 400 + level, Log = new Log { Output = TextWriter.Null } });
        GameComposition.Compose(rt);
        rt.Prefs.SetInt(PrefKeys.ModeID, GameModes.City);
        rt.Prefs.SetInt(PrefKeys.levelID, number);
        rt.Prefs.SetInt(PrefKeys.CityMode, number);
        rt.Prefs.SetInt(PrefKeys.ControlType, 0);
        rt.Prefs.SetInt(PrefKeys.CarON, carId);
        rt.Scenes.LoadImmediately(GameScenes.CityMode);
        double start = rt.Time.UnscaledTime;
        while (rt.Time.UnscaledTime - start < 0.3) rt.Step(1f / 60f);
        var m = CityManger.Instance;
        if (m == null) return new LevelDrive.Result(Mode, level, "no city", 0, 0, clock.Elapsed.TotalSeconds, 0);
        // belt first, then the engine: the lesson's own order
        foreach (var name in new[] { "seatBelt_Btn", "engineBtn" })
        {
            if (rt.Find(name) is { } button) rt.EventSystem.SimulateClick(button);
            rt.Step(1f / 60f);
        }

        var driver = new LineDriver(rt, LessonRoute.Points(lesson), Pace);
        var lights = rt.FindObjectsOfType<TrafficLightHolder>();
        var pullOut = new PullOut(m, lesson);
        var giveWay = new GiveWay(lesson);
        string outcome = "timed out";
        start = rt.Time.UnscaledTime;
        float traffic = 0f, light = 0f;
        while (rt.Time.UnscaledTime - start < TimeLimit)
        {
            var car = m.playerCarController;
            if (car != null && car.Body is { } body)
            {
                traffic = TrafficCap(rt, car, body);
                light = LightCap(car, lights);
                driver.Tick(car, MathF.Min(MathF.Min(traffic, light), MathF.Min(pullOut.Cap(car), giveWay.Cap(car))));
            }
            rt.Step(1f / 60f);
            if (trace != null && rt.Time.FrameCount % 30 == 0 && car != null)
            {
                var p = car.Transform.Position;
                trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{rt.Time.UnscaledTime - start,6:0.0} s  at ({p.X:0.0}, {p.Z:0.0})  {car.ForwardSpeed,5:0.0} km/h  point {driver.At}/{driver.Line.Count}  health {m.remaingCount:0.00}  caps {Cap(traffic)} {Cap(light)}"));
            }
            if (m.BeforeCompletePanel is { ActiveSelf: true } || m.CompletePanel is { ActiveSelf: true }) { outcome = "finished"; break; }
            if (m.remaingCount <= 0f || m.FailPanel is { ActiveSelf: true }) { outcome = "failed"; break; }
            if (driver.Done && car != null && MathF.Abs(car.ForwardSpeed) < 0.5f) { outcome = "short of the goal"; break; }
        }
        // the hits column of a lesson is the damage taken, in tenths of the health bar
        int damage = (int)MathF.Round((1f - m.remaingCount) * 10f);
        return new LevelDrive.Result(Mode, level, outcome, damage, rt.Time.UnscaledTime - start, clock.Elapsed.TotalSeconds, 0);
    }

    /// <summary>The pace that keeps a safe gap to a traffic car ahead in the lane: nothing within the braking distance and two metres more.</summary>
    private static float TrafficCap(Runtime rt, VehicleController car, Tarnwick.Engine.Physics.Rigidbody body)
    {
        var t = car.Transform;
        float v = MathF.Max(0f, car.ForwardSpeed / 3.6f);
        float reach = 6f + v * v / (2f * 3f) + v * 0.8f;
        var forward = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        float nearest = float.MaxValue;
        // at bumper and at bonnet height: a low sports car ahead passes under the higher rays
        foreach (float side in Sides)
            foreach (float up in Heights)
            {
                var from = t.Position + right * side + new Vector3(0f, up, 0f) + forward * 2.3f;
                if (rt.Physics.Raycast(from, forward, reach, out var hit, ignore: body) && hit.Collider != null && IsTraffic(hit.Collider.SceneObject))
                    nearest = MathF.Min(nearest, hit.Distance);
            }
        if (nearest == float.MaxValue) return float.MaxValue;
        // stop 3 m short; closer in, crawl no faster than the gap closes safely
        float room = MathF.Max(0f, nearest - 3f);
        return MathF.Sqrt(2f * 3f * room) * 3.6f * 0.8f;
    }

    private static readonly float[] Sides = [-0.8f, 0f, 0.8f], Heights = [0.15f, 0.6f];

    private static bool IsTraffic(SceneObject? o)
    {
        for (; o != null; o = o.Transform.Parent?.SceneObject)
            if (o.Tag == GameTags.Trafic) return true;
        return false;
    }

    /// <summary>Zero before a light ahead that shows red or amber; no cap once the car is at or past it.</summary>
    private static float LightCap(VehicleController car, List<TrafficLightHolder> lights)
    {
        var t = car.Transform;
        var at = new Vector2(t.Position.X, t.Position.Z);
        var pose = CarPose.Of(t.Position, t.Forward);
        float v = MathF.Max(0f, car.ForwardSpeed / 3.6f);
        float cap = float.MaxValue;
        foreach (var light in lights)
        {
            if (!(Lit(light.red) || Lit(light.yellow))) continue;
            var p = light.Transform.Position;
            var d = new Vector2(p.X, p.Z) - at;
            float ahead = Vector2.Dot(d, pose.Forward), side = MathF.Abs(Vector2.Dot(d, pose.Right));
            if (side > 3.5f || ahead < 3.5f || ahead > 25f) continue;
            // amber with no room to stop is crossed, as a driver would
            if (!Lit(light.red) && v * v / (2f * 3f) > ahead - 4f) continue;
            cap = MathF.Min(cap, MathF.Sqrt(2f * 3f * MathF.Max(0f, ahead - 5f)) * 3.6f * 0.8f);
        }
        return cap;
    }

    /// <summary>Pulling out of the bay the lesson starts in, as a learner is taught: left indicator on, wait for a gap in the lane, go, indicator off once in the lane.</summary>
    private sealed class PullOut(CityManger city, CityLesson lesson)
    {
        private bool _signalled, _going, _done;

        public float Cap(VehicleController car)
        {
            if (_done) return float.MaxValue;
            var lane = CityTown.Graph.Lanes[CityLessonBuilder.StartLane(lesson, CityTown.Graph)];
            float along = lane.Project(car.Transform.Position, 0f, out float across);
            if (!_signalled)
            {
                city.LeftInd_fun();
                _signalled = true;
            }
            if (!_going) _going = TrafficSimulation.Instance?.Model is not { } model || LessonRoute.GapToPullOut(model, lesson, along);
            // in the lane and straight: the indicator goes off
            if (_going && across < 0.6f && along > TownBuilder.BayStand + LessonRoute.PullOut)
            {
                if (city.isIndecatorLeft) city.LeftInd_fun();
                _done = true;
            }
            return _going ? float.MaxValue : 0f;
        }
    }

    /// <summary>Giving way at each junction of the route: before the stop line, the car waits while any traffic car holds or is on a turn that crosses its own.</summary>
    /// <remarks>Traffic cars take their turn some way before the line, so a car coming with priority holds it before it arrives.</remarks>
    private sealed class GiveWay
    {
        private readonly (int Lane, int Turn)[] _legs;

        public GiveWay(CityLesson lesson)
        {
            var graph = CityTown.Graph;
            _legs = new (int, int)[lesson.Legs - 1];
            for (int i = 0; i + 1 < lesson.Legs; i++)
            {
                int lane = CityTown.LaneInto(graph, lesson.Route[i], lesson.Route[i + 1]), onto = CityTown.LaneInto(graph, lesson.Route[i + 1], lesson.Route[i + 2]);
                _legs[i] = (lane, graph.Lanes[lane].Next.First(c => graph.Lanes[c].Next[0] == onto));
            }
        }

        public float Cap(VehicleController car)
        {
            if (TrafficSimulation.Instance?.Model is not { } model) return float.MaxValue;
            var graph = CityTown.Graph;
            var at = car.Transform.Position;
            foreach (var (lane, turn) in _legs)
            {
                float along = graph.Lanes[lane].Project(at, 0f, out float across), toLine = graph.Lanes[lane].Length - along;
                if (across > 2.5f || toLine > 15f || toLine < 0.5f) continue;
                for (int i = 0; i < model.Count; i++)
                {
                    int theirs = model.ReservedBy(i);
                    if (theirs < 0 && graph.Lanes[model.LaneOf(i)].IsConnection) theirs = model.LaneOf(i);
                    if (theirs >= 0 && theirs != turn && graph.Lanes[theirs].Junction == graph.Lanes[turn].Junction && graph.Conflict(theirs, turn))
                        return MathF.Sqrt(2f * 3f * MathF.Max(0f, toLine - 2f)) * 3.6f * 0.8f;
                }
            }
            return float.MaxValue;
        }
    }

    private static string Cap(float kmh) => kmh == float.MaxValue ? "-" : kmh.ToString("0", CultureInfo.InvariantCulture);

    private static bool Lit(SceneObject? lamp) => lamp is { ActiveSelf: true };
}
