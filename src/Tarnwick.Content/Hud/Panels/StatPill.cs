using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>A pill with an icon, a caption and a value: the time and the coins on the end panels.</summary>
public static class StatPill
{
    /// <summary>Builds the pill; returns its value's text, named <paramref name="valueName"/>.</summary>
    public static Text Build(SceneObject card, string name, UiIcon icon, Color iconColor, string caption, Vector2 at, Vector2 size, string valueName)
    {
        var pill = UiKit.Panel(card, name, Color.FromHex("#E8EDF5"), 36, false).Anchor(new Vector2(0.5f, 0f), at, size).SceneObject;
        var img = UiKit.Image(pill, "Icon", UiArt.Icon(icon), iconColor);
        img.RaycastTarget = false;
        img.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        UiKit.Label(pill, "Caption", caption, 26, UiKit.Muted, TextAnchor.UpperLeft, true).RectTransform.Stretch(100, 10, 10, 0);
        var value = UiKit.Label(pill, valueName, "0", 50, UiKit.Ink, TextAnchor.LowerLeft, true);
        value.RectTransform.Stretch(100, 0, 10, 6);
        return value;
    }

    /// <summary>The time pill "TimePill" with a clock; its value starts at "00:00".</summary>
    public static Text Time(SceneObject card, Vector2 at, string valueName)
    {
        var time = Build(card, "TimePill", UiIcon.Clock, UiKit.Ink, "TIME", at, new Vector2(360f, 110f), valueName);
        time.Value = "00:00";
        return time;
    }
}
