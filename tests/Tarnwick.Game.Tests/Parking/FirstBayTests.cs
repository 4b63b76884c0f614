using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Vehicles;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Xunit.Abstractions;

namespace Tarnwick.Game.Tests.Parking;

/// <summary>Starter 1 as a new player drives it: flat out at the bay, braking somewhere, maybe a twitch of the wheel on the way.</summary>
public sealed class FirstBayTests(ITestOutputHelper output)
{
    private const float Never = float.NaN;

    // brakeAt: metres past the bay's middle (negative: before it) at which the gas is let go and the brake held;
    // flick: seconds the left arrow is held 20 m before the bay, at full speed
    [Theory]
    [InlineData(Never, 0f, false)]   // full gas all the way: into the wall behind the bay, never parked
    [InlineData(-12f, 0f, false)]    // braked far too early: stopped short
    [InlineData(-6f, 0f, false)]     // braked early: the tail still out of the bay
    [InlineData(-2f, 0f, true)]      // braked at the right moment: parked
    [InlineData(-1f, 0f, true)]
    [InlineData(2f, 0f, false)]      // braked late: the nose out over the bay's far line
    [InlineData(-2f, 0.12f, true)]   // a twitch on the way: in a little askew, still within the lines
    [InlineData(-2f, 0.2f, false)]   // a flick: in at an angle, across the lines
    [InlineData(-2f, 0.35f, false)]  // a harder flick: nowhere near straight
    public void The_run_completes_only_with_the_whole_car_standing_in_the_bay(float brakeAt, float flick, bool parks)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0, [PrefKeys.CarON] = 0, [PrefKeys.ControlType] = 0 },
        });
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
        var gm = GameManger.Instance!;
        var car = gm.Player!.Transform;
        var bay = gm.lvl!.Transform.Find("Bay")!;
        var file = LevelCatalog.Levels.Single(l => l.Mode == "Starter" && l.Level == 1);
        int finishes = 0;
        gm.BeforeCompletePanel!.AddComponent<ShownCounter>(c => c.Shown = () => finishes++);

        float Past() => Vector3.Dot(car.Position - bay.Position, bay.Forward);
        game.Press("Gas");
        bool braking = false, flicked = flick == 0f;
        double flickUntil = 0, still = 0;
        while (game.ScaledTime < 60 && still < 1.5)
        {
            game.Frame();
            if (!flicked && Past() > -20f) { flicked = true; game.Press("Left"); flickUntil = game.ScaledTime + flick; }
            if (flickUntil > 0 && game.ScaledTime >= flickUntil) { game.Release("Left"); flickUntil = 0; }
            if (!braking && Past() >= brakeAt) { braking = true; game.Release("Gas"); game.Press("Brake"); }
            var speed = gm.playerCarController!.Speed;
            still = speed < 0.5f && (braking || game.ScaledTime > 20) ? still + TestGame.FrameSeconds : 0;
        }

        // the car's body as the garage builds it, against the bay as the level file paints it
        var half = new Vector2(CarSpec.Hatchback.BodySize.X, CarSpec.Hatchback.BodySize.Z) * 0.5f;
        float worst = float.MinValue;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var corner = car.Position + car.Right * (x * half.X) + car.Forward * (z * half.Y) - bay.Position;
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(Vector3.Dot(corner, bay.Right)) - file.FinishSize.X * 0.5f, MathF.Abs(Vector3.Dot(corner, bay.Forward)) - file.FinishSize.Y * 0.5f));
        }
        float angle = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(car.Forward, bay.Forward)), 0f, 1f)) * 180f / MathF.PI;
        var rule = GameRules.Standard.Parked;
        bool inside = worst <= rule.BayGrace && angle <= rule.BayAngle;
        output.WriteLine($"brake at {brakeAt}, flick {flick}: stopped {Past():F2} m past the middle, worst corner {worst:F2} m out, {angle:F1}° off, hits {gm.RemaingCount}, finished {finishes}");

        Assert.Equal(inside, finishes == 1);
        Assert.Equal(parks, finishes == 1);
        Assert.True(finishes <= 1);
    }

    /// <summary>Counts the showings of its object.</summary>
    private sealed class ShownCounter : Engine.Behaviour
    {
        public Action? Shown;

        protected override void OnEnable() => Shown?.Invoke();
    }
}
