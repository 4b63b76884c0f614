using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>The dark rounded badge the HUD's numbers sit on; the other badges are built on it.</summary>
public static class Badge
{
    public static SceneObject Build(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
        => UiKit.Panel(parent, name, UiKit.Ink.WithAlpha(0.88f), 30).Anchor(anchor, offset, size).SceneObject;
}
