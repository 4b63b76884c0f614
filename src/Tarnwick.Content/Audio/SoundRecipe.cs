namespace Tarnwick.Content.Audio;

/// <summary>How one of the game's sounds is made: its length, whether it loops, its loudness and its drawing.</summary>
/// <param name="Peak">The loudest sample after levelling, 0..1.</param>
public sealed record SoundRecipe(string Name, double Seconds, bool Loop, float Peak, Action<SynthBuffer> Draw)
{
    /// <summary>Draws the sound and finishes it: offset out, levelled, and (one-shots) faded at the edges.</summary>
    public float[] Render(int sampleRate)
    {
        var buffer = new SynthBuffer(Seconds, Loop, sampleRate);
        Draw(buffer);
        buffer.RemoveOffset();
        buffer.Normalize(Peak);
        if (!Loop) buffer.FadeEdges();
        return buffer.Data;
    }

    /// <summary>The number of samples <see cref="Render"/> gives.</summary>
    public int SampleCount(int sampleRate) => (int)Math.Round(Seconds * sampleRate);
}
