using Tarnwick.Content.Layouts;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Content;

/// <summary>The generated parking levels: repeatable, written out, and harder as they go.</summary>
public sealed class LevelGeneratorTests
{
    [Fact]
    public void The_shipped_files_are_what_the_generator_writes_now()
    {
        var shipped = LevelCatalog.EmbeddedFiles().ToDictionary(f => f.File["levels/".Length..], f => f.Json);
        var stale = new List<string>();
        foreach (var level in LevelGenerator.All())
            if (!shipped.TryGetValue(level.File, out var json) || json != LevelWriter.Write(level))
                stale.Add(level.File);
        // mend with: tarnwick levels generate (in the repository's root), then rebuild
        Assert.Empty(stale);
        Assert.Equal(GameRules.Standard.ParkingModes.Sum(m => m.LevelCount), LevelCatalog.Levels.Count);
    }

    [Fact]
    public void The_same_level_comes_out_the_same_every_time_and_levels_differ()
    {
        Assert.Equal(LevelWriter.Write(LevelGenerator.Generate("Pro", 17)), LevelWriter.Write(LevelGenerator.Generate("Pro", 17)));
        var texts = GameRules.Standard.ParkingModes.Select(m => m.Name).SelectMany(m => new[] { 4, 5, 25, 50 }.Select(n => LevelWriter.Write(LevelGenerator.Generate(m, n)))).ToList();
        Assert.Equal(texts.Count, texts.Select(t => t[t.IndexOf("\"lot\"", StringComparison.Ordinal)..]).Distinct().Count());
    }

    [Theory]
    [InlineData("Starter")]
    [InlineData("Pro")]
    [InlineData("Modern")]
    [InlineData("Arcade")]
    public void Later_levels_are_longer_with_more_in_the_way(string mode)
    {
        static (float Lot, int Pieces) Measure(LevelFile f) => (f.LotSize.X * f.LotSize.Y, f.Pieces.Count(p => p.Kind is not ("line" or "arrow" or "bay")));
        var early = Enumerable.Range(4, 5).Select(n => Measure(LevelGenerator.Generate(mode, n))).ToList();
        var late = Enumerable.Range(46, 5).Select(n => Measure(LevelGenerator.Generate(mode, n))).ToList();
        Assert.True(late.Average(m => m.Lot) > early.Average(m => m.Lot) * 1.3, $"{mode}: lots {early.Average(m => m.Lot)} → {late.Average(m => m.Lot)} m²");
        Assert.True(late.Average(m => m.Pieces) > early.Average(m => m.Pieces), $"{mode}: pieces {early.Average(m => m.Pieces)} → {late.Average(m => m.Pieces)}");
    }

    [Fact]
    public void Bays_tighten_as_the_levels_rise_and_the_pro_bays_are_the_tightest()
    {
        float Bay(string mode, int n) => LevelGenerator.Generate(mode, n).FinishSize.X;
        Assert.True(Bay("Starter", 50) < Bay("Starter", 4));
        Assert.True(Bay("Pro", 50) < Bay("Pro", 4));
        Assert.True(Bay("Pro", 50) < Bay("Starter", 50));
        Assert.InRange(Bay("Pro", 50), 2.4f, 2.8f); // the car is 1.8 m wide: tight, never impossible
    }

    [Fact]
    public void Asking_for_a_mode_or_level_that_does_not_exist_is_refused()
    {
        Assert.Throws<ArgumentException>(() => LevelGenerator.Generate("Expert", 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate("Pro", 51));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate("Pro", 0));
    }
}
