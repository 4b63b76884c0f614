using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>"BeforeCompletePanel": a light veil and a green ribbon with the cheer over the finished run, for the seconds before the complete panel; the scene adds its stars or bar and its splash.</summary>
public static class BeforeCompletePanel
{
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
}
