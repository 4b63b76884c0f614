using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Engine.Scripting;
using Tarnwick.Host.Platform;
using Tarnwick.Services;

namespace Tarnwick.Cli;

/// <summary>One run of the game: the runtime, the start scene, the script, then the window or headless host.</summary>
internal static class GameRun
{
    public static int Run(GameLaunch launch, TextWriter output, TextWriter error)
    {
        // The script is read and checked whole before anything starts, so a bad line costs no run.
        Script? script = null;
        if (launch.ScriptPath != null)
        {
            try { script = Script.Load(launch.ScriptPath); }
            catch (ScriptException ex)
            {
                error.WriteLine(OneLine.Line(ex.Message));
                return CommandLine.Failure;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                string why = ex is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : OneLine.Reason(ex);
                error.WriteLine($"tarnwick: cannot read the script {OneLine.Path(launch.ScriptPath)}: {why}");
                return CommandLine.Failure;
            }
        }

        // a picture that cannot be written is refused now, not after the whole run
        if (!launch.Headless && launch.ScreenshotPath != null && OutputFile.Problem(launch.ScreenshotPath) is { } shotProblem)
        {
            error.WriteLine($"tarnwick: cannot write the screenshot {OneLine.Path(launch.ScreenshotPath)}: {shotProblem}");
            return CommandLine.Failure;
        }

        try { Directory.CreateDirectory(launch.DataDirectory); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tarnwick: cannot create the data folder {OneLine.Path(launch.DataDirectory)}: {PathKinds.LinkTrouble(launch.DataDirectory) ?? OneLine.Reason(ex)}");
            return CommandLine.Failure;
        }

        // listening from the start: a kill while the game loads still ends it cleanly
        using var stop = new StopSignal();
        var log = new Log { Output = error, Verbose = launch.Verbose };
        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = launch.DataDirectory,
                Headless = launch.Headless,
                Log = log,
            });
        }
        catch (PrefsStoreException ex)
        {
            // another game on this save, a save from a newer game, a folder in its place: starting would lose progress
            error.WriteLine("tarnwick: " + OneLine.Line(ex.Message));
            return CommandLine.Failure;
        }
        using var _ = runtime;
        if (!AdServiceOptions.TryFromSettings(launch.Settings, out var adOptions, out var adError))
        {
            error.WriteLine("tarnwick: " + adError);
            return CommandLine.Usage;
        }
        // the how-to-play card is for a player's first drives, not the autopilot's
        GameComposition.Compose(runtime, adOptions, howToPlay: !launch.Autopilot);
        var start = launch.Scene ?? "0";
        if (!runtime.Scenes.TryResolve(start, out var sceneName))
        {
            error.WriteLine(launch.Scene == null ? "tarnwick: the game has no boot scene" : $"tarnwick: unknown scene \"{OneLine.Value(start)}\"");
            return launch.Scene == null ? CommandLine.Failure : CommandLine.Usage;
        }
        foreach (var (key, value) in launch.StartKeys) runtime.Prefs.SetInt(key, value);
        launch.ApplyGraphics(runtime.Graphics);
        runtime.Scenes.LoadImmediately(sceneName);

        IFrameDriver? driver = script == null
            ? null
            : new ScriptFrameDriver(new ScriptRunner(script, output, error), keepRunning: launch.Frames != null || launch.Seconds != null);
        if (launch.Autopilot) driver = new AutopilotFrameDriver(driver);
        int code = launch.Headless ? HeadlessHost.Run(launch, runtime, driver, stop) : WindowHost.Run(launch, runtime, driver, stop);
        runtime.Shutdown();
        // the program ends here, so a last save that failed is a loss, not something a later save will mend
        if (runtime.Prefs.UnsavedReport is { } lost)
        {
            error.WriteLine("tarnwick: " + OneLine.Line(lost));
            if (code == CommandLine.Success) code = CommandLine.Failure;
        }
        return code;
    }
}
