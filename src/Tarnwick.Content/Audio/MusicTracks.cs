/*
 * Draws two looping pieces of music from note data. Menu and Drive each return a recipe that
 * carries a drawing method, which fills the buffer it is handed. Both methods follow the same
 * path: a StepSequencer supplies bar and step lengths, patches define the instruments, chord
 * tables feed bass and accompaniment, and text patterns go through seq.Play. Positions in those
 * patterns are sixteenth-note steps, 16 to the bar, so bar index n starts at step n * 16. Echo and
 * low-pass come last because they work on the finished mix.
 */
namespace Tarnwick.Content.Audio;

/// <summary>The recipes of the two music loops: a relaxed menu track and a light driving groove.</summary>
/// <remarks>Both are drawn on circular buffers: notes ringing past the end come back in at the start,
/// so the loop point cannot be heard.</remarks>
internal static class MusicTracks
{
    // ---------------------------------------------------------------- menu: 84 bpm, 16 bars, C major

    private const double MenuBpm = 84;
    /// <summary>
    /// Indexes MenuChords bar by bar, so it must not exceed the table's 16 rows. The second half of
    /// the tune ends exactly with bar 16.
    /// </summary>
    private const int MenuBars = 16;

    /// <summary>
    /// The length is a whole number of bars, 16 * 4 beats * 60 / 84 = 45.71 s, so tails that wrap
    /// round land in time with the first bar.
    /// </summary>
    public static SoundRecipe Menu => new("MainMenuMusic", MenuBars * 4 * 60 / MenuBpm, true, 0.6f, DrawMenu);

    private static readonly string[][] MenuChords =
    [
        ["C3", "E3", "G3", "B3"], ["A2", "C3", "E3", "G3"], ["F2", "A2", "C3", "E3"], ["G2", "B2", "D3", "E3"],
        ["C3", "E3", "G3", "B3"], ["A2", "C3", "E3", "G3"], ["F2", "A2", "C3", "E3"], ["G2", "B2", "D3", "F3"],
        ["D3", "F3", "A3", "C4"], ["E3", "G3", "B3", "D4"], ["F2", "A2", "C3", "E3"], ["G2", "B2", "D3", "E3"],
        ["C3", "E3", "G3", "B3"], ["A2", "C3", "E3", "G3"], ["D3", "F3", "A3", "C4"], ["G2", "B2", "D3", "F3"],
    ];

