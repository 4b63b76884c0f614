using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>The shapes of filled images, worked out without drawing (the host turns them into triangles).</summary>
public static class ImageFill
{
    /// <summary>The outline of a radial fill as a fan: point 0 is the centre, then the boundary points in sweep order.</summary>
    /// <param name="rect">the rectangle (any units, y down)</param>
    /// <param name="amount">the filled part, 0..1</param>
    /// <param name="origin">0 bottom, 1 right, 2 top, 3 left</param>
    /// <param name="clockwise">clockwise on screen</param>
    /// <param name="output">at least 8 points</param>
    /// <returns>how many points were written (0 when nothing is filled)</returns>
    public static int RadialOutline(UiRect rect, float amount, int origin, bool clockwise, Span<Vector2> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return 0;
        var c = rect.Center;
        // angles on screen (y down): 0 = right, +90 = down (clockwise)
        float start = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? 1f : -1f);
        int n = 0;
        output[n++] = c;
        output[n++] = Edge(rect, c, start);
        // corner angles passed on the way
        float step = clockwise ? 1f : -1f;
        Span<float> corners = stackalloc float[4];
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        float a = MathF.Atan2(hh, hw) * MathUtil.Rad2Deg;
        corners[0] = a; corners[1] = 180f - a; corners[2] = 180f + a; corners[3] = 360f - a;
        // walk the corners in sweep order
        float travelled = 0f, total = MathF.Abs(sweep);
        while (true)
        {
            float best = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                float d = step > 0 ? Wrap(corners[i] - start) : Wrap(start - corners[i]);
                if (d <= travelled + 1e-4f) d += 360f;
                if (d < best) best = d;
            }
            if (best >= total) break;
            travelled = best;
            output[n++] = Edge(rect, c, start + step * best);
            if (n >= output.Length - 1) break;
        }
        output[n++] = Edge(rect, c, start + sweep);
        return n;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Edge(UiRect r, Vector2 c, float deg)
    {
        float rad = deg * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hw = r.Width / 2f, hh = r.Height / 2f;
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }
}
