using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>A caption over a big number, left of the clock at the top: the level or the lesson being driven.</summary>
public static class NumberBadge
{
    /// <summary>Builds the badge; returns the number's text, named <paramref name="numberName"/>.</summary>
    public static Text Build(SceneObject bar, string name, string caption, string numberName)
    {
        var badge = Badge.Build(bar, name, new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(260f, 100f));
        UiKit.Label(badge, "Caption", caption, 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperCenter, true).RectTransform.Stretch(0, 10, 0, 0);
        var number = UiKit.Label(badge, numberName, "1", 54, Color.White, TextAnchor.LowerCenter, true);
        number.RectTransform.Stretch(0, 0, 0, 6);
        return number;
    }
}
