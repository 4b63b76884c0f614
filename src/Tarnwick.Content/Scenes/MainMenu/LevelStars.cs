using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The best stars a parking level has earned, under its number on the level grid; none before the level is first parked.</summary>
public sealed class LevelStars : Behaviour
{
    /// <summary>The parking mode and the level (as the player counts, from 1) whose best it shows.</summary>
    public int mode, level;

    /// <summary>The three small stars, left to right.</summary>
    public Image[] stars = [];

    public Color earned = Art.Ui.UiKit.Gold, missed = new(1f, 1f, 1f, 0.28f);

    private int _shown = -1;

    protected override void OnEnable() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        int best = SavedProgress.BestStars(Prefs, mode, level);
        if (best == _shown) return;
        _shown = best;
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] == null) continue;
            stars[i].SceneObject.SetActive(best > 0);
            stars[i].Color = i < best ? earned : missed;
        }
    }
}
