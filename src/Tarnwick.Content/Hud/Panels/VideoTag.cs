using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>A small red "VIDEO" tag on the corner of a button that plays a rewarded video.</summary>
public static class VideoTag
{
    public static void Build(SceneObject button)
    {
        var tag = UiKit.Panel(button, "VideoTag", UiKit.Stop, 16, false).Anchor(new Vector2(1f, 0f), new Vector2(14f, -18f), new Vector2(116f, 40f)).SceneObject;
        UiKit.Label(tag, "Label", "VIDEO", 22, Color.White, TextAnchor.MiddleCenter, true);
    }
}
