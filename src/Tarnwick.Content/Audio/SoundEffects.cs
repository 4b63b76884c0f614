/*
 * Builds the non-music sounds in code: All hands out recipes, each pairing a name, a length in
 * seconds and a loop flag with a delegate that writes the sound into a SynthBuffer. Short sounds
 * are lambdas inside All, longer ones are the methods below it. Most layer notes and noise bursts
 * using patches, while the motors, engine and horn compute their samples one by one. The class
 * keeps no changing state, and its noise and scatter start from fixed seeds. Times and fades
 * inside a recipe are fitted to its length in All, so change the two together.
 */
namespace Tarnwick.Content.Audio;

/// <summary>The recipes of the game's sound effects and loops (not the music).</summary>
internal static class SoundEffects
{
    /// <summary>
    /// The modulator ratio of 3.5 puts partials off the harmonic series, which gives the metallic
    /// ring: at 880 Hz the first sidebands lie at 3960 and 2200 Hz.
    /// </summary>
    private static readonly Patch Bell = new() { Wave = Wave.Sine, FmRatio = 3.5, FmIndex = 2.2, FmDecay = 0.35, Envelope = Adsr.Pluck(0.9, 0.1), Gain = 0.5f };
    /// <summary>
    /// With a ratio of 2 the sidebands fall on odd multiples of the note, so this one stays
    /// harmonic and can be stacked into melodies and chords.
    /// </summary>
    private static readonly Patch Chime = new() { Wave = Wave.Sine, FmRatio = 2, FmIndex = 1.4, FmDecay = 0.3, Envelope = Adsr.Pluck(0.55, 0.08), Gain = 0.45f };
    private static readonly Patch Coin = new() { Wave = Wave.Sine, FmRatio = 1.41, FmIndex = 0.8, FmDecay = 0.05, Envelope = Adsr.Pluck(0.12, 0.02), Gain = 0.4f };
    /// <summary>
    /// The two saws sit 14 cents apart, which beats about three times a second at G4 (392 Hz).
    /// LevelFailed derives its horn from this patch, so changes to wave, detune or gain carry over
    /// to it.
    /// </summary>
    private static readonly Patch Brass = new() { Wave = Wave.Saw, DetuneCents = 7, LowPass = 2600, LowPassEnd = 1100, Envelope = new Adsr(0.02, 0.25, 0.7, 0.2), Gain = 0.35f };
    private static readonly Patch Beep = new() { Wave = Wave.Square, LowPass = 3500, Envelope = Adsr.Gate(0.004, 0.02), Gain = 0.35f };

