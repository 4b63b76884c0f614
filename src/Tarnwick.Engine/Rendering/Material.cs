using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>How a surface looks: colour, texture with scale and scrolling offset, emission, blending.</summary>
/// <remarks>Shared by reference: every renderer holding this material changes with it (car paint, skins).</remarks>
public sealed class Material
{
    public Material() { }

    public Material(Color color, Texture? texture = null, string name = "material")
    {
        Color = color;
        Texture = texture;
        Name = name;
    }

    public string Name { get; set; } = "material";

    /// <summary>Multiplies the texture and the vertex colours; alpha is used when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Repeats of the texture across the mesh's UVs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shift of the texture in UV units; scrolling belts and water change it every frame.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself (lamps, brake lights); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Strength of the sun's highlight, 0 (matt) .. 1 (lacquer).</summary>
    public float Specular { get; set; } = 0.15f;

    /// <summary>Blended over what is behind it, drawn after the opaque surfaces, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights, shadows and fog: colour times texture as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces are drawn (flags, glass panes, planes seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>A copy that no longer shares changes with this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
