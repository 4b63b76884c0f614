namespace Tarnwick.Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) drawn in the object's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the numbers.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as seen on screen) when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales a sliced sprite's border: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The rectangle the sprite is drawn into, after <see cref="PreserveAspect"/>.</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = Sprite.AspectRatio;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                var pivot = RectTransform.Pivot;
                return new UiRect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new UiRect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
        }
    }

    /// <summary>The nine-slice border in canvas units (left, top, right, bottom), shrunk to fit small rectangles.</summary>
    public SpriteBorder SlicedBorder(UiRect rect)
    {
        if (Sprite == null) return default;
        float k = 1f / MathF.Max(1e-6f, Sprite.PixelsPerUnit * PixelsPerUnitMultiplier);
        var b = Sprite.Border;
        float l = b.Left * k, t = b.Top * k, r = b.Right * k, bo = b.Bottom * k;
        float fx = l + r > rect.Width && l + r > 0 ? rect.Width / (l + r) : 1f;
        float fy = t + bo > rect.Height && t + bo > 0 ? rect.Height / (t + bo) : 1f;
        return new SpriteBorder(l * fx, t * fy, r * fx, bo * fy);
    }
}
