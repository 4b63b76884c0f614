using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes;

/// <summary>The developers' start screen's buttons: each loads the scene it names.</summary>
public sealed class BootLauncher : Behaviour
{
    private AsyncLoad? _loading;

    /// <summary>Bound to the start screen's buttons.</summary>
    public void Open(string scene)
    {
        if (_loading != null || !Scenes.Exists(scene)) return;
        _loading = Scenes.LoadSceneAsync(scene);
    }
}
