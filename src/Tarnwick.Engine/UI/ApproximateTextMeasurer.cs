namespace Tarnwick.Engine.UI;

/// <summary>Advances close to DejaVu Sans, for laying out texts where no font is loaded (headless runs, tests).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(int c, bool bold)
    {
        float a = c switch
        {
            ' ' => 0.318f,
            'i' or 'l' or 'j' or '\'' or '|' or '!' or '.' or ',' or ':' or ';' => 0.28f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' or '-' => 0.38f,
            'm' or 'w' or 'M' or 'W' or '%' => 0.95f,
            >= 'A' and <= 'Z' => 0.70f,
            >= '0' and <= '9' => 0.636f,
            _ => 0.6f,
        };
        return bold ? a * 1.1f : a;
    }
}
