namespace Tarnwick.Engine.Rendering;

/// <summary>The scene-wide look: ambient and hemisphere light, the sky gradient, fog and the sun.</summary>
public sealed class RenderSettings
{
    /// <summary>Flat light added everywhere.</summary>
    public Color AmbientColor { get; set; } = new(0.08f, 0.08f, 0.09f);

    /// <summary>Light from above on surfaces facing up.</summary>
    public Color HemisphereSky { get; set; } = new(0.42f, 0.47f, 0.56f);

    /// <summary>Light bounced from the ground on surfaces facing down.</summary>
    public Color HemisphereGround { get; set; } = new(0.27f, 0.24f, 0.2f);

    public Color SkyTop { get; set; } = new(0.33f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.83f, 0.87f, 0.9f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.55f, 0.52f);

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.83f, 0.88f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;

    /// <summary>The light that casts the shadows; null uses the first enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>Shadows are drawn up to this distance from the camera.</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>How dark a shadow is: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; set; } = 0.8f;
}
