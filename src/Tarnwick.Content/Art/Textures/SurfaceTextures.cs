using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Art.Textures;

/// <summary>Tileable ground textures drawn in code: asphalt, concrete, grass and painted road lines.</summary>
/// <remarks>Each is made once and shared: materials hold the same texture object.</remarks>
public static class SurfaceTextures
{
    private static readonly Lazy<Texture> AsphaltTex = new(() => Asphalt(256));
    private static readonly Lazy<Texture> ConcreteTex = new(() => Concrete(256));
    private static readonly Lazy<Texture> GrassTex = new(() => Grass(256));
    private static readonly Lazy<Texture> LinesTex = new(() => PaintLine(64, Color.White));

    public static Texture SharedAsphalt => AsphaltTex.Value;
    public static Texture SharedConcrete => ConcreteTex.Value;
    public static Texture SharedGrass => GrassTex.Value;
    public static Texture SharedPaintLine => LinesTex.Value;

    /// <summary>Dark grey with fine grain and lighter stones.</summary>
    public static Texture Asphalt(int size, int seed = 11)
    {
        return Fill(size, "asphalt", (x, y, u, v) =>
        {
            float broad = TileNoise.Fractal(u, v, 4, 3, seed);
            float grain = TileNoise.Hash(x, y, seed + 7);
            float stone = TileNoise.Hash(x, y, seed + 13) > 0.97f ? 0.12f : 0f;
            float g = 0.2f + broad * 0.08f + (grain - 0.5f) * 0.07f + stone;
            return new Color(g, g, g * 1.03f);
        });
    }

    /// <summary>Light warm grey with soft blotches and slab joints at the edges.</summary>
    public static Texture Concrete(int size, int seed = 23)
    {
        return Fill(size, "concrete", (x, y, u, v) =>
        {
            float blot = TileNoise.Fractal(u, v, 3, 4, seed);
            float grain = TileNoise.Hash(x, y, seed + 3);
            float g = 0.62f + (blot - 0.5f) * 0.12f + (grain - 0.5f) * 0.04f;
            bool joint = x < 2 || y < 2;
            if (joint) g *= 0.72f;
            return new Color(g * 1.02f, g, g * 0.96f);
        });
    }

    /// <summary>Green with darker patches and blade-like speckles.</summary>
    public static Texture Grass(int size, int seed = 37)
    {
        return Fill(size, "grass", (x, y, u, v) =>
        {
            float patch = TileNoise.Fractal(u, v, 4, 4, seed);
            float blade = TileNoise.Hash(x, y, seed + 5);
            float k = 0.75f + (patch - 0.5f) * 0.5f + (blade - 0.5f) * 0.18f;
            return new Color(0.30f * k, 0.52f * k, 0.20f * k);
        });
    }

    /// <summary>A painted stripe along V, worn at random: white parking lines, yellow kerbs.</summary>
    /// <remarks>Opaque paint in the middle half of the width, transparent beside it, for decals laid over the ground.</remarks>
    public static Texture PaintLine(int size, Color paint, int seed = 41)
    {
        return Fill(size, "paint line", (x, y, u, v) =>
        {
            float edge = Math.Clamp(1f - MathF.Abs(u - 0.5f) * 4f, 0f, 1f);
            float a = Math.Clamp(edge * 6f, 0f, 1f);
            float wear = TileNoise.Fractal(u, v, 4, 3, seed);
            a *= wear > 0.72f ? 0.4f : 1f;
            float k = 0.9f + (TileNoise.Hash(x, y, seed) - 0.5f) * 0.1f;
            return new Color(paint.R * k, paint.G * k, paint.B * k, a);
        });
    }

    /// <summary>A square texture whose every pixel is <paramref name="colour"/> of its pixel (x, y) and tile position (u, v).</summary>
    private static Texture Fill(int size, string name, Func<int, int, float, float, Color> colour)
    {
        var t = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, colour(x, y, x / (float)size, y / (float)size));
        t.MarkChanged();
        return t;
    }
}
