using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;
using Xunit.Abstractions;

namespace Tarnwick.Autopilot.Tests;

/// <summary>The autopilot in the real parking scene, parking the hatchback in the tight spots a good driver manages: a kerbside gap and a bay between two cars.</summary>
public sealed class ParkingManoeuvreTests(ITestOutputHelper output)
{
    private static readonly Vector2 Car = new(CarSpec.Hatchback.BodySize.X, CarSpec.Hatchback.BodySize.Z);

    /// <summary>A street: a lane along −Z with a kerb on the right, two parked cars with a gap of <paramref name="gap"/> metres between their bumpers.</summary>
    private static LevelFile Kerbside(float gap)
    {
        const float Kerb = 4f, Slot = 2.5f;
        float x = Kerb - 0.25f - Slot * 0.5f;
        var pieces = Street(18f, 60f);
        pieces.Add(new LevelPiece { Kind = "kerb", From = new Vector2(Kerb, 25f), To = new Vector2(Kerb, -25f) });
        pieces.Add(new LevelPiece { Kind = "wall", From = new Vector2(-3.6f, 25f), To = new Vector2(-3.6f, -25f), Height = 1.2f });
        foreach (float s in new[] { -1f, 1f })
            pieces.Add(new LevelPiece { Kind = "parked", At = new Vector2(x, s * (gap * 0.5f + Car.Y * 0.5f)), Yaw = 0f, Car = 0, Colour = Color.White });
        return Level(new Vector2(0.5f, 16f), 0f, new Vector2(x, 0f), 0f, new Vector2(Slot, gap), BayEntry.Either, pieces);
    }

    /// <summary>An aisle 6.5 m wide along −Z with a row of bays on the right; the one left free between two parked cars is <paramref name="width"/> m wide.</summary>
    private static LevelFile Perpendicular(float width, BayEntry entry)
    {
        const float Aisle = 6.5f, Depth = 5.4f;
        var pieces = Street(30f, 60f);
        // the bay mouths open onto the aisle at x = 0; the wall across the aisle, and the wall behind the row
        pieces.Add(new LevelPiece { Kind = "wall", From = new Vector2(-Aisle, 25f), To = new Vector2(-Aisle, -25f), Height = 1.2f });
        pieces.Add(new LevelPiece { Kind = "wall", From = new Vector2(Depth + 0.5f, 25f), To = new Vector2(Depth + 0.5f, -25f), Height = 1.2f });
        foreach (float s in new[] { -1f, 1f })
            pieces.Add(new LevelPiece { Kind = "parked", At = new Vector2(Depth * 0.5f, s * (width * 0.5f + Car.X * 0.5f)), Yaw = -90f, Car = 0, Colour = Color.White });
        return Level(new Vector2(-Aisle * 0.5f, 16f), 0f, new Vector2(Depth * 0.5f, 0f), -90f, new Vector2(width, Depth), entry, pieces);
    }

    private static List<LevelPiece> Street(float width, float length)
    {
        float x = width * 0.5f - 0.6f, z = length * 0.5f - 0.6f;
        return
        [
            new() { Kind = "wall", From = new Vector2(-x, -z), To = new Vector2(x, -z), Height = 1.2f },
            new() { Kind = "wall", From = new Vector2(x, -z), To = new Vector2(x, z), Height = 1.2f },
            new() { Kind = "wall", From = new Vector2(x, z), To = new Vector2(-x, z), Height = 1.2f },
            new() { Kind = "wall", From = new Vector2(-x, z), To = new Vector2(-x, -z), Height = 1.2f },
        ];
    }

    private static LevelFile Level(Vector2 carAt, float carYaw, Vector2 bayAt, float bayYaw, Vector2 baySize, BayEntry entry, List<LevelPiece> pieces) => new()
    {
        File = "test.json", Mode = "Starter", Level = 1, LotSize = new Vector2(40f, 62f),
        CarAt = carAt, CarYaw = carYaw, FinishAt = bayAt, FinishYaw = bayYaw, FinishSize = baySize, FinishEntry = entry, Pieces = pieces,
    };