    /// <summary>
    /// Being an iterator, it only creates recipes as the caller steps through them, and listing
    /// them synthesises nothing. EngineAudio and SoundCheckPlayer look up loops by the same name
    /// strings, so a rename here must be matched there.
    /// </summary>
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("GameSplash", 2.2, false, 0.75f, GameSplash);
        yield return new("LevelComplete", 2.6, false, 0.8f, LevelComplete);
        yield return new("LevelFailed", 2.4, false, 0.75f, LevelFailed);
        yield return new("Death", 1.7, false, 0.85f, Death);
        yield return new("CheckPoint", 1.1, false, 0.7f, b => { b.Note(0, 0.05, 880, Bell); b.Note(0.07, 0.05, 1318.5, Bell, 0.55f); });
        yield return new("EngineSound", 2.8, false, 0.8f, EngineRev);
        yield return new("ButtonPress", 0.14, false, 0.55f, ButtonPress);
        yield return new("Reverse", 0.5, false, 0.45f, b =>
        {
            double[] f = [1250, 1000, 800];
            // Beeps start at 0, 0.14 and 0.28 s. Each is held 0.09 s and released in 0.02 s, which
            // leaves a short silence before the next.
            for (int i = 0; i < 3; i++) b.Note(i * 0.14, 0.09, f[i], Beep);
        });
        yield return new("CoinCount", 0.06, false, 0.45f, b => { b.Note(0, 0.01, 3200, Coin); b.Note(0, 0.01, 4800, Coin, 0.4f); });
        yield return new("GearShift_Sound", 0.38, false, 0.8f, GearShift);
        yield return new("SettingSound", 0.13, false, 0.5f, b =>
        {
            b.Note(0, 0.004, 2300, new Patch { Envelope = Adsr.Pluck(0.018, 0.005), Gain = 0.5f });
            b.NoiseBurst(0, 0.004, Adsr.Pluck(0.01, 0.004), 0.3f, highPass: 3000, seed: 11);
            b.Note(0.05, 0.004, 1500, new Patch { Envelope = Adsr.Pluck(0.025, 0.005), Gain = 0.45f });
        });
        yield return new("NextSound", 0.42, false, 0.6f, b =>
        {
            b.NoiseBurst(0, 0.2, new Adsr(0.12, 0.1, 0.3, 0.12), 0.5f, lowPass: 5000, highPass: 600, seed: 5);
            // The tone glides from 520 to 1144 Hz in 0.25 s, slightly longer than its 0.2 s hold,
            // so it is still rising as it is released.
            b.Note(0.02, 0.2, 520, new Patch { Wave = Wave.Triangle, SweepTo = 2.2, SweepTime = 0.25, Envelope = new Adsr(0.05, 0.1, 0.5, 0.12), Gain = 0.35f });
        });
        yield return new("BoomBarrierSound", 2.2, false, 0.75f, BoomBarrier);
        yield return new("LeftUpDownSound", 3.0, false, 0.7f, LiftHum);
        yield return new("EngineStart", 2.6, false, 0.8f, EngineStart);
        yield return new("StoreSound", 1.5, false, 0.65f, b => { b.Note(0, 0.05, 1318.5, Chime); b.Note(0.3, 0.05, 1046.5, Chime); });
        yield return new("Coins_CountSound", 1.2, false, 0.55f, b =>
        {
            // Each tick is 4% higher than the one before, from 2100 Hz to about 3500 Hz at the
            // fourteenth (1.04^13 ≈ 1.67), with the volume alternating between 0.7 and 1.
            for (int i = 0; i < 14; i++) b.Note(i * 0.075, 0.01, 2100 * Math.Pow(1.04, i), Coin, 0.7f + 0.3f * (i % 2));
        });
        yield return new("CountDown", 0.26, false, 0.5f, b =>
        {
            b.Note(0, 0.13, 880, Beep);
            // A square wave of even duty has odd harmonics only, so this quiet sine an octave up
            // adds the missing second one.
            b.Note(0, 0.13, 1760, new Patch { Envelope = Adsr.Gate(0.004, 0.02), Gain = 0.15f });
        });
        yield return new("CurrencyItemPurchase", 1.3, false, 0.7f, CoinShower);
        yield return new("VirtualItemPurchase", 1.2, false, 0.65f, b =>
        {
            string[] notes = ["E6", "G#6", "B6", "E7"];
            for (int i = 0; i < notes.Length; i++) b.Note(i * 0.07, 0.05, StepSequencer.Frequency(notes[i]), Chime, 0.8f);
            // The hiss enters at 0.28 s, the next 0.07 s step after the four notes of the E major
            // arpeggio.
            b.NoiseBurst(0.28, 0.2, new Adsr(0.05, 0.3, 0, 0.2), 0.08f, highPass: 8000, seed: 23);
        });
        yield return new("ReverseBeeper", 1.0, true, 0.4f, b =>
        {
            // Tone and release are over by 0.45 s, so the loop's join falls in silence and the
            // beep repeats once a second.
            b.Note(0.01, 0.42, 1000, Beep);
            b.Note(0.01, 0.42, 2000, new Patch { Envelope = Adsr.Gate(0.004, 0.02), Gain = 0.1f });
        });
        yield return new("IndicatorTick", 0.8, true, 0.5f, b =>
        {
            b.NoiseBurst(0.005, 0.003, Adsr.Pluck(0.008, 0.004), 0.5f, highPass: 2500, seed: 3);
            b.Note(0.005, 0.004, 1900, new Patch { Envelope = Adsr.Pluck(0.014, 0.005), Gain = 0.5f });
            // The duller second tick comes 0.4 s after the first, half the loop's length, so the
            // spacing stays even across the repeat.
            b.NoiseBurst(0.405, 0.003, Adsr.Pluck(0.008, 0.004), 0.35f, highPass: 1500, lowPass: 5000, seed: 4);
            b.Note(0.405, 0.004, 1250, new Patch { Envelope = Adsr.Pluck(0.018, 0.005), Gain = 0.45f });
        });
        // the parking sensors: a short high pip, and the steady tone they run into close up
        yield return new("SensorPip", 0.09, false, 0.5f, b =>
        {
            b.Note(0, 0.06, 2350, new Patch { Wave = Wave.Sine, Envelope = Adsr.Gate(0.003, 0.015), Gain = 0.4f });
            b.Note(0, 0.06, 4700, new Patch { Wave = Wave.Sine, Envelope = Adsr.Gate(0.003, 0.015), Gain = 0.08f });
        });
        yield return new("SensorTone", 0.5, true, 0.45f, b =>
        {
            // The envelope is flat at full level from the first sample, since zero attack and
            // decay go straight to the sustain. The 0.5 s loop holds 1175 whole cycles of 2350 Hz;
            // a pitch or length that breaks this would click at the join.
            b.Note(0, 0.5, 2350, new Patch { Wave = Wave.Sine, Envelope = new Adsr(0.0, 0.0, 1.0, 0.0), Gain = 0.35f });
        });
        // The length is tied to the pitches in Horn: 0.4 s holds 168 cycles of 420 Hz and 210 of
        // 525 Hz. At 0.41 s the lower note would be cut after 172.2 cycles and click at each
        // repeat.
        yield return new("Horn", 0.4, true, 0.5f, Horn);
        yield return new("EngineLoop", 0.5, true, 0.6f, EngineLoop);
    }

    private static void GameSplash(SynthBuffer b)
    {
        b.NoiseBurst(0, 0.3, new Adsr(0.3, 0.2, 0, 0.15), 0.25f, lowPass: 300, highPass: 200, seed: 7);
        // The riser doubles its pitch while its filter opens from 300 to 4000 Hz, and its 0.3 s
        // attack peaks just before the bells strike at 0.34 s.
        b.Note(0, 0.32, 300, new Patch { Wave = Wave.Saw, LowPass = 300, LowPassEnd = 4000, SweepTo = 2, Envelope = new Adsr(0.3, 0.1, 0.2, 0.1), Gain = 0.12f, DetuneCents = 10 });
        foreach (var (n, d) in new[] { ("C5", 0.0), ("G5", 0.02), ("E6", 0.04), ("C6", 0.06) })
            b.Note(0.34 + d, 0.05, StepSequencer.Frequency(n), Bell with { Envelope = Adsr.Pluck(1.6, 0.1), FmIndex = 1.6, FmRatio = 2 }, 0.6f);
        b.Note(0.34, 1.0, StepSequencer.Frequency("C4"), new Patch { Wave = Wave.Saw, DetuneCents = 9, LowPass = 1500, LowPassEnd = 500, Envelope = new Adsr(0.05, 0.4, 0.5, 0.6), Gain = 0.12f });
        b.Echo(0.18, 0.35f, 0.4f);
    }

    private static void LevelComplete(SynthBuffer b)
    {
        string[] run = ["G4", "C5", "E5"];
        for (int i = 0; i < run.Length; i++) b.Note(i * 0.11, 0.09, StepSequencer.Frequency(run[i]), Brass);
        // Still sounding when the chord enters at 0.6 s, as its hold and release run to 0.73 s, so
        // there is no gap before the final chord.
        b.Note(0.33, 0.2, StepSequencer.Frequency("G5"), Brass);
        foreach (var n in new[] { "C5", "E5", "G5", "C6" }) b.Note(0.6, 1.1, StepSequencer.Frequency(n), Brass, 0.7f);
        b.Note(0.6, 1.1, StepSequencer.Frequency("C3"), new Patch { Wave = Wave.Triangle, Envelope = new Adsr(0.01, 0.3, 0.6, 0.3), Gain = 0.4f });
        string[] sparkle = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < sparkle.Length; i++) b.Note(0.62 + i * 0.08, 0.04, StepSequencer.Frequency(sparkle[i]), Chime, 0.35f);
        b.NoiseBurst(0.6, 0.05, Adsr.Pluck(0.6, 0.2), 0.1f, highPass: 6000, seed: 9);
        b.Echo(0.15, 0.25f, 0.3f);
    }

    private static void LevelFailed(SynthBuffer b)
    {
        var horn = Brass with { LowPass = 1400, LowPassEnd = 700, Envelope = new Adsr(0.03, 0.15, 0.75, 0.12) };
        string[] notes = ["G4", "F#4", "F4"];
        for (int i = 0; i < notes.Length; i++) b.Note(i * 0.38, 0.3, StepSequencer.Frequency(notes[i]), horn);
        // Falls on the next 0.38 s step after the three notes. SweepTime is left at 0, so the sag
        // to 0.97 of the pitch, about half a semitone, spreads over the 0.9 s hold.
        b.Note(1.14, 0.9, StepSequencer.Frequency("E4"), horn with { VibratoHz = 5.5, VibratoCents = 35, SweepTo = 0.97, Envelope = new Adsr(0.03, 0.2, 0.8, 0.3) });
        b.Note(1.14, 0.9, StepSequencer.Frequency("E2"), new Patch { Wave = Wave.Triangle, Envelope = new Adsr(0.02, 0.3, 0.6, 0.3), Gain = 0.35f });
    }

    private static void Death(SynthBuffer b)
    {
        b.Note(0, 0.05, 75, new Patch { SweepTo = 0.45, SweepTime = 0.25, Envelope = Adsr.Pluck(0.35, 0.05), Gain = 0.9f });
        b.NoiseBurst(0, 0.05, new Adsr(0.001, 1.1, 0, 0.2), 0.7f, lowPass: 3500, seed: 13);
        b.NoiseBurst(0.01, 0.03, Adsr.Pluck(0.3, 0.05), 0.4f, lowPass: 600, seed: 17);
        var metal = new Patch { FmRatio = 1.73, FmIndex = 3, FmDecay = 0.1, Envelope = Adsr.Pluck(0.35, 0.05), Gain = 0.25f };
        // One generator serves both loops below, five draws for the pings and then nine for the
        // debris, so adding a ping also moves the debris. Next() + 1 spans 0..2, which places
        // pings at 0.02 to 0.26 s and debris at 0.15 to 0.75 s.
        var rnd = new Noise(99);
        double[] pings = [1730, 2460, 3320, 1210, 2890];
        for (int i = 0; i < pings.Length; i++) b.Note(0.02 + (rnd.Next() + 1) * 0.12, 0.02, pings[i], metal, 0.5f + 0.5f * i % 2);
        // Glass and bits settling.
        for (int i = 0; i < 9; i++)
            b.NoiseBurst(0.15 + (rnd.Next() + 1) * 0.3, 0.003, Adsr.Pluck(0.03, 0.01), 0.18f, highPass: 5000, seed: (uint)(30 + i));
    }

    private static void ButtonPress(SynthBuffer b)
    {
        b.Note(0, 0.01, 520, new Patch { SweepTo = 2.1, SweepTime = 0.04, Envelope = Adsr.Pluck(0.07, 0.02), Gain = 0.6f });
        b.NoiseBurst(0, 0.002, Adsr.Pluck(0.006, 0.003), 0.2f, highPass: 2000, seed: 2);
    }

    private static void GearShift(SynthBuffer b)
    {
        b.NoiseBurst(0, 0.004, Adsr.Pluck(0.02, 0.005), 0.45f, highPass: 1800, seed: 41);
        // The low thump drops from 130 to 58.5 Hz and lands 0.055 s after the opening click, which
        // makes the shift a click followed by a clunk.
        b.Note(0.055, 0.01, 130, new Patch { SweepTo = 0.45, SweepTime = 0.1, Envelope = Adsr.Pluck(0.16, 0.03), Gain = 0.9f });
        b.NoiseBurst(0.055, 0.01, Adsr.Pluck(0.09, 0.02), 0.5f, lowPass: 700, seed: 42);
        b.Note(0.06, 0.005, 340, new Patch { Wave = Wave.Triangle, FmRatio = 2.7, FmIndex = 1.5, FmDecay = 0.03, Envelope = Adsr.Pluck(0.08, 0.02), Gain = 0.25f });
    }

    private static void BoomBarrier(SynthBuffer b)
    {
        var sr = b.SampleRate;
        double ph = 0, phW = 0;
        var n = new Noise(77);
        // The motor's 1.85 s is where the spin-down reaches zero (1.55 + 0.3) and where the stop
        // thud below begins, so these times move together.
        int len = (int)(1.85 * sr);
        float lp = 0;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)sr;
            // Spin up, run, spin down.
            double speed = t < 0.25 ? t / 0.25 : t > 1.55 ? Math.Max(0, 1 - (t - 1.55) / 0.3) : 1 + 0.03 * Math.Sin(2 * Math.PI * 1.3 * t);
            double f = 60 + 50 * speed;
            // Phases are summed in cycles because the frequency changes from sample to sample;
            // computing f * t instead would make the phase jump. The second runs 5.5 times as fast
            // and becomes the whine.
            ph += f / sr; phW += f * 5.5 / sr;
            ph -= Math.Floor(ph); phW -= Math.Floor(phW);
            double motor = (2 * ph - 1) * 0.5 + Math.Sin(2 * Math.PI * phW) * 0.25 + n.Next() * 0.15;
            // A one-pole low-pass with a fixed step per sample, so its cutoff scales with the
            // sample rate: roughly 900 Hz at 44100 samples a second.
            lp += 0.12f * ((float)motor - lp);
            // Loudness is full from two thirds of running speed, so the motor fades over the last
            // 0.2 s of its spin-down.
            b.Add(i, lp * (float)Math.Min(1, speed * 1.5) * 0.6f);
        }
        // The arm reaching its stop.
        b.Note(1.85, 0.01, 110, new Patch { SweepTo = 0.5, SweepTime = 0.12, Envelope = Adsr.Pluck(0.2, 0.05), Gain = 0.7f });
        b.NoiseBurst(1.85, 0.005, Adsr.Pluck(0.05, 0.01), 0.3f, lowPass: 2500, seed: 78);
    }

    private static void LiftHum(SynthBuffer b)
    {
        var sr = b.SampleRate;
        var n = new Noise(55);
        float hiss = 0, hissLp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)sr;
            // Fades in over 0.35 s and out over the last 0.6 s, measured from the buffer's end, so
            // the fade-out follows the length given in All.
            double env = Math.Min(1, t / 0.35) * Math.Min(1, (b.Seconds - t) / 0.6);
            double load = 1 + 0.05 * Math.Min(1, t / 2);
            double wobble = 1 + 0.15 * Math.Sin(2 * Math.PI * 3 * t);
            double hum = Math.Sin(2 * Math.PI * 50 * load * t) * 0.5 + Math.Sin(2 * Math.PI * 100 * load * t) * 0.35 + Math.Sin(2 * Math.PI * 150 * load * t) * 0.12 + Math.Sin(2 * Math.PI * 300 * load * t) * 0.05;
            float x = n.Next();
            hissLp += 0.3f * (x - hissLp);
            // Taking the low-passed noise away from the noise itself leaves the high part, a
            // simple high-pass.
            hiss = x - hissLp;
            b.Add(i, (float)((hum * wobble * 0.6 + hiss * 0.06) * env));
        }
    }

    /// <summary>An engine's firing pulses at <paramref name="firingHz"/> of time, shaped by <paramref name="level"/>.</summary>
    internal static void Engine(SynthBuffer b, double at, double seconds, Func<double, double> firingHz, Func<double, double> level, uint seed)
    {
        var sr = b.SampleRate;
        // The callbacks receive time counted from the start of this stretch, not of the buffer, so
        // their fades must be timed against seconds.
        int start = (int)(at * sr), count = (int)(seconds * sr);
        double ph = 0, sub = 0;
        var n = new Noise(seed);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sr;
            double f = firingHz(t);
            ph += f / sr; sub += f * 0.5 / sr;
            ph -= Math.Floor(ph); sub -= Math.Floor(sub);
            // Each firing is a sharp knock that dies away; every other one a little stronger (the engine's lope).
            double pulse = Math.Exp(-ph * 7) - 0.14;
            // Since sub runs at half the firing rate, its sine is positive during one firing and
            // negative during the next, giving strong and weak knocks. The 0.14 taken off the
            // pulse is close to its average over a cycle, (1 - e^-7) / 7 ≈ 0.143, which keeps a
            // constant offset out of the sum.
            double x = pulse * (0.85 + 0.15 * Math.Sin(2 * Math.PI * sub)) + n.Next() * 0.25 * Math.Exp(-ph * 4);
            // The cutoff follows the revs at nine times the firing rate, 324 Hz at 36 firings a
            // second, and is capped at 6000 Hz. The sample rate is part of the formula, so the
            // tone holds at other rates.
            float cut = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(f * 9, 6000) / sr));
            lp1 += cut * ((float)x - lp1);
            // A second identical stage doubles the slope of the filter, softening the edge of each
            // knock further.
            lp2 += cut * (lp1 - lp2);
            b.Add(start + i, lp2 * (float)level(t));
        }
    }

    private static void EngineStart(SynthBuffer b)
    {
        // The starter motor turns the engine over in pulses (each compression), then it catches.
        var sr = b.SampleRate;
        double ph = 0;
        var n = new Noise(61);
        float lp = 0, lp2 = 0;
        int crank = (int)(0.8 * sr);
        for (int i = 0; i < crank; i++)
        {
            double t = i / (double)sr;
            double f = 150 + 25 * t;
            ph += f / sr; ph -= Math.Floor(ph);
            double stroke = 0.45 + 0.55 * Math.Pow(Math.Abs(Math.Sin(Math.PI * 8.5 * t)), 2);
            double x = (2 * ph - 1) * 0.6 + n.Next() * 0.12;
            lp += 0.12f * ((float)x - lp);
            lp2 += 0.25f * (lp - lp2);
            // The starter fades out between 0.7 and 0.8 s while the engine enters at 0.72 s, so
            // the two overlap.
            double env = Math.Min(1, t / 0.04) * (t > 0.7 ? Math.Max(0, 1 - (t - 0.7) / 0.1) : 1);
            b.Add(i, lp2 * (float)(stroke * env * 0.45));
        }
        // Starts at 0.72 s and runs 1.88 s, ending at the recipe's 2.6 s. The firing rate climbs
        // from 14 to 74 in 0.25 s, where the second branch takes over at the same 30 + 44, then
        // settles towards 30.
        Engine(b, 0.72, 1.88,
            t => t < 0.25 ? 14 + 60 * t / 0.25 : 30 + 44 * Math.Exp(-(t - 0.25) * 3.5),
            t => Math.Min(1, t / 0.05) * (t > 1.5 ? Math.Max(0, 1 - (t - 1.5) / 0.38) : 1) * (t < 0.3 ? 1.1 : 0.85),
            62);
    }

    /// <summary>
    /// The firing rate is continuous where its branches meet, 30 at 0.3 s and 100 at 1.0 s; a step
    /// there would be heard as a jump in the revs. The fade reaches zero at 2.3 + 0.5 = 2.8 s, the
    /// recipe's full length.
    /// </summary>
    private static void EngineRev(SynthBuffer b)
        => Engine(b, 0, 2.8,
            t => t < 0.3 ? 30 : t < 1.0 ? 30 + 70 * Math.Sin((t - 0.3) / 0.7 * Math.PI / 2) : 30 + 70 * Math.Exp(-(t - 1.0) * 2.2),
            t => Math.Min(1, t / 0.08) * (t > 2.3 ? Math.Max(0, 1 - (t - 2.3) / 0.5) : 1) * (t is > 0.3 and < 1.2 ? 1.0 : 0.8),
            63);

    private static void EngineLoop(SynthBuffer b)
    {
        // 36 firings a second fit 18 times into the loop, so the pulses repeat without a seam; the loop
        // is the second of two laps, by when the filters have settled into their steady state.
        var laps = new SynthBuffer(2 * b.Seconds, false, b.SampleRate);
        // Rate and level are constant so that both laps match. The number of firings per lap must
        // also be even, as strong and weak knocks alternate: 18 makes nine full pairs.
        Engine(laps, 0, laps.Seconds, _ => 36, _ => 1, 64);
        // Copies from the start of the second lap. The Min keeps the copy inside both arrays
        // should rounding leave the double buffer a sample short.
        Array.Copy(laps.Data, b.Length, b.Data, 0, Math.Min(b.Length, laps.Length - b.Length));
    }

    private static void Horn(SynthBuffer b)
    {
        // Two notes a major third apart (420 and 525 Hz); both repeat a whole number of times in the loop.
        var sr = b.SampleRate;
        double[] freqs = [420, 525];
        var tmp = new float[b.Length];
        foreach (var f in freqs)
            for (int i = 0; i < b.Length; i++)
            {
                // The phase is worked out afresh from the sample index, so no rounding error
                // builds up and the wave ends the loop where it began.
                double ph = f * i / sr; ph -= Math.Floor(ph);
                double sq = ph < 0.5 ? 1 : -1;
                double saw = 2 * ph - 1;
                tmp[i] += (float)((sq * 0.6 + saw * 0.4) * 0.4);
            }
        // Assigns instead of adding, so it replaces whatever the buffer held; the filter then
        // works on both notes together.
        for (int i = 0; i < b.Length; i++) b.Data[i] = tmp[i];
        b.LowPass(2200);
    }

    private static void CoinShower(SynthBuffer b)
    {
        var rnd = new Noise(202);
        for (int i = 0; i < 8; i++)
        {
            // The random delay stays within 0.03 s, less than the 0.055 s step, so coins sound
            // uneven but keep their order. The last starts by 0.415 s, ahead of the closing bells
            // at 0.48 s.
            double at = i * 0.055 + (rnd.Next() + 1) * 0.015;
            double f = 2600 + (rnd.Next() + 1) * 500;
            b.Note(at, 0.01, f, Coin, 0.8f);
            // A quieter partner a fifth higher, 4 ms late, gives each coin a double clink.
            b.Note(at + 0.004, 0.01, f * 1.5, Coin, 0.4f);
        }
        b.Note(0.48, 0.05, 2093, Bell with { FmRatio = 2, FmIndex = 1.2, Envelope = Adsr.Pluck(0.7, 0.1) }, 0.8f);
        b.Note(0.48, 0.05, 3136, Bell with { FmRatio = 2, FmIndex = 1.0, Envelope = Adsr.Pluck(0.6, 0.1) }, 0.5f);
    }
}
