using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud.Panels;

/// <summary>The keyboard and the pad work the run's panels, the later ones in the list on top; a gold ring shows the focused button.</summary>
public static class FocusRing
{
    public static void Build(SceneObject canvas, SceneObject?[] panels)
    {
        var ring = UiKit.Image(canvas, "FocusRing", UiArt.Frame(40, 5), UiKit.Gold, ImageType.Sliced);
        ring.RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        canvas.AddComponent<KeyboardFocus>(f =>
        {
            f.panels = panels!;
            f.ring = ring.RectTransform;
        });
    }
}
