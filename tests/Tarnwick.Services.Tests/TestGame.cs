using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Services.Tests;

/// <summary>A runtime with the game's five scenes, each holding an ads manager copy and a stand-in manager.</summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestGame(string? dataDirectory = null)
    {
        Log = new Log { Output = new StringWriter() };
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Log = Log, Seed = 1 });
        Runtime.ThrowOnBehaviourError = true;
        Register("Boot", 0, null);
        Register("MainMenu", 1, typeof(MenuManger));
        Register("GamePlay", 2, typeof(GameManger));
        Register("CustomScene", 3, typeof(CustomManger));
        Register("CityMode", 4, typeof(CityManger));
    }

    public Runtime Runtime { get; }

    public Log Log { get; }

    public Engine.Save.PrefsStore Prefs => Runtime.Prefs;

    public void Load(string scene)
    {
        Runtime.Scenes.LoadImmediately(scene);
        Step();
    }

    public T Manager<T>() where T : StandInManager => Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs frames of 1/60 s until this many more real seconds have passed.</summary>
    public void Run(double seconds)
    {
        // Time is a sum of rounded frame lengths and can end a hair below the target. The small
        // allowance keeps that from costing an extra frame, so Run(1) takes 60 frames.
        double end = Runtime.Time.UnscaledTime + seconds - 1e-6;
        while (Runtime.Time.UnscaledTime < end) Runtime.Step(Frame);
    }

    private void Register(string name, int index, Type? manager)
    {
        Runtime.Scenes.Register(name, index, scene =>
        {
            // The scope stays open until the builder returns, so the manager gets its
            // InternetDialog while construction is still under way.
            using var _ = Runtime.BeginConstruction();
            scene.CreateObject("AdsManager").AddComponent<AdsManager>();
            // Boot passes null and so holds only the ads manager, which makes Manager throw there.
            if (manager == null) return;
            var dialog = scene.CreateObject("InternetDialog");
            dialog.SetActive(false);
            // The type is known only at run time, so it needs a parameterless constructor and must
            // derive from StandInManager, or the cast fails.
            var m = (StandInManager)scene.CreateObject(manager.Name).AddComponent((Component)Activator.CreateInstance(manager)!);
            m.InternetDialog = dialog;
        });
    }

    public void Dispose() => Runtime.Dispose();
}
