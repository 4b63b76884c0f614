using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"BeforeCompletePanel": a light veil and a green ribbon with the cheer over the finished run, for the seconds before the complete panel; the scene adds its stars or bar and its splash.</summary>
public static class BeforeCompletePanel
{
    /// <summary>How far under the ribbon the stars begin.</summary>
    public const float StarsGap = 30f;

    /// <param name="ribbonSize">The ribbon's size; its centre stands <paramref name="ribbonY"/> from the screen's centre.</param>
    public static SceneObject Build(SceneObject canvas, string title, Vector2 ribbonSize, float ribbonY, float titleSize = 110f)
    {
        var panel = UiKit.Rect(canvas, "BeforeCompletePanel");
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.14f, 0.25f);
        var ribbon = UiKit.Panel(panel, "Ribbon", UiKit.Go, 50).Center(ribbonSize, new Vector2(0f, ribbonY)).SceneObject;
        var cheer = UiKit.Label(ribbon, "Title", title, titleSize, Color.White, TextAnchor.MiddleCenter, true);
        cheer.ShadowColor = Color.Black.WithAlpha(0.3f);
        cheer.ShadowOffset = new Vector2(0, 5);
        return panel;
    }

    /// <summary>Three stars under the ribbon, held to it from the screen's centre as the ribbon is, so that in a window of any
    /// shape they stay clear of the cheer instead of keeping their distance from the screen's top.</summary>
    public static void StarsUnder(SceneObject panel, Vector2 ribbonSize, float ribbonY, float size)
        => Stars.Build(panel, ribbonY + ribbonSize.Y * 0.5f + StarsGap, size, anchorY: 0.5f);
}
