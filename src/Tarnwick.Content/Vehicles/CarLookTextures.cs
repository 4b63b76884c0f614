using Tarnwick.Content.Art.Textures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Content.Vehicles;

/// <summary>The garage's liveries and rims, drawn in code: ten colour textures per car and ten rims finishes.</summary>
/// <remarks>
/// A livery is laid on the hull's side view: u runs from the nose (0) to the tail (1), v from the roof (0)
/// to the sill (1). Colour <c>i</c> of every car has paint <see cref="Paints"/>[i]; the pattern on it turns
/// with the car (car c's colour i wears pattern (i + c) mod 10), so each car starts in a livery of its own.
/// The textures are made once and shared by every session: they never change after they are drawn.
/// </remarks>
public static class CarLookTextures
{
    public const int Count = 10;

    /// <summary>The patterns, by index.</summary>
    public static readonly string[] Patterns =
        ["Gloss", "Racing stripes", "Flames", "Two-tone", "Camouflage", "Carbon", "Chequered", "Roundel", "Fade", "Tiger"];

    /// <summary>The paint of each colour item.</summary>
    public static readonly Color[] Paints =
    [
        Color.FromHex("#D7263D"), Color.FromHex("#1B65D4"), Color.FromHex("#F5B700"), Color.FromHex("#1E9E55"), Color.FromHex("#F2F4F7"),
        Color.FromHex("#24272E"), Color.FromHex("#FF6B1A"), Color.FromHex("#8E3FD6"), Color.FromHex("#11B5C4"), Color.FromHex("#9A9FA8"),
    ];

    /// <summary>The rims finishes, by index.</summary>
    public static readonly string[] RimsNames =
        ["Chrome", "Gold", "Matt black", "Race red", "Bronze", "Gunmetal", "White", "Electric blue", "Lime", "Two-tone"];

    /// <summary>The main colour of each rims finish (the two-tone one also has a red half).</summary>
    public static readonly Color[] RimsColours =
    [
        Color.FromHex("#E8ECF2"), Color.FromHex("#E3B341"), Color.FromHex("#2A2C31"), Color.FromHex("#D42A2A"), Color.FromHex("#A8682E"),
        Color.FromHex("#5B6069"), Color.FromHex("#FFFFFF"), Color.FromHex("#2F7BFF"), Color.FromHex("#8EE03A"), Color.FromHex("#1C1D22"),
    ];

    private const int Width = 256, Height = 128;

    private static readonly Lazy<Texture[][]> Liveries = new(() =>
    {
        var all = new Texture[CarSpec.CarCount][];
        for (int car = 0; car < all.Length; car++)
        {
            all[car] = new Texture[Count];
            for (int i = 0; i < Count; i++) all[car][i] = Livery(PatternOf(car, i), Paints[i], car * 31 + i);
        }
        return all;
    });

    private static readonly Lazy<Texture[]> RimsFinishes = new(() =>
    {
        var all = new Texture[Count];
        for (int i = 0; i < Count; i++) all[i] = Rims(i);
        return all;
    });

    /// <summary>The pattern of colour <paramref name="item"/> on car <paramref name="car"/>.</summary>
    public static int PatternOf(int car, int item) => (item + car) % Count;

    /// <summary>Car <paramref name="car"/>'s ten colour textures.</summary>
    public static Texture[] ForCar(int car) => Liveries.Value[car];

    public static Texture[] RimsTextures => RimsFinishes.Value;

