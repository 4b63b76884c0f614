using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>An empty layer over the whole screen that widgets are placed on: the info bar, the control panel, a group the run shows and hides at once.</summary>
public static class HudLayer
{
    public static SceneObject Build(SceneObject parent, string name)
    {
        var layer = UiKit.Rect(parent, name);
        layer.GetComponent<RectTransform>()!.Stretch();
        return layer;
    }
}
