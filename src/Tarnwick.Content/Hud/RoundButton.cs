using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>A round icon button that calls one operation: the cockpit's pause, settings and view buttons, the indicators.</summary>
public static class RoundButton
{
    /// <summary>Builds the button with its corner at <paramref name="offset"/> from <paramref name="anchor"/>, bound to <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public static Button Build(SceneObject parent, string name, UiIcon icon, Color color, Vector2 anchor, Vector2 offset, float size, Behaviour target, string operation)
    {
        var b = UiKit.IconButton(parent, name, icon, color, size);
        b.RectTransform.Place(anchor, anchor, offset, new Vector2(size, size));
        b.OnClick.AddOperation(target, operation);
        return b;
    }
}
