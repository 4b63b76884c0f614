using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>The city car's health, top right: the fill shows what the car can still take from the traffic.</summary>
public static class HealthBadge
{
    /// <summary>Builds the badge; returns the fill, the manager's <c>healthBar</c>.</summary>
    public static SceneObject Build(SceneObject bar)
    {
        var health = Badge.Build(bar, "HealthBadge", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(420f, 100f));
        UiKit.Label(health, "Caption", "HEALTH", 26, Color.White.WithAlpha(0.7f), TextAnchor.UpperLeft, true).RectTransform.Stretch(24, 12, 0, 0);
        var track = UiKit.Panel(health, "Track", Color.White.WithAlpha(0.15f), 14, false).Anchor(new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(372f, 34f)).SceneObject;
        var fill = UiKit.Image(track, "healthBar", UiArt.GradientPanel(14, Color.FromHex("#5EE08A"), UiKit.Go), Color.White, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RectTransform.Stretch(3, 3, 3, 3);
        return fill.SceneObject;
    }
}
