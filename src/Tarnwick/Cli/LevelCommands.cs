using System.Diagnostics;
using System.Globalization;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;

namespace Tarnwick.Cli;

/// <summary>The level commands: write the generated levels, drive them with the autopilot.</summary>
internal static class LevelCommands
{
    public static int Generate(string folder, TextWriter output, TextWriter error)
    {
        // the folder must exist already: a mistyped path writes nothing rather than 200 files somewhere odd
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"tarnwick: no levels folder {OneLine.Path(folder)}; run this in the repository's root or give --into DIR");
            return CommandLine.Failure;
        }
        int changed;
        try
        {
            changed = LevelGenerator.WriteAll(folder);
        }
        catch (IOException e)
        {
            error.WriteLine("tarnwick: " + OneLine.Line(e.Message));
            return CommandLine.Failure;
        }
        int all = LevelHandOver.Rules.ParkingModes.Sum(m => Math.Max(0, m.LevelCount - LevelGenerator.FirstGenerated + 1));
        output.WriteLine($"{changed} of {all} level files written in {folder}");
        return CommandLine.Success;
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The mode's name in the table: its row's, "Course" for the courses.</summary>
    private static string ModeName(int mode) => mode == CourseDrive.Mode ? "Course" : LevelHandOver.Rules.Find(mode)?.Name ?? mode.ToString(Inv);

    private static string LevelName(int mode, int level) => mode == CourseDrive.Mode ? CourseDrive.Name(level) : level.ToString(Inv);

    private static LevelDrive.Result DriveHere(int mode, int level, int car, TextWriter? trace = null)
        => mode switch
        {
            CourseDrive.Mode => CourseDrive.Run(level, car, trace),
            CityDrive.Mode => CityDrive.Run(level, car, trace),
            _ => LevelDrive.Run(mode, level, car, trace),
        };

    /// <summary>Drives the chosen levels with the autopilot in garage car <paramref name="car"/> (0 the hatchback), <paramref name="jobs"/> at a time, and prints the table; 1 when any is not done.</summary>
    public static int Verify(int? mode, int? level, int jobs, int car, TextWriter output, TextWriter error)
    {
        var rules = LevelHandOver.Rules;
        var chosen = new List<(int Mode, int Level)>();
        foreach (var m in rules.ParkingModes)
            for (int n = 1; n <= m.LevelCount; n++)
                if ((mode == null || mode == m.Number) && (level == null || level == n)) chosen.Add((m.Number, n));
        if (mode == CityDrive.Mode || (mode == null && level == null))
            for (int n = 1; n <= rules.City.LevelCount; n++)
                if (level == null || level == n) chosen.Add((CityDrive.Mode, n));
        // the courses when asked for, and with everything when no level is named (a level number names a parking level)
        if (mode == CourseDrive.Mode || (mode == null && level == null))
            foreach (var c in CourseDrive.AllCourses())
                if (level == null || level == CourseDrive.Number(c)) chosen.Add((CourseDrive.Mode, CourseDrive.Number(c)));
        var clock = Stopwatch.StartNew();
        var results = new LevelDrive.Result[chosen.Count];
        if (jobs <= 1)
        {
            // one after another in this process: each level still gets a runtime of its own
            for (int i = 0; i < chosen.Count; i++) results[i] = DriveHere(chosen[i].Mode, chosen[i].Level, car);
        }
        else
        {
            // the game keeps its scene managers in static fields, so parallel levels need processes of their own
            int next = -1;
            var workers = Enumerable.Range(0, Math.Min(jobs, chosen.Count)).Select(_ => Task.Run(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < chosen.Count; i = Interlocked.Increment(ref next))
                    results[i] = InWorker(chosen[i].Mode, chosen[i].Level, car);
            })).ToArray();
            Task.WaitAll(workers);
        }

        output.WriteLine($"{"mode",-8} {"level",7}  {"result",-10} {"hits",4} {"stars",5} {"side m",7} {"along m",7} {"angle",6} {"game s",8} {"wall s",7}");
        foreach (var r in results)
            output.WriteLine(string.Create(Inv, $"{ModeName(r.Mode),-8} {LevelName(r.Mode, r.Level),7}  {r.Outcome,-10} {r.Hits,4} {(r.Stars > 0 ? r.Stars.ToString(Inv) : "-"),5} {Metres(r.Sideways),7} {Metres(r.Along),7} {Degrees(r.Angle),6} {r.GameSeconds,8:0.0} {r.WallSeconds,7:0.0}"));
        int passed = results.Count(r => r.Passed);
        var slowest = results.MaxBy(r => r.WallSeconds);
        output.WriteLine(string.Create(Inv,
            $"{passed} of {results.Length} {Finished(results)}{InCar(car)} in {clock.Elapsed.TotalSeconds:0.0} s wall time ({Math.Max(1, Math.Min(jobs, results.Length))} at a time){(slowest == null ? "" : $"; slowest {ModeName(slowest.Mode)} {LevelName(slowest.Mode, slowest.Level)}, {slowest.WallSeconds:0.0} s")}{Spread(results)}"));
        if (passed == results.Length) return CommandLine.Success;
        error.WriteLine($"tarnwick: {results.Length - passed} level(s) not finished: {string.Join(", ", results.Where(r => !r.Passed).Select(r => $"{ModeName(r.Mode)} {LevelName(r.Mode, r.Level)}"))}");
        return CommandLine.Failure;
    }

    /// <summary>" by Car-7 (City)" when the table was driven in another car than the hatchback every check drives by default.</summary>
    private static string InCar(int car) => car == 0 ? "" : string.Create(Inv, $" by Car-{car + 1} ({CarSpec.ForCar(car).Name})");

    private static string Metres(float m) => float.IsNaN(m) ? "-" : m.ToString("0.00", Inv);

    private static string Degrees(float d) => float.IsNaN(d) ? "-" : d.ToString("0.0", Inv) + "\u00b0";

    /// <summary>"; stars 3/2/1: 150/40/10" for the parked levels of the table, nothing without them.</summary>
    private static string Spread(LevelDrive.Result[] results)
    {
        var graded = results.Where(r => r.Stars > 0).ToList();
        if (graded.Count == 0) return "";
        return string.Create(Inv, $"; stars 3/2/1: {graded.Count(r => r.Stars == 3)}/{graded.Count(r => r.Stars == 2)}/{graded.Count(r => r.Stars == 1)}");
    }

    /// <summary>What "finished" means for the rows of the table, in its summary line.</summary>
    private static string Finished(LevelDrive.Result[] results)
    {
        bool city = results.Any(r => r.Mode == CityDrive.Mode), course = results.Any(r => r.Mode == CourseDrive.Mode);
        bool parking = results.Any(r => r.Mode != CityDrive.Mode && r.Mode != CourseDrive.Mode);
        return (parking, city, course) switch
        {
            (false, true, false) => "lessons finished with health left",
            (false, false, true) => "courses finished with fewer than four hits",
            (true, false, false) => "levels parked with fewer than four hits",
            _ => "finished (parked with fewer than four hits, and health left in the city)",
        };
    }

    /// <summary>The worker's side: drives one level or course and prints its result line.</summary>
    public static int Drive(int mode, int level, int car, bool trace, TextWriter output)
    {
        output.WriteLine(DriveHere(mode, level, car, trace ? output : null).ToLine());
        return CommandLine.Success;
    }

    /// <summary>Wall seconds a worker may take for one level.</summary>
    private const double WorkerSeconds = 180;

    private static LevelDrive.Result InWorker(int mode, int level, int car)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tarnwick.exe" : "tarnwick");
        if (File.Exists(host)) start.FileName = host;
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarnwick.dll"));
        }
        foreach (var a in new[] { "levels", "drive", "--mode", mode == CourseDrive.Mode ? "custom" : mode.ToString(Inv), "--level", level.ToString(Inv), "--car", (car + 1).ToString(Inv) }) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        try
        {
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEndAsync();
            var lines = p.StandardOutput.ReadToEndAsync();
            // a worker that hangs must not hold the whole check up
            if (!p.WaitForExit(TimeSpan.FromSeconds(WorkerSeconds)))
            {
                p.Kill(entireProcessTree: true);
                return new LevelDrive.Result(mode, level, "too slow", 0, 0, clock.Elapsed.TotalSeconds, 0);
            }
            var found = lines.Result.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("RESULT\t", StringComparison.Ordinal));
            if (found != null && LevelDrive.Result.FromLine(found) is { } r) return r;
            return new LevelDrive.Result(mode, level, "crashed", 0, 0, clock.Elapsed.TotalSeconds, 0);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
        {
            return new LevelDrive.Result(mode, level, "no worker", 0, 0, clock.Elapsed.TotalSeconds, 0);
        }
    }
}
