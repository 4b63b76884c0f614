using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>The run's clock on a badge at the top; the scene's <c>timerScript</c> writes its text.</summary>
public static class TimerBadge
{
    /// <summary>Where the clock stands beside a <see cref="NumberBadge"/>; alone it stands in the middle.</summary>
    public static readonly Vector2 BesideNumber = new(150f, 24f), Alone = new(0f, 24f);

    /// <summary>Builds the clock at <paramref name="offset"/> from the top centre; returns its text.</summary>
    public static Text Build(SceneObject bar, Vector2 offset)
    {
        var clock = Badge.Build(bar, "TimerBadge", new Vector2(0.5f, 0f), offset, new Vector2(260f, 100f));
        var icon = UiKit.Image(clock, "Icon", UiArt.Icon(UiIcon.Clock), Color.White.WithAlpha(0.85f));
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f));
        var time = UiKit.Label(clock, "Time", "00:01", 54, Color.White, TextAnchor.MiddleCenter, true);
        time.RectTransform.Stretch(70, 0, 10, 0);
        return time;
    }
}
