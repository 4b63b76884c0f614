namespace Tarnwick.Engine.UI;

/// <summary>Something a canvas draws in its rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The graphic's own colour; a selectable's state tint multiplies it when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the selectable that drives this graphic (white when none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the host draws with: <see cref="Color"/> × <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The object's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.Owner != Owner) _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The root canvas the graphic is drawn by, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }
}
