/*
 * Runs a separate writer process on one save path, kills it after a random wait and reopens the
 * file to check what survived, round after round. The path is shared by the rounds, so each one
 * starts from whatever the last kill left, and the counter read back may stand still but not fall.
 * The checks on leftover files come after the last round, when the final reopening has had its
 * chance to sweep.
 */
using System.Diagnostics;
using Tarnwick.Engine.Save;
using Hammer = Tarnwick.PrefsHammer.Program;

namespace Tarnwick.Engine.Tests.Save;

/// <summary>Kills a game that writes its save file in a loop and checks that the file is never torn.</summary>
public class PrefsKillTests
{
    private const int Kills = 24;

    [Fact]
    public async Task KillAtAnyMomentLeavesAWholeFileWithAStateThatWasWritten()
    {
        using var dir = new TempFolder();
        string hammer = typeof(Hammer).Assembly.Location;
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previous = 0;

        for (int round = 0; round < Kills; round++)
        {
            string context = "round " + round + ", seed " + seed;
            using (var child = StartHammer(hammer, dir.PrefsPath))
            {
                // The finally block also runs when the start check fails or times out, so no
                // writer outlives its round and keeps the file busy.
                try
                {
                    using var timeout = new CancellationTokenSource(Patience.Limit);
                    string? ready = await child.StandardOutput.ReadLineAsync(timeout.Token);
                    Assert.True(ready == "ready", "the writer did not start: " + context);
                    await Task.Delay(random.Next(0, 40));
                }
                finally
                {
                    child.Kill(); // SIGKILL on Linux and macOS: no handler, no flush, no cleanup
                    await child.WaitForExitAsync();
                }
            }

            var output = new StringWriter();
            using var store = PrefsStore.Open(dir.PrefsPath, new Log { Output = output });
            Assert.True(output.ToString().Length == 0, context + ": " + output);
            int counter = store.GetInt("counter");
            // An equal counter passes, since a kill may come before the next write lands. Round 0
            // still needs at least 1, so a state must be on disk by the time "ready" is printed.
            Assert.True(counter >= previous && counter > 0, context + ": counter " + counter + " after " + previous);
            // All three values must come from one write: counter 7 goes with 3.5 and the payload
            // for 7.
            Assert.Equal(counter / 2f, store.GetFloat("half"));
            Assert.True(store.GetString("big") == Hammer.Payload(counter), context + ": the string does not belong to counter " + counter);
            previous = counter;
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
        // temporary files of killed writers are swept by the next store that opens the file
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }

    private static Process StartHammer(string dll, string prefsPath)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(prefsPath);
        start.ArgumentList.Add("30");
        return ChildProcess.Start(start);
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
