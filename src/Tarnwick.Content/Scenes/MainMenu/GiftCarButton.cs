using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The one-time gift car's button: shown until it has been used once.</summary>
public sealed class GiftCarButton : Behaviour
{
    protected override void OnEnable()
    {
        if (Prefs.GetInt(PrefKeys.REWARD) >= 1) SceneObject.SetActive(false);
    }

    public void Used() => SceneObject.SetActive(false);
}
