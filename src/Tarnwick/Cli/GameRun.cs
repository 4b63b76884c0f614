using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.Scripting;
using Tarnwick.Host;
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
                error.WriteLine(ex.Message);
                return CommandLine.Failure;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"tarnwick: cannot read the script {launch.ScriptPath}: {ex.Message}");
                return CommandLine.Failure;
            }
        }

        try { Directory.CreateDirectory(launch.DataDirectory); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tarnwick: cannot create the data folder {launch.DataDirectory}: {ex.Message}");
            return CommandLine.Failure;
        }

        var log = new Log { Output = error, Verbose = launch.Verbose };
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = launch.DataDirectory,
            Headless = launch.Headless,
            Log = log,
        });
        SceneCatalog.RegisterAll(runtime);
        if (!AdServiceOptions.TryFromSettings(launch.Settings, out var adOptions, out var adError))
        {
            error.WriteLine("tarnwick: " + adError);
            return CommandLine.Usage;
        }
        // The desktop has no ad network: adverts are the game's own house cards, drawn in the running scene.
        AdService.Install(runtime, adOptions with { Promotions = HousePromotions.All }, new UiAdCardPresenter(runtime));
        var start = launch.Scene ?? "0";
        if (!runtime.Scenes.TryResolve(start, out var sceneName))
        {
            error.WriteLine(launch.Scene == null ? "tarnwick: the game has no boot scene" : $"tarnwick: unknown scene \"{start}\"");
            return launch.Scene == null ? CommandLine.Failure : CommandLine.Usage;
        }
        runtime.Scenes.LoadImmediately(sceneName);

        IFrameDriver? driver = script == null
            ? null
            : new ScriptFrameDriver(new ScriptRunner(script, output, error), keepRunning: launch.Frames != null || launch.Seconds != null);
        int code = launch.Headless ? HeadlessHost.Run(launch, runtime, driver) : WindowHost.Run(launch, runtime, driver);
        runtime.Shutdown();
        return code;
    }
}
