using System.Diagnostics;
using StandIn = Tarnwick.HostStandIn.Program;

namespace Tarnwick.Tests.Cli;

/// <summary>A game a test started never outlives the test host: not when the host is killed, the way an aborted test run kills it.</summary>
public sealed class ChildProcessTests : IDisposable
{
    private readonly TarnwickProcess _t = new();

    public void Dispose() => _t.Dispose();

    [LeashedFact]
    public async Task A_game_runs_on_when_the_thread_that_started_it_ends_and_goes_when_the_host_is_killed()
    {
        // the stand-in starts a game that never ends by itself, as the save-sharing tests do
        var start = new ProcessStartInfo(TarnwickProcess.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(StandIn).Assembly.Location, TarnwickProcess.DotnetHost(), TarnwickProcess.ProgramDll, "--headless", "--scene", "Empty" })
            start.ArgumentList.Add(a);
        start.Environment["TARNWICK_DATA_DIR"] = _t.DataDir;
        using var host = ChildProcess.Start(start);
        int game = 0;
        try
        {
            string? said = await host.StandardOutput.ReadLineAsync().WaitAsync(Patience.Limit);
            if (said == null || !said.StartsWith("started ", StringComparison.Ordinal) || !int.TryParse(said["started ".Length..], out game))
                Assert.Fail("the stand-in did not start the game: " + said + " " + await host.StandardError.ReadToEndAsync());
            _t.WaitForGame(host);

            // the thread that asked for the game has ended (a parent-death signal tied to it would have killed the game by now)
            var set = _t.Run("prefs", "set", "TotalCoins", "int", "5");
            Assert.True(set.Code == 1 && set.Err.Contains("a Tarnwick game is running", StringComparison.Ordinal), "the game did not run on: " + set.Err);
        }
        finally
        {
            host.Kill(); // SIGKILL: the host goes without a word, as an aborted test host does
        }

        try
        {
            // the game's own sign that it has gone: the save store's game lock let go
            var waited = Stopwatch.StartNew();
            while (_t.GameHoldsStore())
            {
                Assert.True(waited.Elapsed < Patience.Limit, "the game outlived the killed host");
                Thread.Sleep(20);
            }
        }
        finally
        {
            // a game left behind by a fault is not left running
            if (_t.GameHoldsStore()) TarnwickProcess.Signal(Process.GetProcessById(game), 9);
        }
    }

    /// <summary>Runs where started programs are tied to the test host (Linux with setpriv); skipped elsewhere, saying why.</summary>
    private sealed class LeashedFactAttribute : FactAttribute
    {
        public LeashedFactAttribute()
        {
            if (!ChildProcess.Leashed) Skip = "programs are tied to the test host on Linux with setpriv only";
        }
    }
}
