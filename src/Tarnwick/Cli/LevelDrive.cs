using System.Diagnostics;
using System.Globalization;
using Tarnwick.Autopilot;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Cli;

/// <summary>One parking level driven from its start to its end by the autopilot, headless, in a runtime of its own.</summary>
internal static class LevelDrive
{
    /// <summary>Game seconds after which a level the autopilot has not finished counts as not finished.</summary>
    public const double TimeLimit = 150;

    /// <summary>What came of one drive; a parked level also says how the car stood (metres off the bay's middle line and along it, degrees askew) and its stars.</summary>
    public sealed record Result(int Mode, int Level, string Outcome, int Hits, double GameSeconds, double WallSeconds, int Plans,
        float Sideways = float.NaN, float Along = float.NaN, float Angle = float.NaN, int Stars = 0)
    {
        /// <summary>Finished with fewer hits than fail it: the level can be done (a city lesson finishes only with health left).</summary>
        public bool Passed => Outcome == "finished" && (Mode == GameModes.City || Hits < LevelHandOver.Rules.HitLimit);

        private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

        /// <summary>The line a worker prints for the command that started it.</summary>
        public string ToLine() => string.Join('\t', "RESULT", Mode.ToString(Inv), Level.ToString(Inv), Outcome, Hits.ToString(Inv),
            GameSeconds.ToString("0.00", Inv), WallSeconds.ToString("0.00", Inv), Plans.ToString(Inv),
            Sideways.ToString("0.000", Inv), Along.ToString("0.000", Inv), Angle.ToString("0.00", Inv), Stars.ToString(Inv));

        public static Result? FromLine(string line)
        {
            var p = line.Split('\t');
            if (p.Length != 12 || p[0] != "RESULT") return null;
            return new Result(int.Parse(p[1], Inv), int.Parse(p[2], Inv), p[3], int.Parse(p[4], Inv),
                double.Parse(p[5], Inv), double.Parse(p[6], Inv), int.Parse(p[7], Inv),
                float.Parse(p[8], Inv), float.Parse(p[9], Inv), float.Parse(p[10], Inv), int.Parse(p[11], Inv));
        }
    }

    public static Result Run(int mode, int level, int carId = 0, TextWriter? trace = null)
    {
        var clock = Stopwatch.StartNew();
        using var rt = new Runtime(new RuntimeOptions { Headless = true, Seed = mode * 100 + level, Log = new Log { Output = TextWriter.Null } });
        GameComposition.Compose(rt);
        foreach (var (key, value) in LevelHandOver.Keys(mode, level)) rt.Prefs.SetInt(key, value);
        // the arrows and pedals on screen: the controls the autopilot presses
        rt.Prefs.SetInt(PrefKeys.ControlType, 0);
        rt.Prefs.SetInt(PrefKeys.CarON, carId);
        rt.Scenes.LoadImmediately(GameScenes.GamePlay);
        var driver = new CarDriver(rt);
        string outcome = "timed out";
        double start = rt.Time.UnscaledTime;
        float lost = 0f;
        while (rt.Time.UnscaledTime - start < TimeLimit)
        {
            driver.Tick();
            rt.Step(1f / 60f);
            if (trace != null && rt.Time.FrameCount % 30 == 0 && GameManger.Instance?.playerCarController is { } car)
            {
                var p = car.Transform.Position;
                trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{rt.Time.UnscaledTime - start,6:0.0} s  at ({p.X:0.0}, {p.Z:0.0})  {car.ForwardSpeed,5:0.0} km/h  {driver.State}  plans {driver.Plans}  route {driver.Route?.Count ?? 0}  hits {GameManger.Instance.RemaingCount}  kin {car.Body?.IsKinematic} en {car.Enabled} ts {rt.Time.TimeScale}"));
            }
            var gm = GameManger.Instance;
            if (gm == null) { outcome = "no level"; break; }
            if (gm.RemaingCount >= gm.Table.HitLimit) { outcome = "failed"; break; }
            if (gm.BeforeCompletePanel is { ActiveSelf: true }) { outcome = "finished"; break; }
            if (gm.lvl == null) { outcome = "no level"; break; }
            // a driver that has found no way for a long while will not find one: no need to wait out the clock
            lost = driver.State == "no route" ? lost + 1f / 60f : 0f;
            if (lost > 20f) { outcome = "no route"; break; }
        }
        int hits = GameManger.Instance?.RemaingCount ?? 0;
        var result = new Result(mode, level, outcome, hits, rt.Time.UnscaledTime - start, clock.Elapsed.TotalSeconds, driver.Plans);
        // parked by the rule the player is held to: how the car stood then, and what it was graded
        if (GameManger.Instance?.lvl?.GetComponentInChildren<ParkingBay>() is { parked: { } fit } bay)
            result = result with { Sideways = fit.Sideways, Along = fit.Along, Angle = fit.Angle, Stars = bay.grade?.Stars ?? 0 };
        return result;
    }
}
