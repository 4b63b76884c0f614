/*
 * Checks the parking levels from two sides: levels built on the spot by LevelGenerator, and the
 * embedded level files read through LevelCatalog. The first test ties the two together by
 * comparing text, so what the later tests find in the catalogue also holds for the generator's
 * present output. The growth test measures generated levels, while the bay and collision tests
 * walk the shipped ones using only sizes and positions, with no scene running. The tests share no
 * state and can run in any order.
 */
using System.Numerics;
using Tarnwick.Content.Layouts;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The generated parking levels: repeatable, written out, and harder as they go.</summary>
public sealed class LevelGeneratorTests
{
    [Fact]
    public void The_shipped_files_are_what_the_generator_writes_now()
    {
        // Embedded names carry a "levels/" prefix that the generator's names lack, so
        // "levels/starter/01.json" is keyed as "starter/01.json". Without the cut no lookup would
        // match and every level would be listed as stale.
        var shipped = LevelCatalog.EmbeddedFiles().ToDictionary(f => f.File["levels/".Length..], f => f.Json);
        var stale = new List<string>();
        // A level with no shipped file counts as stale just like one whose text differs. The
        // comparison is of the exact text, so even a change of spacing in LevelWriter makes the
        // files stale.
        foreach (var level in LevelGenerator.All())
            if (!shipped.TryGetValue(level.File, out var json) || json != LevelWriter.Write(level))
                stale.Add(level.File);
        // mend with: tarnwick levels generate (in the repository's root), then rebuild
        Assert.Empty(stale);
        // The loop only goes from generated levels to files; this count also notices a catalogue
        // that holds more or fewer levels than the rules table promises.
        Assert.Equal(GameRules.Standard.ParkingModes.Sum(m => m.LevelCount), LevelCatalog.Levels.Count);
    }

    [Fact]
    public void The_same_level_comes_out_the_same_every_time_and_levels_differ()
    {
        Assert.Equal(LevelWriter.Write(LevelGenerator.Generate("Pro", 17)), LevelWriter.Write(LevelGenerator.Generate("Pro", 17)));
        var texts = GameRules.Standard.ParkingModes.Select(m => m.Name).SelectMany(m => new[] { 4, 5, 25, 50 }.Select(n => LevelWriter.Write(LevelGenerator.Generate(m, n)))).ToList();
        // Each text is compared from its "lot" key on, so whatever is written before it cannot
        // make two equal layouts pass as different. A text without that key would throw here,
        // since IndexOf would give -1.
        Assert.Equal(texts.Count, texts.Select(t => t[t.IndexOf("\"lot\"", StringComparison.Ordinal)..]).Distinct().Count());
    }

    [Theory]
    [InlineData("Starter")]
    [InlineData("Pro")]
    [InlineData("Modern")]
    [InlineData("Arcade")]
    public void Later_levels_are_longer_with_more_in_the_way(string mode)
    {
        // Lines, arrows and bays are left out of the count, so a level cannot pass as harder
        // merely by having more of them.
        static (float Lot, int Pieces) Measure(LevelFile f) => (f.LotSize.X * f.LotSize.Y, f.Pieces.Count(p => p.Kind is not ("line" or "arrow" or "bay")));
        // The second argument of Range is a count: this takes levels 4 to 8, and the next line
        // levels 46 to 50. Averaging five levels keeps one unusual layout from deciding the
        // result.
        var early = Enumerable.Range(4, 5).Select(n => Measure(LevelGenerator.Generate(mode, n))).ToList();
        var late = Enumerable.Range(46, 5).Select(n => Measure(LevelGenerator.Generate(mode, n))).ToList();
        Assert.True(late.Average(m => m.Lot) > early.Average(m => m.Lot) * 1.3, $"{mode}: lots {early.Average(m => m.Lot)} → {late.Average(m => m.Lot)} m²");
        Assert.True(late.Average(m => m.Pieces) > early.Average(m => m.Pieces), $"{mode}: pieces {early.Average(m => m.Pieces)} → {late.Average(m => m.Pieces)}");
    }

