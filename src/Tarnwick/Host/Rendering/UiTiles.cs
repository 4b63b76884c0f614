namespace Tarnwick.Host.Rendering;

/// <summary>
/// The UI's picture kept from frame to frame, cut into square tiles: what each tile of this frame
/// draws (a fingerprint of the quads over it, in order), whether the kept picture already holds it,
/// and where in it anything is drawn at all. Only the tiles whose quads changed are drawn again;
/// the others are laid over the 3D from the kept picture as they are.
/// </summary>
/// <remarks>Pure bookkeeping in window pixels (from the top left), so it is checked without a window; allocation-free once its arrays have grown.</remarks>
internal sealed class UiTiles
{
    /// <summary>A tile's side in pixels: small enough that a turning needle or a ticking clock redraws little round it.</summary>
    public const int Size = 32;

    private const ulong Empty = 0x9E3779B97F4A7C15UL;
    // a fingerprint no frame produces: the kept picture does not hold the tile
    private const ulong Unknown = 0;

    private int _cols, _rows, _width, _height;
    private ulong[] _print = [], _kept = [];
    private int[] _x0 = [], _y0 = [], _x1 = [], _y1 = [];
    private (int X0, int Y0, int X1, int Y1)[] _stale = new (int, int, int, int)[16];
    private int _staleCount;

    public int Width => _width;
    public int Height => _height;
    public int Columns => _cols;
    public int Rows => _rows;

    /// <summary>Starts a frame of <paramref name="width"/>×<paramref name="height"/> pixels; a new size forgets the kept picture.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _cols = (width + Size - 1) / Size;
            _rows = (height + Size - 1) / Size;
            int n = _cols * _rows;
            _print = new ulong[n];
            _kept = new ulong[n];
            _x0 = new int[n]; _y0 = new int[n]; _x1 = new int[n]; _y1 = new int[n];
        }
        Array.Fill(_print, Empty);
        Array.Fill(_x0, int.MaxValue);
        Array.Fill(_y0, int.MaxValue);
        Array.Clear(_x1);
        Array.Clear(_y1);
    }

    /// <summary>The kept picture holds nothing (its pixels are lost, or what they were drawn from changed).</summary>
    public void Forget() => Array.Fill(_kept, Unknown);

    /// <summary>A quad drawn over pixels <paramref name="x0"/>..<paramref name="x1"/> × <paramref name="y0"/>..<paramref name="y1"/> (ends excluded) whose look is summed up by <paramref name="hash"/>; add them in draw order.</summary>
    public void Add(int x0, int y0, int x1, int y1, ulong hash)
    {
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, _width); y1 = Math.Min(y1, _height);
        if (x1 <= x0 || y1 <= y0) return;
        // where it lies is part of its print: the same look moved within one tile changes the tile
        hash = Mix(hash ^ (uint)x0 ^ (ulong)(uint)y0 << 16 ^ (ulong)(uint)x1 << 32 ^ (ulong)(uint)y1 << 48);
        int c0 = x0 / Size, c1 = (x1 - 1) / Size, r0 = y0 / Size, r1 = (y1 - 1) / Size;
        for (int r = r0; r <= r1; r++)
        {
            int ty = r * Size;
            for (int c = c0; c <= c1; c++)
            {
                int t = r * _cols + c, tx = c * Size;
                _print[t] = Mix(_print[t] ^ hash);
                _x0[t] = Math.Min(_x0[t], Math.Max(x0, tx));
                _y0[t] = Math.Min(_y0[t], Math.Max(y0, ty));
                _x1[t] = Math.Max(_x1[t], Math.Min(x1, tx + Size));
                _y1[t] = Math.Max(_y1[t], Math.Min(y1, ty + Size));
            }
        }
    }

    /// <summary>Whether tile <paramref name="t"/> draws anything this frame.</summary>
    public bool Drawn(int t) => _x1[t] > _x0[t];

    /// <summary>Where tile <paramref name="t"/> draws this frame: the box round its quads, inside the tile.</summary>
    public (int X0, int Y0, int X1, int Y1) Content(int t) => (_x0[t], _y0[t], _x1[t], _y1[t]);

    /// <summary>Whether the kept picture already holds what tile <paramref name="t"/> draws this frame.</summary>
    public bool Kept(int t) => _kept[t] == _print[t];

    /// <summary>
    /// The rectangles of the drawn tiles the kept picture does not hold (runs along each row of
    /// tiles, joined with the same run in the row below), to be drawn again; from then on the kept
    /// picture counts as holding them. A tile drawing nothing is left as it is and not counted as held.
    /// </summary>
    public ReadOnlySpan<(int X0, int Y0, int X1, int Y1)> Stale()
    {
        _staleCount = 0;
        for (int r = 0; r < _rows; r++)
        {
            for (int c = 0; c < _cols; c++)
            {
                int t = r * _cols + c;
                if (!Drawn(t)) { _kept[t] = Unknown; continue; }
                if (Kept(t)) continue;
                int c0 = c;
                while (c + 1 < _cols && Drawn(t + 1) && !Kept(t + 1))
                {
                    _kept[t] = _print[t];
                    c++;
                    t++;
                }
                _kept[t] = _print[t];
                var run = (c0 * Size, r * Size, Math.Min((c + 1) * Size, _width), Math.Min((r + 1) * Size, _height));
                if (!JoinAbove(run)) Push(run);
            }
        }
        return _stale.AsSpan(0, _staleCount);
    }

    /// <summary>Lengthens a run of the row above that spans the same columns down over <paramref name="run"/>.</summary>
    private bool JoinAbove((int X0, int Y0, int X1, int Y1) run)
    {
        for (int i = 0; i < _staleCount; i++)
        {
            ref var s = ref _stale[i];
            if (s.X0 != run.X0 || s.X1 != run.X1 || s.Y1 != run.Y0) continue;
            s.Y1 = run.Y1;
            return true;
        }
        return false;
    }

    private void Push((int, int, int, int) run)
    {
        if (_staleCount == _stale.Length) Array.Resize(ref _stale, _stale.Length * 2);
        _stale[_staleCount++] = run;
    }

    /// <summary>A 64-bit finaliser: every bit of the input reaches every bit of the output.</summary>
    public static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h == Unknown ? 1 : h;
    }
}
