namespace Tarnwick.Host.Rendering;

/// <summary>
/// The UI's hidden-surface cut: the opaque rectangles of the draw items, and the pieces of a quad that
/// the opaque items drawn after it leave visible. A software rasteriser pays for every pixel, so a full
/// panel under a full panel is not drawn at all.
/// </summary>
/// <remarks>Pure geometry in window pixels, so it is checked without a window; allocation-free once its arrays have grown.</remarks>
internal sealed class UiOcclusion
{
    /// <summary>An occluder only earns the cost of splitting quads around it when it hides this many pixels.</summary>
    public const float MinArea = 24 * 24;

    private struct Occluder
    {
        public float X0, Y0, X1, Y1;
        public int Item;
    }

    private struct Piece
    {
        public UiQuad Quad;
        public int Next;
    }

    private Occluder[] _occluders = new Occluder[64];
    private int _count, _first;
    private readonly Piece[] _stack = new Piece[64];
    private UiQuad[] _visible = new UiQuad[16];

    /// <summary>How many occluders the frame has.</summary>
    public int Count => _count;

    /// <summary>No occluder lies over what the current item draws.</summary>
    public bool None => _first >= _count;

    /// <summary>Forgets the last frame's occluders.</summary>
    public void Clear()
    {
        _count = 0;
        _first = 0;
    }

    /// <summary>Adds an opaque rectangle of draw item <paramref name="item"/>; add them in draw order. Too small ones are left out.</summary>
    public void Add(int item, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0 || (x1 - x0) * (y1 - y0) < MinArea) return;
        if (_count == _occluders.Length) Array.Resize(ref _occluders, _occluders.Length * 2);
        _occluders[_count++] = new Occluder { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, Item = item };
    }

    /// <summary>Copies the frame's occluders' rectangles into <paramref name="rects"/> (grown when short).</summary>
    public void CopyRects(ref (float X0, float Y0, float X1, float Y1)[] rects, out int count)
    {
        if (rects.Length < _count) rects = new (float, float, float, float)[Math.Max(_count, rects.Length * 2)];
        for (int i = 0; i < _count; i++)
        {
            ref var o = ref _occluders[i];
            rects[i] = (o.X0, o.Y0, o.X1, o.Y1);
        }
        count = _count;
    }

    /// <summary>Starts drawing the frame from its first item.</summary>
    public void Rewind() => _first = 0;

    /// <summary>Item <paramref name="item"/> draws next: only the occluders of the items after it hide what it draws.</summary>
    public void Begin(int item)
    {
        while (_first < _count && _occluders[_first].Item <= item) _first++;
    }

    /// <summary>The parts of <paramref name="quad"/> the occluders of later items leave visible, their texture coordinates cut to match; valid until the next call.</summary>
    public ReadOnlySpan<UiQuad> Cut(UiQuad quad)
    {
        int n = 0;
        if (quad.X1 <= quad.X0 || quad.Y1 <= quad.Y0) return ReadOnlySpan<UiQuad>.Empty;
        int top = 0;
        _stack[top++] = new Piece { Quad = quad, Next = _first };
        while (top > 0)
        {
            var piece = _stack[--top];
            var p = piece.Quad;
            int j = piece.Next;
            for (; j < _count; j++)
            {
                ref var o = ref _occluders[j];
                if (o.X0 < p.X1 && o.X1 > p.X0 && o.Y0 < p.Y1 && o.Y1 > p.Y0) break;
            }
            if (j >= _count)
            {
                if (n == _visible.Length) Array.Resize(ref _visible, n * 2);
                _visible[n++] = p;
                continue;
            }
            var oc = _occluders[j];
            float ox0 = MathF.Max(oc.X0, p.X0), oy0 = MathF.Max(oc.Y0, p.Y0), ox1 = MathF.Min(oc.X1, p.X1), oy1 = MathF.Min(oc.Y1, p.Y1);
            if (top + 4 > _stack.Length || (ox1 - ox0) * (oy1 - oy0) < MinArea)
            {
                // not worth cutting (or no room to): look past this occluder
                piece.Next = j + 1;
                _stack[top++] = piece;
                continue;
            }
            float dudx = (p.U1 - p.U0) / (p.X1 - p.X0), dvdy = (p.V1 - p.V0) / (p.Y1 - p.Y0);
            float uo0 = p.U0 + (ox0 - p.X0) * dudx, uo1 = p.U0 + (ox1 - p.X0) * dudx;
            float vo0 = p.V0 + (oy0 - p.Y0) * dvdy, vo1 = p.V0 + (oy1 - p.Y0) * dvdy;
            int next = j + 1;
            // bands above and below the occluder run the full width; the sides fill the middle row
            if (oy0 > p.Y0) _stack[top++] = new Piece { Quad = new UiQuad(p.X0, p.Y0, p.X1, oy0, p.U0, p.V0, p.U1, vo0), Next = next };
            if (oy1 < p.Y1) _stack[top++] = new Piece { Quad = new UiQuad(p.X0, oy1, p.X1, p.Y1, p.U0, vo1, p.U1, p.V1), Next = next };
            if (ox0 > p.X0) _stack[top++] = new Piece { Quad = new UiQuad(p.X0, oy0, ox0, oy1, p.U0, vo0, uo0, vo1), Next = next };
            if (ox1 < p.X1) _stack[top++] = new Piece { Quad = new UiQuad(ox1, oy0, p.X1, oy1, uo1, vo0, p.U1, vo1), Next = next };
        }
        return _visible.AsSpan(0, n);
    }
}
