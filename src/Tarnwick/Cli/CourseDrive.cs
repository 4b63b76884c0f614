using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnwick.Autopilot;
using Tarnwick.Content.Course;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;

namespace Tarnwick.Cli;

/// <summary>One course of the builder put together with its own buttons and driven to the finish board by the autopilot, headless.</summary>
/// <remarks>A course is written as the number its shapes spell in order: 232 is left turn, right turn, left turn (then the finish).</remarks>
internal static class CourseDrive
{
    /// <summary>The mode number the level commands give the course builder, which has none of its own: no row of the rules table has it.</summary>
    public const int Mode = -1;

    /// <summary>Game seconds after which a course the autopilot has not finished counts as not finished.</summary>
    public const double TimeLimit = 120;

    /// <summary>The pace on the course's straights, km/h: a careful driver's, well inside the kerbs in the bends.</summary>
    private const float Pace = 22f;

    /// <summary>Every course the builder lets a player build: one to three shapes, none after one that bars it.</summary>
    public static IEnumerable<int[]> AllCourses()
    {
        IEnumerable<int[]> Grow(int[] course)
        {
            if (course.Length > 0) yield return course;
            if (course.Length == CustomManger.MostPieces) yield break;
            foreach (var p in CoursePieces.All.Where(p => p.Number != CoursePieces.FinishNumber))
                if (course.Length == 0 || Array.IndexOf(CoursePieces.Shape(course[^1]).Barred, p.Number) < 0)
                    foreach (var c in Grow([.. course, p.Number])) yield return c;
        }
        return Grow([]).OrderBy(c => c.Length).ThenBy(Number);
    }

    public static int Number(int[] course) => course.Aggregate(0, (n, s) => n * 10 + s);

    /// <summary>The shapes of a course number, or null when no course the builder allows has that number.</summary>
    public static int[]? Course(int number) => AllCourses().FirstOrDefault(c => Number(c) == number);

    public static string Name(int number) => string.Join('-', number.ToString(CultureInfo.InvariantCulture).ToCharArray());

    public static LevelDrive.Result Run(int number, int carId = 0, TextWriter? trace = null)
    {
        var clock = Stopwatch.StartNew();
        var course = Course(number);
        if (course == null) return new LevelDrive.Result(Mode, number, "no course", 0, 0, 0, 0);
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = number, Log = new Log { Output = TextWriter.Null } });
        GameComposition.Compose(rt);
        rt.Prefs.SetInt(PrefKeys.ControlType, 0);
        rt.Prefs.SetInt(PrefKeys.CarON, carId);
        rt.Scenes.LoadImmediately(GameScenes.CustomScene);
        for (int i = 0; i < 2; i++) rt.Step(1f / 60f);
        LevelDrive.Result Ended(string outcome, int hits) => new(Mode, number, outcome, hits, rt.Time.UnscaledTime, clock.Elapsed.TotalSeconds, 0);

        // built as a player builds it: the shape buttons, then play when fewer than three went on
        foreach (int shape in course)
        {
            var button = rt.Find("Shape" + shape.ToString(CultureInfo.InvariantCulture));
            if (button?.GetComponent<Button>() is not { Interactable: true }) return Ended("not offered", 0);
            rt.EventSystem.SimulateClick(button);
            rt.Step(1f / 60f);
        }
        var m = CustomManger.Instance;
        if (m == null) return Ended("no builder", 0);
        if (!m.IsFinished && rt.Find("playButton") is { } play) rt.EventSystem.SimulateClick(play);
        double start = rt.Time.UnscaledTime;
        while (!m.isComplete && rt.Time.UnscaledTime - start < 30) rt.Step(1f / 60f);
        if (!m.isComplete) return Ended("not loaded", 0);
        rt.Step(1f / 60f);

        var line = new List<Vector2>();
        foreach (var (piece, obj) in m.levelDesign.Skip(1).Select((o, i) => (CoursePieces.Shape(course[i]), o)).Append((CoursePieces.Shape(CoursePieces.FinishNumber), m.Obj!)))
            foreach (var p in piece.DrivingLine().Skip(1))
            {
                var w = obj.Transform.TransformPoint(p);
                line.Add(new Vector2(w.X, w.Z));
            }
        var driver = new LineDriver(rt, line, Pace);
        string outcome = "timed out";
        start = rt.Time.UnscaledTime;
        while (rt.Time.UnscaledTime - start < TimeLimit)
        {
            var car = m.playerCarController;
            if (car != null && car.canControl) driver.Tick(car);
            rt.Step(1f / 60f);
            if (trace != null && rt.Time.FrameCount % 30 == 0 && car != null)
            {
                var p = car.Transform.Position;
                trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{rt.Time.UnscaledTime - start,6:0.0} s  at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})  {car.ForwardSpeed,5:0.0} km/h  point {driver.At}/{driver.Line.Count}  hits {m.RemaingCount}"));
            }
            if (m.BeforeCompletePanel is { ActiveSelf: true }) { outcome = "finished"; break; }
            if (m.RemaingCount >= m.Table.HitLimit || m.FailPanel is { ActiveSelf: true }) { outcome = "failed"; break; }
            if (driver.Done && car != null && MathF.Abs(car.ForwardSpeed) < 0.5f && rt.Time.UnscaledTime - start > 5) { outcome = "short of the goal"; break; }
        }
        return new LevelDrive.Result(Mode, number, outcome, m.RemaingCount, rt.Time.UnscaledTime - start, clock.Elapsed.TotalSeconds, 0);
    }
}
