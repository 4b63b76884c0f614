namespace Tarnwick.Engine.UI;

/// <summary>Glyph advances of the UI font, so texts can be laid out without knowing how they are drawn.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance of one character for a font size of 1 (in ems).</summary>
    float Advance(int codepoint, bool bold);
}
