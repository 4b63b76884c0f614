namespace Tarnwick.Engine.UI;

/// <summary>One laid-out line of a text: where it starts in the string, how many characters, where it sits.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Y, float Width);
