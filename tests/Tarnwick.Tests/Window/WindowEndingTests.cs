using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarnwick.Cli;
using Tarnwick.Content;
using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;
using Tarnwick.Host.Platform;
using Tarnwick.Tests.Cli;

namespace Tarnwick.Tests.Window;

/// <summary>How a window run ends when a script's picture cannot be written, and when the desktop asks the game to stop.</summary>
[Collection("Window")]
public sealed class WindowEndingTests : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly TarnwickProcess _t = new();

    public WindowEndingTests(VirtualScreen screen)
    {
        _screen = screen;
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("under a file", "blocker/shot.png", "blocker is not a folder")]
    [InlineData("a pipe", "pipe", "not a regular file")]
    public void A_script_screenshot_that_cannot_be_written_fails_the_script_on_its_line(string what, string shot, string reason)
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        File.WriteAllText(Path.Combine(_t.DataDir, "blocker"), "");
        string pipe = Path.Combine(_t.DataDir, "pipe");
        if (OperatingSystem.IsLinux()) Assert.Equal(0, mkfifo(pipe, 0b110_000_000));
        else if (what == "a pipe") return;

        string target = Path.Combine(_t.DataDir, shot);
        var err = new StringWriter();
        var runner = new ScriptRunner(Script.Parse($"wait 0.1\nscreenshot \"{target}\"\nwait 30\n", "s.txt"), TextWriter.Null, err);
        using var rt = new Runtime(new RuntimeOptions { Headless = false });
        SceneCatalog.RegisterAll(rt);
        rt.Scenes.LoadImmediately("WindowTest");
        var driver = new FailureFrame(new ScriptFrameDriver(runner, keepRunning: false));
        int code = WindowHost.Run(new GameLaunch { DataDirectory = _t.DataDir, Vsync = false }, rt, driver);

        Assert.Equal(1, code);
        var line = err.ToString().TrimEnd('\n');
        Assert.StartsWith($"s.txt:2: cannot write the screenshot {target}: ", line);
        Assert.Contains(reason, line);
        // the frame that could not write the picture is the last one: the script's 30 s wait is not played
        Assert.True(driver.FailedAt > 0, what + ": the host did not tell the script");
        Assert.True(rt.Time.FrameCount == driver.FailedAt, $"{what}: the run went on after the failure, from frame {driver.FailedAt} to {rt.Time.FrameCount}");
        if (OperatingSystem.IsLinux()) Assert.Equal(Engine.Save.PathKind.Other, Engine.Save.PathKinds.Of(pipe));
    }

    [Theory]
    [InlineData(15)] // SIGTERM: the desktop's polite stop
    [InlineData(2)]  // SIGINT: Ctrl+C in the terminal
    public async Task A_polite_kill_ends_the_window_cleanly_and_writes_the_store(int signal)
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        // a first run leaves a reminder in the store as the game does on losing the focus ...
        File.WriteAllText(Path.Combine(_t.DataDir, "away.txt"), "focus lost\nquit\n");
        Assert.Equal(0, _t.Run("--headless", "--script", "away.txt").Code);
        string firstDue = _t.Run("prefs", "get", "_reminder.due").Out.Trim();
        Assert.NotEqual("", firstDue);

        // ... which the window's boot withdraws at once, and leaving the game schedules anew: both changes
        // are unsaved when the kill comes, so only a store written at the kill holds the new due time
        File.WriteAllText(Path.Combine(_t.DataDir, "play.txt"), "wait 0.05\nprint GameServices\nwait 600\n");
        using var game = _t.StartInterruptible("--script", "play.txt", "--no-vsync");
        var err = game.StandardError.ReadToEndAsync();
        try
        {
            try
            {
                string? ready = await game.StandardOutput.ReadLineAsync().WaitAsync(Patience.Limit);
                Assert.True(ready != null && ready.StartsWith("GameServices active=", StringComparison.Ordinal), "the game did not start: " + ready);
            }
            finally
            {
                TarnwickProcess.Signal(game, signal);
            }
            await game.WaitForExitAsync().WaitAsync(Patience.Limit);
        }
        finally
        {
            // a game that let the signal pass would stay on the display the next window tests share
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }

        Assert.Equal(1, game.ExitCode);
        Assert.Equal("tarnwick: interrupted", (await err).Trim().Split('\n')[^1]);
        var due = _t.Run("prefs", "get", "_reminder.due");
        Assert.Equal(0, due.Code);
        Assert.NotEqual(firstDue, due.Out.Trim());
    }

    [Theory]
    [InlineData(false)] // Esc: the player lets the changes go
    [InlineData(true)]  // the folder is mended, then a click on "Try again"
    public void A_last_save_that_fails_is_shown_in_the_window_until_the_player_tries_again_or_lets_go(bool retry)
    {
        Assert.True(_screen.Problem == null, _screen.Problem);
        string? xdotool = VirtualScreen.FindOnPath("xdotool");
        Assert.True(xdotool != null, "xdotool is needed to answer the notice as a player would: install it");
        string data = Path.Combine(_t.DataDir, "save");
        using var rt = new Runtime(new RuntimeOptions { Headless = false, DataDirectory = data });
        rt.Scenes.Register("Leaving", -1, scene => scene.CreateObject("Leaver").AddComponent<LeaveWithoutAFolder>(l => l.Data = data));
        rt.Scenes.LoadImmediately("Leaving");

        using var stop = new StopSignal();
        Raylib_cs.Rectangle? shown = null;
        Process? tool = null;
        void Answer(Raylib_cs.Rectangle button)
        {
            shown = button;
            if (retry) File.Delete(data); // the folder can be made again
            var psi = new ProcessStartInfo(xdotool!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
            string x = ((int)(button.X + button.Width / 2)).ToString(), y = ((int)(button.Y + button.Height / 2)).ToString();
            string[] answer = retry ? ["mousemove", "--window", "%1", x, y, "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1"]
                                    : ["mousemove", "--window", "%1", "20", "20", "sleep", "0.2", "key", "Escape"];
            foreach (var a in (string[])["search", "--sync", "--onlyvisible", "--name", "^Tarnwick$", .. answer]) psi.ArgumentList.Add(a);
            tool = ChildProcess.Start(psi);
            // never a test that waits forever: a stop ends the notice as a polite kill would
            _ = Task.Delay(Patience.Limit).ContinueWith(_ => stop.Request());
        }
        UnsavedNotice.Shown += Answer;
        int code;
        try
        {
            code = WindowHost.Run(new GameLaunch { DataDirectory = data, Vsync = false }, rt, driver: null, stop);
        }
        finally
        {
            UnsavedNotice.Shown -= Answer;
            if (tool is { HasExited: false }) tool.Kill();
        }

        Assert.True(shown != null, "the notice never showed");
        Assert.False(stop.Requested, "nobody answered the notice: " + tool?.StandardError.ReadToEnd());
        Assert.Equal(0, code);
        if (retry)
        {
            Assert.Empty(rt.Prefs.UnsavedKeys);
            Assert.Equal(2000, Engine.Save.PrefsStore.ReadOnly(Path.Combine(data, "prefs.json"), new Log()).GetInt("TotalCoins"));
        }
        else
        {
            Assert.Contains("TotalCoins", rt.Prefs.UnsavedKeys);
            Assert.True(File.Exists(data), "nothing may be written where the folder was");
        }
    }

    /// <summary>Earns coins, then the data folder is gone and a file stands in its place, and the player leaves the game.</summary>
    private sealed class LeaveWithoutAFolder : Behaviour
    {
        public string Data = "";
        private int _frames;

        protected override void Update()
        {
            if (++_frames != 5) return;
            Runtime.Prefs.SetInt("TotalCoins", 2000);
            Directory.Delete(Data, recursive: true);
            File.WriteAllText(Data, "");
            Runtime.RequestQuit();
        }
    }

    /// <summary>Passes everything on to the script's driver and notes the frame in which a screenshot failed.</summary>
    private sealed class FailureFrame(IFrameDriver script) : IFrameDriver
    {
        private Runtime? _runtime;

        public long FailedAt { get; private set; }

        public void BeforeFrame(Runtime runtime)
        {
            _runtime = runtime;
            script.BeforeFrame(runtime);
        }

        public bool Finished => script.Finished;
        public int ExitCode => script.ExitCode;
        public string? TakeScreenshotRequest() => script.TakeScreenshotRequest();

        public void ScreenshotFailed(string path, string reason)
        {
            FailedAt = _runtime!.Time.FrameCount;
            script.ScreenshotFailed(path, reason);
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int mkfifo(string path, uint mode);
}
