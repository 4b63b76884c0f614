using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Paints anti-aliased shapes given as signed distance functions (pixels, negative inside) into an RGBA image.</summary>
/// <remarks>Coverage is taken from the distance over one pixel, which gives clean edges at any shape size without supersampling.</remarks>
public sealed class UiPainter
{
    private readonly float[] _r, _g, _b, _a; // premultiplied

    public UiPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height]; _g = new float[width * height]; _b = new float[width * height]; _a = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints the shape over what is there, in one colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    /// <summary>Paints the shape over what is there, with a colour per pixel (gradients).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - sdf(p), 0f, 1f);
                if (cov <= 0f) continue;
                var c = color(p);
                float sa = c.A * cov;
                int i = y * Width + x;
                _r[i] = c.R * sa + _r[i] * (1 - sa);
                _g[i] = c.G * sa + _g[i] * (1 - sa);
                _b[i] = c.B * sa + _b[i] * (1 - sa);
                _a[i] = sa + _a[i] * (1 - sa);
            }
    }

    /// <summary>Paints with an alpha given directly per pixel (soft shadows, glows).</summary>
    public void FillAlpha(Func<Vector2, float> alpha, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float sa = Math.Clamp(alpha(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * color.A;
                if (sa <= 0f) continue;
                int i = y * Width + x;
                _r[i] = color.R * sa + _r[i] * (1 - sa);
                _g[i] = color.G * sa + _g[i] * (1 - sa);
                _b[i] = color.B * sa + _b[i] * (1 - sa);
                _a[i] = sa + _a[i] * (1 - sa);
            }
    }

    /// <summary>Cuts the shape out of what is painted (holes, gaps).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cov = Math.Clamp(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cov <= 0f) continue;
                int i = y * Width + x;
                float k = 1f - cov;
                _r[i] *= k; _g[i] *= k; _b[i] *= k; _a[i] *= k;
            }
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name) { Repeat = false, Smooth = true };
        for (int i = 0; i < _a.Length; i++)
        {
            float a = _a[i];
            // straight alpha out; fully transparent pixels keep white so bilinear edges do not darken
            var c = a <= 1e-5f ? new Color(1, 1, 1, 0) : new Color(_r[i] / a, _g[i] / a, _b[i] / a, a);
            t.Pixels[i] = Texture.Pack(c);
        }
        t.MarkChanged();
        return t;
    }

    // ------------------------------------------------------------ shapes (signed distances in pixels)

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new(cx, cy)) - r;

    /// <summary>A ring of radius <paramref name="r"/> and half thickness <paramref name="halfWidth"/>.</summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new(cx, cy)) - r) - halfWidth;

    /// <summary>A rounded box by its centre, half size and corner radius.</summary>
    public static Func<Vector2, float> RoundBox(float cx, float cy, float hw, float hh, float radius, float angleDeg = 0f)
    {
        float cos = MathF.Cos(-angleDeg * MathUtil.Deg2Rad), sin = MathF.Sin(-angleDeg * MathUtil.Deg2Rad);
        return p =>
        {
            var d0 = p - new Vector2(cx, cy);
            var d = new Vector2(MathF.Abs(d0.X * cos - d0.Y * sin), MathF.Abs(d0.X * sin + d0.Y * cos)) - new Vector2(hw - radius, hh - radius);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        };
    }

    /// <summary>A line with round ends, <paramref name="halfWidth"/> either side.</summary>
    public static Func<Vector2, float> Capsule(float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay); var ba = new Vector2(bx, by) - a;
        float len2 = MathF.Max(1e-6f, ba.LengthSquared());
        return p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - halfWidth;
        };
    }

    /// <summary>A polygon (any simple outline), its corners rounded by <paramref name="round"/>.</summary>
    public static Func<Vector2, float> Polygon(IReadOnlyList<Vector2> v, float round = 0f)
    {
        var pts = v.ToArray();
        return p =>
        {
            float d = Vector2.DistanceSquared(p, pts[0]);
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i]; var w = p - pts[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return (inside ? -MathF.Sqrt(d) : MathF.Sqrt(d)) - round;
        };
    }

    /// <summary>An arc of a ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 right, clockwise on screen), round ends.</summary>
    public static Func<Vector2, float> Arc(float cx, float cy, float r, float halfWidth, float fromDeg, float toDeg)
    {
        var c = new Vector2(cx, cy);
        float a0 = fromDeg * MathUtil.Deg2Rad, a1 = toDeg * MathUtil.Deg2Rad;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var d = p - c;
            float a = MathF.Atan2(d.Y, d.X);
            float t = a - a0;
            while (t < 0) t += MathF.Tau;
            while (t >= MathF.Tau) t -= MathF.Tau;
            if (t <= a1 - a0) return MathF.Abs(d.Length() - r) - halfWidth;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