    private static void DrawMenu(SynthBuffer b)
    {
        var seq = new StepSequencer(b, MenuBpm);
        double bar = seq.BarSeconds, step = seq.StepSeconds;
        var pad = new Patch { Wave = Wave.Saw, DetuneCents = 11, LowPass = 1100, LowPassEnd = 700, Envelope = new Adsr(0.7, 0.8, 0.7, 0.9), Gain = 0.05f };
        var keys = new Patch { Wave = Wave.Sine, FmRatio = 1, FmIndex = 1.7, FmDecay = 0.35, Envelope = Adsr.Pluck(1.4, 0.3), Gain = 0.11f };
        var bass = new Patch { Wave = Wave.Triangle, LowPass = 700, Envelope = new Adsr(0.01, 0.4, 0.6, 0.15), Gain = 0.32f };
        var flute = new Patch { Wave = Wave.Triangle, LowPass = 2600, VibratoHz = 5, VibratoCents = 12, NoiseMix = 0.03f, Envelope = new Adsr(0.04, 0.2, 0.75, 0.25), Gain = 0.14f };
        var brush = new Patch { Wave = Wave.Noise, HighPass = 5500, LowPass = 11000, Envelope = Adsr.Pluck(0.05, 0.02), Gain = 0.05f };
        var kick = new Patch { BaseFrequency = 95, SweepTo = 0.5, SweepTime = 0.07, Envelope = Adsr.Pluck(0.22, 0.03), Gain = 0.28f };

        // The pad is most of the work: it is drawn on a layer of its own on another thread.
        var padLayer = new SynthBuffer(b.Seconds, true, b.SampleRate);
        // The task draws only into padLayer while this thread draws into b, so neither buffer is
        // written by two threads.
        var padTask = Task.Run(() =>
        {
            // Each chord is held for 98% of a 2.86 s bar and then released over 0.9 s, so it
            // overlaps the next one; the last chord's release wraps into bar 1.
            for (int i = 0; i < MenuBars; i++)
                foreach (var n in MenuChords[i]) padLayer.Note(i * bar, bar * 0.98, StepSequencer.Frequency(n, 12), pad);
        });

        // The values index a chord's four notes: C3 E3 G3 B3 becomes C4 G4 B4 E4 G4 B4 E4 G4.
        int[] arp = [0, 2, 3, 1, 2, 3, 1, 2]; // eighth notes across the bar, one octave up
        for (int i = 0; i < MenuBars; i++)
        {
            var chord = MenuChords[i];
            double at = i * bar;
            // Odd eighths start 0.18 of a step late, which gives the swing; the first of each bar
            // is the loudest.
            for (int k = 0; k < arp.Length; k++)
                b.Note(at + k * 2 * step + ((k & 1) == 1 ? 0.18 * step : 0), step * 1.6, StepSequencer.Frequency(chord[arp[k]], 12), keys, k == 0 ? 1f : 0.75f);
            // The bass sits an octave below the chord's lowest note. Its second note is a fifth
            // higher (ratio 1.5): for C3 that is 65.4 Hz, then 98.1 Hz.
            double root = StepSequencer.Frequency(chord[0], -12);
            b.Note(at, step * 5.5, root, bass);
            b.Note(at + 10 * step, step * 1.8, root * 1.5, bass, 0.8f);
            b.Note(at + 12 * step, step * 3.5, root, bass, 0.9f);
        }
        seq.Play(kick, "x . . . . . . . . . x . . . . .", 0, MenuBars, 0.9f);
        // Uses the same 0.18 swing as the arpeggio above; change both together or the two parts
        // drift apart.
        seq.Play(brush, ". . x . . . x . . . x . . . x x", 0, MenuBars, 1f, swing: 0.18);

        // The tune: bars 5-8 and 13-16.
        const string tuneA = "E5 - - - D5 - C5 - D5 - - - E5 - G5 - | A5 - - - G5 - E5 - C5 - - - - - . . | A4 - C5 - F5 - - - E5 - C5 - A4 - - - | B4 - - - D5 - G5 - - - - - - - . .";
        const string tuneB = "G5 - - - E5 - D5 - C5 - - - E5 - G5 - | A5 - - - C6 - B5 - A5 - - - G5 - - - | F5 - - - E5 - D5 - C5 - - - A4 - C5 - | D5 - - - - - B4 - G4 - - - - - . .";
        seq.Play(flute, tuneA, 4 * 16, 1, 1f, gateScale: 0.95);
        seq.Play(flute, tuneB, 12 * 16, 1, 1f, gateScale: 0.95);
        // The pad must be complete before it is mixed in; Wait also rethrows a failure of the
        // task. Mixing before the echo lets the pad be echoed too.
        padTask.Wait();
        b.MixIn(padLayer, 0);

        // Six steps are 1.07 s at 84 bpm, which keeps the repeats on the step grid.
        b.Echo(step * 6, 0.3f, 0.28f);
        b.LowPass(9000);
    }

    // ---------------------------------------------------------------- gameplay: 116 bpm, 24 bars, A minor

    private const double DriveBpm = 116;
    private const int DriveBars = 24;

    public static SoundRecipe Drive => new("GamePlayMusic", DriveBars * 4 * 60 / DriveBpm, true, 0.6f, DrawDrive);

    /// <summary>
    /// Rows 0-3 are the main loop and rows 4-7 the bridge. DrawDrive picks them by position, so
    /// their order matters.
    /// </summary>
    private static readonly string[][] DriveChords =
    [
        ["A2", "C3", "E3"], ["F2", "A2", "C3"], ["C3", "E3", "G3"], ["G2", "B2", "D3"],
        ["F2", "A2", "C3"], ["G2", "B2", "D3"], ["E2", "G2", "B2"], ["A2", "C3", "E3"],
    ];

