/*
 * Starts several tarnwick processes on one data folder and checks that none loses another's data.
 * One test lets twenty short commands compete; the other keeps a game running, tries changes, a
 * look and a second game beside it, then ends it with a signal and checks that the store is free
 * again.
 */
using System.Diagnostics;

namespace Tarnwick.Tests.Cli;

/// <summary>Writers that meet on one save store, as real processes: commands at once, and a command beside a running game.</summary>
public sealed class PrefsSharingTests : IDisposable
{
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public async Task Twenty_sets_at_once_all_land()
    {
        _t.Run("prefs", "set", "TotalCoins", "int", "250");
        // ToList starts all the processes before the first wait, so they really overlap.
        var sets = Enumerable.Range(1, 20).Select(i => ChildProcess.Start(_t.StartInfo(["prefs", "set", "key" + i, "int", i.ToString()]))).ToList();
        foreach (var p in sets)
        {
            using var _ = p;
            var err = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync().WaitAsync(Patience.Limit);
            Assert.True(p.ExitCode == 0, await err);
        }

        var list = _t.Run("prefs", "list");
        Assert.Equal("", list.Err);
        // Ordinal order puts TotalCoins first, since "T" sorts before "k", and key10 before key2.
        Assert.Equal(
            Enumerable.Range(1, 20).Select(i => $"key{i}\tint\t{i}").Append("TotalCoins\tint\t250").Order(StringComparer.Ordinal),
            list.OutLines);
    }

    [Fact]
    public async Task While_a_game_runs_a_change_is_refused_a_look_works_and_a_polite_kill_saves_and_lets_go()
    {
        _t.Run("prefs", "set", "TotalCoins", "int", "250");
        using var game = _t.Start("--headless", "--scene", "Empty");
        // Begun now so the game cannot block on a full pipe; awaited only after it has ended.
        var gameErr = game.StandardError.ReadToEndAsync();
        try
        {
            // Until the game holds its lock, a set would succeed and the refusals below would not
            // be tested.
            _t.WaitForGame(game);

            var set = _t.Run("prefs", "set", "TotalCoins", "int", "900");
            Assert.Equal(1, set.Code);
            Assert.Equal($"tarnwick: a Tarnwick game is running on the save store {_t.PrefsFile}; close the game first "
                         + "(its next save would undo a change made now); nothing was changed", Assert.Single(set.ErrLines));
            Assert.Equal(1, _t.Run("prefs", "delete", "TotalCoins").Code);
            Assert.Equal(["250"], _t.Run("prefs", "get", "TotalCoins").OutLines);

            // a second game on the same save would overwrite the first one's progress
            var second = _t.Run("--headless", "--scene", "Empty", "--frames", "1");
            Assert.Equal(1, second.Code);
            Assert.Contains("another Tarnwick game is running on the save store", Assert.Single(second.ErrLines));
        }
        finally
        {
            // In the finally block, so that a failed assertion does not leave the game running.
            TarnwickProcess.Signal(game, 15);
            await game.WaitForExitAsync().WaitAsync(Patience.Limit);
        }
        Assert.Equal(1, game.ExitCode);
        Assert.Equal("tarnwick: interrupted", (await gameErr).Trim());
        Assert.False(_t.GameHoldsStore());

        // The same command that was refused above now succeeds.
        Assert.Equal(0, _t.Run("prefs", "set", "TotalCoins", "int", "900").Code);
        Assert.Equal(["900"], _t.Run("prefs", "get", "TotalCoins").OutLines);
    }
}
