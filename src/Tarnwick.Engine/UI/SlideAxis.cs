using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Maps between a point in a rectangle and a 0..1 value along a slide direction (y grows downward).</summary>
internal static class SlideAxis
{
    public static bool IsVertical(SlideDirection d) => d is SlideDirection.BottomToTop or SlideDirection.TopToBottom;

    public static bool IsReversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.BottomToTop;

    /// <summary>0..1 along the direction of a point in <paramref name="area"/>.</summary>
    public static float ValueAt(UiRect area, Vector2 p, SlideDirection d)
    {
        var n = area.NormalizedOf(p);
        float t = IsVertical(d) ? n.Y : n.X;
        t = Math.Clamp(t, 0f, 1f);
        return IsReversed(d) ? 1f - t : t;
    }

    /// <summary>Anchors covering the span from value <paramref name="from"/> to <paramref name="to"/> (both 0..1) along the direction.</summary>
    public static (Vector2 min, Vector2 max) Span(float from, float to, SlideDirection d)
    {
        float a = IsReversed(d) ? 1f - to : from, b = IsReversed(d) ? 1f - from : to;
        return IsVertical(d) ? (new Vector2(0f, a), new Vector2(1f, b)) : (new Vector2(a, 0f), new Vector2(b, 1f));
    }
}
