namespace Tarnwick.Engine.UI;

/// <summary>A text drawn in the object's rectangle with the UI font (DejaVu Sans).</summary>
/// <remarks>Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so labels on buttons let the press through to the button.</remarks>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();

    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units (the height of a line box).</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Breaks lines at the rectangle's width; without it lines only break at '\n'.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the font from <see cref="MaxSize"/> down to <see cref="MinSize"/> until the text fits.</summary>
    public bool BestFit { get; set; }
    public float MinSize { get; set; } = 10f;
    public float MaxSize { get; set; } = 40f;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline of this colour around the glyphs when its alpha is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A drop shadow of this colour when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, 3f);

    /// <summary>The text laid out in its rectangle with a measurer (cached until the text or the rectangle changes).</summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        _layout.Layout(this, RectTransform.Rect, measurer);
        return _layout;
    }

    /// <summary>The laid-out size with the runtime's measurer.</summary>
    public System.Numerics.Vector2 PreferredSize
    {
        get
        {
            var l = GetLayout(Runtime.EventSystem.TextMeasurer);
            return new System.Numerics.Vector2(l.Width, l.Height);
        }
    }
}