    // the room a bay leaves round the garage's biggest car (1.9 × 4.9 m), across it and, at the kerb, along it
    [Theory]
    [InlineData("Starter", 2.5f, 1.4f, 2.5f)]   // roomy throughout
    [InlineData("Pro", 1.2f, 0.9f, 1.2f)]       // down to a car's width + 1.2 m between two cars, its length + 1.2 m at the kerb
    [InlineData("Modern", 1.6f, 1.0f, 1.6f)]
    [InlineData("Arcade", 1.6f, 1.0f, 1.6f)]
    public void Every_bay_leaves_its_mode_s_room_round_the_biggest_car_and_less_as_the_levels_rise(string mode, float across, float along, float kerb)
    {
        var car = LevelGenerator.SizingCar;
        // Bays above the ground are left out, and the order by level matters because the last
        // check compares the first ten with the last ten.
        var levels = LevelCatalog.Levels.Where(l => l.Mode == mode && l.FinishElevation == 0f).OrderBy(l => l.Level).ToList();
        foreach (var l in levels)
        {
            // a bay is parked along its longer side
            float wide = MathF.Min(l.FinishSize.X, l.FinishSize.Y), deep = MathF.Max(l.FinishSize.X, l.FinishSize.Y);
            // A bay less than 1 m wider than the car is taken as a kerb bay, where the spare room
            // lies along the car. With a car 1.9 m wide, a 2.5 m bay leaves 0.6 m and is judged by
            // its length; for Pro that must be at least 4.9 + 1.2 - 0.05 = 6.05 m.
            bool kerbside = wide - car.X < 1f;
            if (kerbside) Assert.True(deep - car.Y >= kerb - 0.05f, $"{l.File}: a gap of {deep} m at the kerb");
            else Assert.True(wide - car.X >= across - 0.05f && deep - car.Y >= along - 0.05f, $"{l.File}: a bay {wide} × {deep} m");
        }
        // Gives the spare metres in the direction that makes the bay tight, using the same 1 m
        // split as above, so kerb bays and side-by-side bays can be averaged together.
        float Room(LevelFile l) => MathF.Min(l.FinishSize.X, l.FinishSize.Y) - car.X < 1f
            ? MathF.Max(l.FinishSize.X, l.FinishSize.Y) - car.Y
            : MathF.Min(l.FinishSize.X, l.FinishSize.Y) - car.X;
        Assert.True(levels.TakeLast(10).Average(Room) < levels.Take(10).Average(Room), $"{mode}: the last bays are no tighter than the first");
    }

    // the lot is laid square: parked cars and walls run along its axes, so boxes on the ground tell whether two meet
    [Fact]
    public void No_parked_car_stands_in_a_wall_in_another_car_or_on_a_cone()
    {
        static (Vector2 Min, Vector2 Max) Car(LevelPiece p)
        {
            var body = CarSpec.ForCar(p.Car).BodySize;
            // A car turned a quarter has its length along the lot's X axis, so the half sizes
            // swap: yaw 90 or 270 gives a sine of size 1 and swaps, yaw 0 or 180 gives 0 and does
            // not.
            var half = MathF.Abs(MathF.Sin(p.Yaw * MathUtil.Deg2Rad)) > 0.5f ? new Vector2(body.Z, body.X) * 0.5f : new Vector2(body.X, body.Z) * 0.5f;
            return (p.At - half, p.At + half);
        }
        // a wall is half a metre thick
        static (Vector2 Min, Vector2 Max) Wall(LevelPiece p) => (Vector2.Min(p.From, p.To) - new Vector2(0.25f), Vector2.Max(p.From, p.To) + new Vector2(0.25f));
        // Boxes meet only when they overlap by more than 2 cm on both axes, so cars or walls that
        // merely touch are not reported.
        static bool Meet((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
            => a.Min.X + 0.02f < b.Max.X && b.Min.X + 0.02f < a.Max.X && a.Min.Y + 0.02f < b.Max.Y && b.Min.Y + 0.02f < a.Max.Y;
        var found = new List<string>();
        foreach (var l in LevelCatalog.Levels)
        {
            var cars = l.Pieces.Where(p => p.Kind == "parked").ToList();
            var walls = l.Pieces.Where(p => p.Kind == "wall").Select(Wall).ToList();
            // Every cone becomes a box 0.4 m square. A "cones" piece is a row spread evenly with
            // one at each end: a count of 3 puts them at 0, 0.5 and 1 of the way.
            var cones = l.Pieces.Where(p => p.Kind == "cone").Select(p => (p.At - new Vector2(0.2f), p.At + new Vector2(0.2f)))
                .Concat(l.Pieces.Where(p => p.Kind == "cones").SelectMany(p => Enumerable.Range(0, p.Count).Select(i => Vector2.Lerp(p.From, p.To, i / (float)(p.Count - 1))))
                    .Select(c => (c - new Vector2(0.2f), c + new Vector2(0.2f)))).ToList();
            for (int i = 0; i < cars.Count; i++)
            {
                var box = Car(cars[i]);
                if (walls.Any(w => Meet(box, w))) found.Add($"{l.File}: the car at {cars[i].At} in a wall");
                // Looking only at the cars after this one tests each pair once and never a car
                // against itself.
                if (cars.Skip(i + 1).Any(c => Meet(box, Car(c)))) found.Add($"{l.File}: the car at {cars[i].At} in another");
                if (cones.Any(c => Meet(box, c))) found.Add($"{l.File}: a cone in the car at {cars[i].At}");
            }
        }
        Assert.Empty(found);
    }

    [Fact]
    public void Asking_for_a_mode_or_level_that_does_not_exist_is_refused()
    {
        // Assert.Throws wants the exact type, so an unknown mode must give a plain
        // ArgumentException and not the out-of-range kind that the level numbers give. Levels
        // count from 1 here, so 0 is refused as well as 51.
        Assert.Throws<ArgumentException>(() => LevelGenerator.Generate("Expert", 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate("Pro", 51));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate("Pro", 0));
    }
}
