namespace Tarnwick.Host.Rendering;

/// <summary>An axis-aligned textured rectangle in window pixels: corners (X0, Y0)–(X1, Y1) and the texture coordinates at them.</summary>
internal readonly record struct UiQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);
