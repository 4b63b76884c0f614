namespace Tarnwick.Engine.Rendering;

/// <summary>Kinds of light the renderer knows.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the object's forward axis (the sun).</summary>
    Directional,

    /// <summary>Shines in all directions from the object's position, fading to nothing at its range.</summary>
    Point,
}
