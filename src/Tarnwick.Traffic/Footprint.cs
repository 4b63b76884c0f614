using System.Numerics;

namespace Tarnwick.Traffic;

/// <summary>The rectangle a car covers on the ground: its centre, the way its nose points, its length and width.</summary>
/// <remarks>
/// Traffic reasons with the real rectangle, whichever way it faces: a car left at an angle across a lane takes
/// the corner it sticks out by, not a box squared to the lane round it.
/// </remarks>
internal readonly record struct Footprint(Vector3 Centre, Vector3 Heading, float Length, float Width)
{
    /// <summary>Do the two rectangles overlap, or come closer than <paramref name="room"/> (separating axes, each grown by half the room all round)?</summary>
    public bool Overlaps(in Footprint o, float room = 0f)
    {
        var d = new Vector2(o.Centre.X - Centre.X, o.Centre.Z - Centre.Z);
        float la = Length + room, wa = Width + room, lb = o.Length + room, wb = o.Width + room;
        var ha = new Vector2(Heading.X, Heading.Z);
        var hb = new Vector2(o.Heading.X, o.Heading.Z);
        return !(Separates(new(ha.X, ha.Y)) || Separates(new(-ha.Y, ha.X)) || Separates(new(hb.X, hb.Y)) || Separates(new(-hb.Y, hb.X)));

        bool Separates(Vector2 axis)
            => MathF.Abs(Vector2.Dot(d, axis)) > Extent(axis, ha, la, wa) + Extent(axis, hb, lb, wb);
    }

    private static float Extent(Vector2 axis, Vector2 h, float length, float width)
        => MathF.Abs(Vector2.Dot(axis, h)) * length * 0.5f + MathF.Abs(axis.X * -h.Y + axis.Y * h.X) * width * 0.5f;

    /// <summary>The four corners in a lane's own terms: X metres along it, Y metres left of its centre line.</summary>
    public void InLane(Lane lane, Span<Vector2> corners)
    {
        var h = new Vector3(Heading.X, 0f, Heading.Z);
        var side = new Vector3(-h.Z, 0f, h.X);
        float hl = Length * 0.5f, hw = Width * 0.5f;
        for (int k = 0; k < 4; k++)
        {
            var p = Centre + h * (k < 2 ? hl : -hl) + side * (k == 0 || k == 3 ? hw : -hw);
            float along = lane.Locate(p, out float left);
            corners[k] = new Vector2(along, left);
        }
    }

    /// <summary>How far the rectangle reaches along and across a lane: its nearest and furthest point along, its rightmost and leftmost across.</summary>
    public void Extents(Lane lane, out float rear, out float front, out float right, out float left)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        InLane(lane, c);
        rear = front = c[0].X;
        right = left = c[0].Y;
        for (int k = 1; k < 4; k++)
        {
            rear = MathF.Min(rear, c[k].X);
            front = MathF.Max(front, c[k].X);
            right = MathF.Min(right, c[k].Y);
            left = MathF.Max(left, c[k].Y);
        }
    }

    /// <summary>
    /// Where along <paramref name="lane"/> the rectangle cuts into the strip from <paramref name="right"/> to
    /// <paramref name="left"/> metres left of the centre line, between <paramref name="from"/> and <paramref name="to"/>
    /// along: its nearest and furthest point inside; false when it misses the strip.
    /// </summary>
    public bool Span(Lane lane, float right, float left, float from, float to, out float near, out float far)
    {
        near = far = 0f;
        // far off the strip: not worth the corners
        float reach = 0.5f * MathF.Sqrt(Length * Length + Width * Width);
        float u = lane.Locate(Centre, out float w);
        if (w - reach > left || w + reach < right || u + reach < from || u - reach > to) return false;
        // four corners, and at most one more for each of the four cuts
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        InLane(lane, a);
        int n = Clip(a, 4, b, 1, right, true);
        n = Clip(b, n, a, 1, left, false);
        n = Clip(a, n, b, 0, from, true);
        n = Clip(b, n, a, 0, to, false);
        if (n == 0) return false;
        near = far = a[0].X;
        for (int k = 1; k < n; k++)
        {
            near = MathF.Min(near, a[k].X);
            far = MathF.Max(far, a[k].X);
        }
        return true;
    }

    /// <summary>One pass of polygon clipping: keeps the part of the polygon on one side of a line of constant X (axis 0) or Y (axis 1).</summary>
    private static int Clip(Span<Vector2> src, int n, Span<Vector2> dst, int axis, float bound, bool keepAbove)
    {
        int m = 0;
        for (int k = 0; k < n; k++)
        {
            var p = src[k];
            var q = src[(k + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= bound : pv <= bound, qin = keepAbove ? qv >= bound : qv <= bound;
            if (pin) dst[m++] = p;
            if (pin != qin) dst[m++] = Vector2.Lerp(p, q, (bound - pv) / (qv - pv));
        }
        return m;
    }
}
