namespace Tarnwick.Engine.UI;

/// <summary>Breaks a text into lines inside a rectangle and places them by alignment; reused between frames.</summary>
/// <remarks>
/// Positions are in canvas units from the rectangle's top-left; a line box is one font size tall and
/// lines follow each other every <see cref="LineAdvanceFactor"/> × font size × line spacing.
/// Lines break at spaces, at '\n', and inside a word only when the word alone is wider than the rectangle.
/// </remarks>
public sealed class TextLayout
{
    public const float LineAdvanceFactor = 1.17f;

    private readonly List<TextLine> _lines = new();

    // inputs of the last layout, to skip work when nothing changed
    private string? _text;
    private float _w = -1, _h = -1, _size, _min, _max, _spacing, _lineSize;
    private bool _wrap, _bestFit, _bold;
    private TextAnchor _align;
    private ITextMeasurer? _measurer;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The font size the text was laid out at (smaller than asked when best fit shrank it).</summary>
    public float FontSize { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public bool Layout(Text t, UiRect rect, ITextMeasurer measurer)
        => Layout(t.Value ?? "", rect.Width, rect.Height, t.FontSize, t.Bold, t.Wrap, t.BestFit, t.MinSize, t.MaxSize, t.LineSpacing, t.Alignment, measurer);

    /// <summary>Lays the text out; returns false (and does nothing) when the inputs are those of the last call.</summary>
    public bool Layout(string text, float width, float height, float fontSize, bool bold, bool wrap, bool bestFit,
        float minSize, float maxSize, float lineSpacing, TextAnchor align, ITextMeasurer measurer)
    {
        if (ReferenceEquals(text, _text) && width == _w && height == _h && fontSize == _size && bold == _bold && wrap == _wrap
            && bestFit == _bestFit && minSize == _min && maxSize == _max && lineSpacing == _spacing && align == _align && measurer == _measurer)
            return false;
        _text = text; _w = width; _h = height; _size = fontSize; _bold = bold; _wrap = wrap;
        _bestFit = bestFit; _min = minSize; _max = maxSize; _spacing = lineSpacing; _align = align; _measurer = measurer;

        float size = MathF.Max(1f, fontSize);
        if (bestFit)
        {
            float hi = MathF.Max(1f, maxSize), lo = MathF.Max(1f, MathF.Min(minSize, hi));
            size = hi;
            while (size > lo)
            {
                bool brokeWord = Break(text, width, size, bold, wrap, measurer);
                if (!brokeWord && Width <= width + 0.01f && Height <= height + 0.01f) break;
                size = MathF.Max(lo, size - MathF.Max(1f, size * 0.05f));
            }
        }
        Break(text, width, size, bold, wrap, measurer);
        FontSize = size;
        Place(width, height, size * LineAdvanceFactor * lineSpacing, align);
        return true;
    }

    /// <summary>Width of a run of characters at a font size.</summary>
    public static float Measure(string text, int start, int length, float size, bool bold, ITextMeasurer m)
    {
        float w = 0;
        for (int i = start; i < start + length; i++) w += m.Advance(text[i], bold);
        return w * size;
    }

    /// <returns>true when a word had to be broken inside.</returns>
    private bool Break(string text, float width, float size, bool bold, bool wrap, ITextMeasurer m)
    {
        _lines.Clear();
        _lineSize = size;
        bool brokeWord = false;
        float lineAdvance = size * LineAdvanceFactor * _spacing;
        int lineStart = 0;
        float lineW = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        float maxW = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                AddLine(text, lineStart, i - lineStart, lineW, ref maxW);
                lineStart = i + 1; lineW = 0; lastSpace = -1;
                continue;
            }
            float adv = m.Advance(c, bold) * size;
            if (wrap && c != ' ' && lineW + adv > width && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(text, lineStart, lastSpace - lineStart, widthAtSpace, ref maxW);
                    lineStart = lastSpace + 1;
                    lineW = Measure(text, lineStart, i - lineStart, size, bold, m);
                }
                else
                {
                    AddLine(text, lineStart, i - lineStart, lineW, ref maxW);
                    lineStart = i; lineW = 0;
                    brokeWord = true;
                }
                lastSpace = -1;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = lineW; }
            lineW += adv;
        }
        AddLine(text, lineStart, text.Length - lineStart, lineW, ref maxW);
        Width = maxW;
        Height = _lines.Count == 0 ? 0 : (_lines.Count - 1) * lineAdvance + size;
        return brokeWord;
    }

    private void AddLine(string text, int start, int length, float w, ref float maxW)
    {
        // trailing spaces do not count for alignment
        int trimmed = length;
        while (trimmed > 0 && text[start + trimmed - 1] == ' ') trimmed--;
        if (trimmed != length)
        {
            w = Measure(text, start, trimmed, _lineSize, _bold, _measurer!);
            length = trimmed;
        }
        _lines.Add(new TextLine(start, length, 0, 0, w));
        if (w > maxW) maxW = w;
    }

    private void Place(float width, float height, float lineAdvance, TextAnchor align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float y0 = row switch { 0 => 0, 1 => (height - Height) * 0.5f, _ => height - Height };
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = col switch { 0 => 0, 1 => (width - l.Width) * 0.5f, _ => width - l.Width };
            _lines[i] = l with { X = x, Y = y0 + i * lineAdvance };
        }
    }
}
