using System.Numerics;

namespace Tarnwick.Host.Rendering;

/// <summary>Where on the screen the sky can show: above a line a little under the horizon.</summary>
internal static class SkyRegion
{
    /// <summary>The most corners <see cref="Clip"/> writes.</summary>
    public const int MaxCorners = 5;

    /// <summary>
    /// The screen square (normalised device coordinates, −1..1) cut to where the view ray points higher
    /// than a downward slope of <paramref name="slope"/>, corners in order into <paramref name="corners"/>;
    /// returns their count (0: no sky in view, 4: the whole screen).
    /// </summary>
    /// <remarks>
    /// The far point of a screen point is linear in it before the divide, so "the ray's height gain
    /// over the far distance is above −slope × far" is a straight line across the screen; towards the
    /// corners, where the far point lies farther off, the line keeps a little above the true bound.
    /// </remarks>
    public static int Clip(in Matrix4x4 invViewProj, Vector3 camPos, float far, float slope, Span<Vector2> corners)
    {
        ref readonly var inv = ref invViewProj;
        // farPoint(x, y) = (x, y, 1, 1) * inv (row vectors); the test is farY − camY·farW + slope·far·farW ≥ 0
        float k = slope * far - camPos.Y;
        float a = inv.M12 + k * inv.M14, b = inv.M22 + k * inv.M24, c = inv.M32 + inv.M42 + k * (inv.M34 + inv.M44);
        if (inv.M34 + inv.M44 < 0f) { a = -a; b = -b; c = -c; } // the far points' w has one sign over the screen
        Span<Vector2> square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = square[i];
            var q = square[(i + 1) % 4];
            float fp = a * p.X + b * p.Y + c, fq = a * q.X + b * q.Y + c;
            if (fp >= 0f) corners[n++] = p;
            if ((fp >= 0f) != (fq >= 0f)) corners[n++] = p + (q - p) * (fp / (fp - fq));
        }
        return n;
    }
}
