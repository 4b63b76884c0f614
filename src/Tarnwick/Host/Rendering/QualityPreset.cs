using Tarnwick.Engine.Rendering;

namespace Tarnwick.Host.Rendering;

/// <summary>What the renderer draws at one quality: the parts a software rasteriser pays most for, each kept, cheapened or left out.</summary>
/// <param name="Shadows">The sun's shadow map and the lookups into it.</param>
/// <param name="ShadowMapSize">The shadow map's side in texels.</param>
/// <param name="FilteredShadows">The shadow edge filtered over the texels round the lookup (one hardware-filtered tap) rather than one texel's hard step.</param>
/// <param name="ShadowDistanceScale">The share of the scene's shadow distance shadows reach.</param>
/// <param name="Fog">The distance fog (without it the pixel programs are shorter).</param>
/// <param name="Specular">The sun's highlights on shiny surfaces.</param>
/// <param name="InsetEvery">A small corner view (the top view) is drawn every this many frames and shown from its picture in between.</param>
/// <param name="DetailPixels">Things that would cover fewer pixels than this on the screen (across their radius) are left out; 0 draws them all.</param>
/// <param name="HudShadows">The soft shadows under the HUD's widgets (the widgets and their text are always drawn, at the window's size).</param>
internal sealed record QualityPreset(bool Shadows, int ShadowMapSize, bool FilteredShadows, float ShadowDistanceScale, bool Fog, bool Specular, int InsetEvery, float DetailPixels, bool HudShadows = true)
{
    /// <summary>The game's full look.</summary>
    public static readonly QualityPreset High = new(true, 2048, true, 1f, true, true, 2, 0f);

    public static readonly QualityPreset Medium = new(true, 1024, true, 0.75f, true, false, 3, 1.5f);

    public static readonly QualityPreset Low = new(false, 1024, false, 0.5f, false, false, 4, 3f, HudShadows: false);

    public static QualityPreset For(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        _ => High,
    };
}
