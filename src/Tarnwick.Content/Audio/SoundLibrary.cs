using System.Diagnostics;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Content.Audio;

/// <summary>Every sound of the game, made by the synthesiser once, when first needed, and kept.</summary>
/// <remarks>
/// <see cref="Get"/> hands out a clip at once; its samples are drawn the first time it plays, or earlier
/// on a background thread after <see cref="WarmUp"/>. The clips are shared by every runtime.
/// </remarks>
public static class SoundLibrary
{
    /// <summary>All recipes: the effects, the loops and the two music tracks.</summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = [.. SoundEffects.All(), MusicTracks.Menu, MusicTracks.Drive];

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
    {
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var recipe in Recipes)
        {
            var r = recipe;
            map[r.Name] = AudioClip.CreateDeferred(r.Name, r.SampleCount(AudioClip.DefaultSampleRate), AudioClip.DefaultSampleRate,
                () => r.Render(AudioClip.DefaultSampleRate));
        }
        return map;
    });

    private static Task? _warmUp;

    /// <summary>The names of every sound.</summary>
    public static IEnumerable<string> Names => Recipes.Select(r => r.Name);

    /// <summary>The sound named <paramref name="name"/> (the clip names of the sound manager, plus
    /// "ReverseBeeper", "IndicatorTick", "Horn" and "EngineLoop").</summary>
    public static AudioClip Get(string name)
        => Clips.Value.TryGetValue(name, out var clip)
            ? clip
            : throw new ArgumentException($"There is no sound named \"{name}\"; known sounds: {string.Join(", ", Names)}", nameof(name));

    /// <summary>Starts drawing every sound on background threads; music first, as it is the longest.</summary>
    public static void WarmUp()
    {
        lock (Clips)
        {
            _warmUp ??= Task.Run(() =>
            {
                var order = Clips.Value.Values.OrderByDescending(c => c.SampleCount).ToArray();
                Parallel.ForEach(order, c => c.Render());
            });
        }
    }

    /// <summary>Draws every sound now, if not yet drawn, and returns how long each took (for benchmarks).</summary>
    public static IReadOnlyList<(string Name, double Milliseconds)> RenderAll()
    {
        var times = new List<(string, double)>();
        foreach (var clip in Clips.Value.Values)
        {
            var sw = Stopwatch.StartNew();
            clip.Render();
            times.Add((clip.Name, sw.Elapsed.TotalMilliseconds));
        }
        return times;
    }
}
