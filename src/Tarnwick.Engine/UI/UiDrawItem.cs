namespace Tarnwick.Engine.UI;

/// <summary>One graphic in drawing order, with its rectangle and the clip of the masks above it (canvas units).</summary>
/// <remarks><see cref="Rotation"/> is the sum of the z rotations down to the graphic, in degrees counter-clockwise on screen, about the rectangle's pivot; it turns only the drawing.</remarks>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect Rect, UiRect Clip, bool Clipped, Canvas Canvas, float ScaleFactor, float Rotation);
