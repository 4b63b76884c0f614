using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Ads;

/// <summary>The ad check scene in a runtime of its own, stepped in 1/60 s frames, with internet.</summary>
public sealed class AdsCheckGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdsCheckGame(float timeScale = 1f)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = new Log { Output = new StringWriter() }, Seed = 1 });
        Runtime.ThrowOnBehaviourError = true;
        Runtime.Platform.ReachabilityOverride = true;
        SceneCatalog.RegisterAll(Runtime);
        Runtime.Scenes.LoadImmediately("AdsCheck");
        Runtime.Step(Frame);
        Runtime.Time.TimeScale = timeScale;
    }

    public Runtime Runtime { get; }

    public AdsCheckManager Manager => Runtime.FindObjectOfType<AdsCheckManager>()!;

    public AdService Ads => AdService.For(Runtime);

    public SceneObject? Card => Runtime.Find(SceneAdCardPresenter.ObjectName);

    /// <summary>A tap on the object of that name, as a script's <c>click</c> does; false when it took no press.</summary>
    public bool Click(string name)
    {
        var obj = Runtime.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene");
        return Runtime.EventSystem.SimulateClick(obj);
    }

    /// <summary>A real pointer press and release at the centre of the named object, hitting whatever is drawn on top there.</summary>
    public void Tap(string name)
    {
        var rt = Runtime.Find(name)!.GetComponent<RectTransform>()!;
        var at = rt.Rect.Center * Runtime.EventSystem.DefaultScaleFactor;
        Runtime.Input.SetPointer(at, true);
        Runtime.Step(Frame);
        Runtime.Input.SetPointer(at, false);
        Runtime.Step(Frame);
    }

    /// <summary>Runs frames until this many more real seconds have passed.</summary>
    public void Run(double seconds)
    {
        double end = Runtime.Time.UnscaledTime + seconds - 1e-6;
        while (Runtime.Time.UnscaledTime < end) Runtime.Step(Frame);
    }

    public T Under<T>(string path) where T : Component
        => Card!.Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException(path + " is not on the card");

    public void Dispose() => Runtime.Dispose();
}
