namespace Tarnwick.Engine.Rendering;

/// <summary>A light at its object's transform; a directional light shines along the object's forward (-Z) axis.</summary>
public sealed class Light : Component
{
    internal int WorldIndex = -1;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Casts shadows (directional lights only).</summary>
    public bool Shadows { get; set; } = true;

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}