    /// <summary>Drives <paramref name="level"/> in the parking scene with the autopilot until the car is parked or two minutes are up.</summary>
    private (GameManger Gm, CarDriver Driver, bool Parked) Drive(LevelFile level)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scenes = rt =>
            {
                SceneCatalog.RegisterAll(rt);
                rt.Templates.Register(LevelCatalog.PathOf("Starter", 1), r => LevelBuilder.Build(r, level));
            },
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0, [PrefKeys.CarON] = 0, [PrefKeys.ControlType] = 0 },
        });
        _games.Add(game);
        game.StartScene(GameScenes.GamePlay);
        var driver = new CarDriver(game.Runtime);
        var gm = GameManger.Instance!;
        string last = "";
        while (game.ScaledTime < 120 && !gm.BeforeCompletePanel!.ActiveSelf)
        {
            driver.Tick();
            game.Frame();
            if (driver.State != last && driver.State is "shifting" or "parked" or "turning the wheels" && driver.Route is { } r)
            {
                int i0 = 0;
                var sb = new System.Text.StringBuilder("   route:");
                for (int i = 1; i < r.Count; i++)
                    if (i == r.Count - 1 || r[i + 1].Reverse != r[i].Reverse) { sb.Append($" {(r[i].Reverse ? "R" : "F")}->({r[i].Pose.At.X:0.00},{r[i].Pose.At.Y:0.00},{r[i].Pose.Heading * 180 / MathF.PI:0.0})"); i0 = i; }
                var car = gm.Player!.Transform;
                output.WriteLine(sb + $"   car ({car.Position.X:0.00},{car.Position.Z:0.00},{MathF.Atan2(car.Forward.Z, car.Forward.X) * 180 / MathF.PI:0.0})");
            }
            if (driver.State != last)
            {
                var p = gm.Player!.Transform.Position;
                output.WriteLine($"{game.ScaledTime,6:0.00} s  {driver.State}  at ({p.X:0.00}, {p.Z:0.00})  moves {driver.Moves}  plans {driver.Plans}  hits {gm.RemaingCount}");
                last = driver.State;
            }
        }
        var bay = gm.lvl!.GetComponentInChildren<ParkingBay>()!;
        var fit = bay.parked ?? bay.fit;
        output.WriteLine($"parked {bay.parked != null}: {fit.Sideways:0.00} m sideways, {fit.Along:0.00} m along, {fit.Angle:0.0}°, corner out {fit.Outside:0.00} m; {driver.Moves} moves, {driver.Plans} plans, {gm.RemaingCount} hits, {game.ScaledTime:0.0} s");
        return (gm, driver, gm.BeforeCompletePanel!.ActiveSelf);
    }

    private readonly List<TestGame> _games = [];

    [Theory]
    [InlineData(1.2f)]
    [InlineData(2.0f)]
    public void Parallel_parks_between_two_cars_in_a_kerbside_gap_in_three_moves_at_most_without_a_touch(float spare)
    {
        var (gm, driver, parked) = Drive(Kerbside(Car.Y + spare));
        Assert.True(parked, "not parked");
        Assert.Equal(0, gm.RemaingCount);
        // drawing up beside the front car, then at most three moves into the gap
        Assert.InRange(driver.Moves, 2, 4);
        foreach (var g in _games) g.Dispose();
    }

    [Theory]
    [InlineData(BayEntry.ReverseIn)]
    [InlineData(BayEntry.NoseIn)]
    public void Parks_square_in_a_bay_between_two_cars_backing_in_or_nose_first_without_a_touch(BayEntry entry)
    {
        var (gm, _, parked) = Drive(Perpendicular(Car.X + 0.6f, entry));
        Assert.True(parked, "not parked");
        Assert.Equal(0, gm.RemaingCount);
        var fit = gm.lvl!.GetComponentInChildren<ParkingBay>()!.parked!.Value;
        Assert.Equal(entry == BayEntry.NoseIn, fit.NoseIn);
        foreach (var g in _games) g.Dispose();
    }
}