    private static void DrawDrive(SynthBuffer b)
    {
        var seq = new StepSequencer(b, DriveBpm);
        double bar = seq.BarSeconds, step = seq.StepSeconds;
        var kick = new Patch { BaseFrequency = 130, SweepTo = 0.35, SweepTime = 0.06, Envelope = Adsr.Pluck(0.25, 0.03), Gain = 0.55f };
        var snareTone = new Patch { BaseFrequency = 190, Wave = Wave.Triangle, SweepTo = 0.8, Envelope = Adsr.Pluck(0.09, 0.02), Gain = 0.18f };
        var snare = new Patch { Wave = Wave.Noise, HighPass = 1400, LowPass = 9000, Envelope = Adsr.Pluck(0.16, 0.04), Gain = 0.22f };
        var hat = new Patch { Wave = Wave.Noise, HighPass = 7000, Envelope = Adsr.Pluck(0.035, 0.01), Gain = 0.07f };
        var openHat = hat with { Envelope = Adsr.Pluck(0.22, 0.05), Gain = 0.06f };
        var bass = new Patch { Wave = Wave.Saw, LowPass = 1100, LowPassEnd = 280, Envelope = new Adsr(0.003, 0.18, 0.35, 0.05), Gain = 0.3f };
        var stab = new Patch { Wave = Wave.Square, Duty = 0.3, LowPass = 2400, LowPassEnd = 900, Envelope = Adsr.Pluck(0.16, 0.04), Gain = 0.07f };
        var lead = new Patch { Wave = Wave.Saw, DetuneCents = 6, LowPass = 3200, LowPassEnd = 2000, VibratoHz = 5.5, VibratoCents = 10, Envelope = new Adsr(0.01, 0.2, 0.7, 0.12), Gain = 0.12f };

        for (int i = 0; i < DriveBars; i++)
        {
            // Bars 17-20 are the bridge; every other bar follows the four-chord loop.
            var chord = i is >= 16 and < 20 ? DriveChords[4 + (i - 16)] : DriveChords[i % 4];
            double at = i * bar;
            double root = StepSequencer.Frequency(chord[0], -12);
            // Eighth notes alternate between the root and its octave, 55 and 110 Hz for A2, with
            // the upper one softer.
            for (int e = 0; e < 8; e++) b.Note(at + e * 2 * step, step * 1.5, (e & 1) == 0 ? root : root * 2, bass, (e & 1) == 0 ? 1f : 0.8f);
            foreach (int s in new[] { 6, 14 })
                foreach (var n in chord) b.Note(at + s * step, step * 0.8, StepSequencer.Frequency(n, 12), stab);
        }

        // Drums come in fully after a lighter first two bars.
        seq.Play(kick, "x . . . . . . . x . . . . . . .", 0, 2);
        // The pattern is two bars long and starts at bar 3 (step 32), so it repeats (24 - 2) / 2 =
        // 11 times. An odd DriveBars would leave the last bar without a kick.
        seq.Play(kick, "x . . . . . . . x . x . . . . . | x . . . . . . . x . . . . . x .", 32, (DriveBars - 2) / 2);
        // The snare is two layers on beats 2 and 4, a pitched body here and noise below; keep both
        // patterns the same.
        seq.Play(snareTone, ". . . . x . . . . . . . x . . .", 32, DriveBars - 2);
        seq.Play(snare, ". . . . x . . . . . . . x . . .", 32, DriveBars - 2);
        // Leaves step 14 empty because the open hat sounds there.
        seq.Play(hat, "x . X . x . X . x . X . x . . .", 0, DriveBars);
        seq.Play(openHat, ". . . . . . . . . . . . . . x .", 0, DriveBars);

        const string riff = "A4 - C5 - E5 - . D5 - C5 . A4 - - - . | F4 - A4 - C5 - . D5 - E5 . C5 - - - . | G4 - C5 - E5 - . G5 - E5 . D5 - C5 - | B4 - - - D5 - - - G4 - - - . . . .";
        const string answer = "E5 - - - D5 - C5 - A4 - - - C5 - D5 - | C5 - - - A4 - - - F4 - - - A4 - C5 - | E5 - - - G5 - E5 - D5 - C5 - D5 - E5 - | D5 - - - - - - - B4 - - - - - - -";
        // The lead stays silent for eight bars, then plays riff, answer, bridge and riff again,
        // four bars each, up to bar 24.
        seq.Play(lead, riff, 8 * 16, 1);
        seq.Play(lead, answer, 12 * 16, 1);
        const string bridge = "C5 - - - A4 - C5 - F5 - - - E5 - C5 - | D5 - - - B4 - D5 - G5 - - - F5 - D5 - | E5 - - - B4 - E5 - G5 - - - B5 - - - | A5 - - - - - - - E5 - - - C5 - B4 -";
        seq.Play(lead, bridge, 16 * 16, 1, 0.9f);
        seq.Play(lead, riff, 20 * 16, 1);

        b.Echo(step * 3, 0.25f, 0.18f);
        b.LowPass(10000);
    }
}
