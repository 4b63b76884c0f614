using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>The root of a UI tree: a 1920×1080 reference screen scaled to the window.</summary>
/// <remarks>
/// By default (<see cref="CanvasScaleMode.Expand"/>) the scale is the smaller of w / 1920 and h / 1080: a
/// 1280×720 window gives exactly 2/3 and a 1920×1080 canvas, a window of any other shape a canvas that is
/// 1920×1080 or more, wider (21:9) or taller (4:3, a portrait window) than the reference. A layout that
/// fits the reference therefore fits every window: what is anchored to the edges spreads out and nothing
/// moves under its neighbour or past the window's edge. <see cref="CanvasScaleMode.MatchWidthOrHeight"/>
/// instead blends the two ratios geometrically: scale = 2^lerp(log2(w / 1920), log2(h / 1080), match).
/// Only canvases with no canvas above them draw and receive events; a canvas nested under another
/// lays out like a plain rectangle. Canvases draw in <see cref="SortOrder"/> (higher on top), then in the order
/// they were enabled.
/// </remarks>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>How the window's size becomes the scale; the whole reference stays in the window by default.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width only, 1 the height only.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher canvases draw over lower ones and get the pointer first.</summary>
    public int SortOrder { get; set; }

    internal int EnableSequence;

    /// <summary>The canvas's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScale(Owner?.Runtime.Input.ScreenSize ?? DefaultReferenceResolution, ReferenceResolution, ScaleMode, MatchWidthOrHeight);

    /// <summary>The canvas size in canvas units (the window size divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Owner?.Runtime.Input.ScreenSize ?? DefaultReferenceResolution;
            return screen / ComputeScale(screen, ReferenceResolution, ScaleMode, MatchWidthOrHeight);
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

    public static float ComputeScale(Vector2 screen, Vector2 reference, CanvasScaleMode mode = CanvasScaleMode.Expand, float match = 0.5f)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        if (mode == CanvasScaleMode.Expand) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    internal override void EngineEnable() => Runtime.EventSystem.AddCanvas(this);

    internal override void EngineDisable() => Runtime.EventSystem.RemoveCanvas(this);
}
