using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes;

/// <summary>Moves on from the boot scene: to the main menu when it is built, else to the scene a start button names.</summary>
public sealed class BootLauncher : Behaviour
{
    private AsyncLoad? _loading;

    protected override void Start()
    {
        // only the boot scene moves on; the start screen also stands in for the menu itself
        if (SceneObject.Scene.BuildIndex == 0 && Scenes.Exists(GameScenes.MainMenuIndex)) _loading = Scenes.LoadSceneAsync(GameScenes.MainMenuIndex);
    }

    /// <summary>Bound to the start screen's buttons.</summary>
    public void Open(string scene)
    {
        if (_loading != null || !Scenes.Exists(scene)) return;
        _loading = Scenes.LoadSceneAsync(scene);
    }
}
