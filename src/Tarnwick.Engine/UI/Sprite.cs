using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>A picture for images: a texture, the part of it to show and the nine-slice border.</summary>
/// <param name="Texture">the image the sprite reads</param>
/// <param name="Source">the part of the texture in pixels (x, y from the top-left, width, height)</param>
/// <param name="Border">nine-slice insets in texture pixels: left, top, right, bottom</param>
/// <param name="PixelsPerUnit">texture pixels per canvas unit for the sliced border (2 = drawn at half its pixel size)</param>
public sealed record Sprite(Texture Texture, UiRect Source, SpriteBorder Border, float PixelsPerUnit = 1f)
{
    public string Name { get; init; } = Texture.Name;

    /// <summary>The whole texture, no border.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 1f)
        => new(texture, new UiRect(0, 0, texture.Width, texture.Height), default, pixelsPerUnit);

    /// <summary>The whole texture with an equal nine-slice border on every side.</summary>
    public static Sprite Sliced(Texture texture, float border, float pixelsPerUnit = 1f)
        => new(texture, new UiRect(0, 0, texture.Width, texture.Height), new SpriteBorder(border, border, border, border), pixelsPerUnit);

    public float AspectRatio => Source.Height <= 0 ? 1f : Source.Width / Source.Height;
}
