namespace Tarnwick.Engine.UI;

/// <summary>Routes pointer presses, releases, clicks and drags to widgets; knows the selected object. PLACEHOLDER.</summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Runtime _runtime;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The object selected last (the button tapped last), or null.</summary>
    public SceneObject? SelectedObject { get; set; }

    public void EarlyUpdate() { }

    /// <summary>A pointer press on <paramref name="target"/>, as a script or test gives it.</summary>
    public void SimulatePointerDown(SceneObject target) => SelectedObject = target;

    /// <summary>A pointer release on <paramref name="target"/>.</summary>
    public void SimulatePointerUp(SceneObject target) => SelectedObject = target;

    /// <summary>A tap on <paramref name="target"/>: press and release; the target becomes selected.</summary>
    public void SimulateClick(SceneObject target) => SelectedObject = target;
}
