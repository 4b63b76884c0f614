namespace Tarnwick.Content.Audio;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Wave
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
