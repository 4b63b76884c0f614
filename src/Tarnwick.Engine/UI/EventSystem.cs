namespace Tarnwick.Engine.UI;

/// <summary>Routes pointer presses, releases, clicks and drags to widgets; knows the selected object. PLACEHOLDER.</summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Runtime _runtime;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The object selected last (the button tapped last), or null.</summary>
    public SceneObject? SelectedObject { get; set; }

    public void EarlyUpdate() { }
}
