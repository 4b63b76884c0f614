using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>The root of a UI tree: a 1920×1080 reference screen scaled to the window.</summary>
/// <remarks>
/// The scale factor blends the width and height ratios geometrically (match 0.5 by default):
/// scale = 2^lerp(log2(w / 1920), log2(h / 1080), match). A 1280×720 window gives exactly 2/3 and a
/// 1920×1080 canvas; other aspect ratios get a canvas a little wider or taller than the reference, so
/// anchored layouts spread out while text and buttons keep a readable size.
/// Only canvases with no canvas above them draw and receive events; a canvas nested under another
/// lays out like a plain rectangle. Canvases draw in <see cref="SortOrder"/> (higher on top), then in the order
/// they were enabled.
/// </remarks>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 follows the width only, 1 the height only.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher canvases draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    internal int EnableSequence;

    /// <summary>The canvas's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScale(Owner?.Runtime.Input.ScreenSize ?? DefaultReferenceResolution, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas size in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Owner?.Runtime.Input.ScreenSize ?? DefaultReferenceResolution;
            return screen / ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 windowPixels) => windowPixels / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    internal override void EngineEnable() => Runtime.EventSystem.AddCanvas(this);

    internal override void EngineDisable() => Runtime.EventSystem.RemoveCanvas(this);
}
