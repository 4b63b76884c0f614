using System.Globalization;

namespace Tarnwick.Content.Audio;

/// <summary>Writes patterns of steps onto a buffer: the game's little music sequencer.</summary>
/// <remarks>
/// A pattern is a line of steps separated by spaces: a note ("C4", "F#3", "Bb2"), a chord of notes
/// joined by '+' ("C4+E4+G4"), "x" for a hit at the patch's own pitch ("X" accented), "." for a rest
/// and "-" to hold the previous note one step longer. "|" may separate bars and is skipped.
/// </remarks>
public sealed class StepSequencer
{
    private readonly SynthBuffer _buffer;

    public StepSequencer(SynthBuffer buffer, double beatsPerMinute, int stepsPerBeat = 4)
    {
        if (!(beatsPerMinute > 0)) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "The tempo must be positive");
        _buffer = buffer;
        StepSeconds = 60.0 / beatsPerMinute / stepsPerBeat;
        StepsPerBeat = stepsPerBeat;
    }

    public double StepSeconds { get; }

    public int StepsPerBeat { get; }

    /// <summary>Seconds of a bar of four beats.</summary>
    public double BarSeconds => StepSeconds * StepsPerBeat * 4;

    /// <summary>Plays <paramref name="pattern"/> with <paramref name="patch"/> from step <paramref name="atStep"/>, <paramref name="repeat"/> times.</summary>
    /// <param name="gateScale">How much of its steps a note is held (legato 1, staccato less).</param>
    /// <returns>The step after the last one written.</returns>
    public int Play(Patch patch, string pattern, int atStep = 0, int repeat = 1, float velocity = 1f, int transpose = 0, double gateScale = 0.9, double swing = 0)
    {
        var steps = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(s => s != "|").ToArray();
        int step = atStep;
        for (int r = 0; r < repeat; r++)
        {
            for (int i = 0; i < steps.Length; i++, step++)
            {
                var token = steps[i];
                if (token is "." or "-") continue;
                int hold = 1;
                while (i + hold < steps.Length && steps[i + hold] == "-") hold++;
                float vel = velocity;
                double at = step * StepSeconds;
                // Swing delays every second step a little: a laid-back feel.
                if (swing != 0 && (step & 1) == 1) at += swing * StepSeconds;
                double gate = hold * StepSeconds * gateScale;
                foreach (var part in token.Split('+'))
                {
                    double freq;
                    if (part is "x" or "X")
                    {
                        freq = patch.BaseFrequency;
                        if (part == "X") vel = velocity * 1.35f; else vel = velocity;
                    }
                    else freq = Frequency(part, transpose);
                    _buffer.Note(at, gate, freq, patch, vel);
                }
            }
        }
        return step;
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Bb2", moved by <paramref name="transpose"/> semitones.</summary>
    public static double Frequency(string note, int transpose = 0) => 440.0 * Math.Pow(2, (Midi(note) + transpose - 69) / 12.0);

    /// <summary>The MIDI number of a note name; a clear error names a bad one.</summary>
    public static int Midi(string note)
    {
        if (note.Length < 2) throw new FormatException($"\"{note}\" is not a note (expected a name such as C4, F#3 or Bb2)");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"\"{note}\" is not a note (expected a name such as C4, F#3 or Bb2)"),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{note}\" is not a note (expected a name such as C4, F#3 or Bb2)");
        return (octave + 1) * 12 + semitone;
    }
}