    private static Texture Livery(int pattern, Color paint, int seed)
    {
        var t = new Texture(Width, Height, "livery " + Patterns[pattern]) { Repeat = false };
        var light = Color.Lerp(paint, Color.White, 0.85f);
        var dark = Color.Lerp(paint, Color.Black, 0.75f);
        var contrast = Luma(paint) > 0.6f ? Color.FromHex("#1A1C22") : Color.White;
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                // a soft sheen towards the roof line on every livery
                var c = Color.Lerp(paint, light, MathF.Max(0f, 0.35f - v) * 0.5f);
                c = pattern switch
                {
                    1 => Stripes(u, v, c, contrast),
                    2 => Flames(u, v, c, seed),
                    3 => v < 0.46f ? contrast : v < 0.49f ? dark : c,
                    4 => Camouflage(u, v, paint, seed),
                    5 => Carbon(x, y, v, paint),
                    6 => v > 0.72f ? (((x / 12) + (y / 12)) % 2 == 0 ? Color.White : Color.FromHex("#15171C")) : c,
                    7 => Roundel(u, v, c, contrast),
                    8 => Color.Lerp(c, dark, MathF.Pow(u, 1.4f)) * (1f + (TileNoise.Hash(x, y, seed) > 0.985f ? 0.4f : 0f)),
                    9 => Tiger(u, v, c, seed),
                    _ => c,
                };
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        return t;
    }

    private static Color Stripes(float u, float v, Color c, Color stripe)
    {
        if (v is > 0.56f and < 0.66f) return stripe;
        if (v is > 0.69f and < 0.72f) return stripe;
        return c;
    }

    // Tongues of fire licking back from the nose along the lower half.
    private static Color Flames(float u, float v, Color c, int seed)
    {
        float wave = 0.55f + 0.12f * MathF.Sin(v * 38f + seed) + 0.08f * MathF.Sin(v * 17f + seed * 0.3f);
        float reach = wave * (v < 0.35f ? 0f : MathF.Min(1f, (v - 0.35f) * 4f));
        if (u > reach) return c;
        float t = u / MathF.Max(reach, 0.001f);
        var yellow = Color.FromHex("#FFE14D");
        var orange = Color.FromHex("#FF8A1F");
        var red = Color.FromHex("#E0261B");
        if (t > 0.9f) return red;
        return t < 0.5f ? Color.Lerp(yellow, orange, t * 2f) : Color.Lerp(orange, red, (t - 0.5f) * 2.5f);
    }

    private static Color Camouflage(float u, float v, Color paint, int seed)
    {
        float n = TileNoise.Fractal(u * 2f, v, 4, 3, seed);
        float m = TileNoise.Fractal(u * 2f + 0.37f, v + 0.11f, 5, 2, seed + 7);
        if (n > 0.58f) return Color.Lerp(paint, Color.Black, 0.55f);
        if (m > 0.6f) return Color.Lerp(paint, Color.FromHex("#C8B98A"), 0.6f);
        if (n < 0.38f) return Color.Lerp(paint, Color.FromHex("#3B3322"), 0.45f);
        return paint;
    }

    // A twill weave in near-black, with the paint as a band along the sill.
    private static Color Carbon(int x, int y, float v, Color paint)
    {
        if (v > 0.8f) return paint;
        int cell = ((x / 4) + (y / 4)) % 4;
        float shade = cell < 2 ? 0.16f : 0.24f;
        if (((x + y) & 3) == 0) shade += 0.05f;
        return new Color(shade, shade, shade * 1.08f);
    }

    // A white disc with a ring on the doors, like a racing number's ground.
    private static Color Roundel(float u, float v, Color c, Color ring)
    {
        float dx = (u - 0.5f) * 2f, dy = (v - 0.58f) * 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 0.17f) return Color.White;
        if (r < 0.21f) return ring == Color.White ? Color.FromHex("#1A1C22") : ring;
        return v > 0.86f ? ring : c;
    }

    private static Color Tiger(float u, float v, Color c, int seed)
    {
        float s = MathF.Sin((u * 9f + v * 2.2f) * MathF.PI + 0.8f * MathF.Sin(v * 11f + seed));
        return s > 0.72f ? Color.FromHex("#121317") : c;
    }

    private static Texture Rims(int i)
    {
        const int size = 32;
        var t = new Texture(size, size, "rims " + RimsNames[i]);
        var colour = RimsColours[i];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // brushed metal: fine streaks across the face
                float streak = 0.92f + 0.12f * TileNoise.Hash(0, y, 90 + i);
                var c = colour * streak;
                if (i == 9 && x >= size / 2) c = Color.FromHex("#D42A2A");
                t.SetPixel(x, y, c.WithAlpha(1f));
            }
        return t;
    }

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
