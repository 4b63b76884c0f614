/*
 * Checks the sounds SoundLibrary renders from its recipes, the note names StepSequencer reads and
 * the pitch curve of EngineAudio. It works on samples and numbers alone, with no scene or
 * playback.
 */
using Tarnwick.Content.Audio;

namespace Tarnwick.Game.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Every_sound_renders_at_a_sane_level_and_every_loop_meets_itself()
    {
        foreach (var recipe in SoundLibrary.Recipes)
        {
            var clip = SoundLibrary.Get(recipe.Name);
            var s = clip.Samples;
            Assert.Equal(recipe.SampleCount(clip.SampleRate), s.Length);
            double sum = 0, sq = 0;
            float peak = 0, maxStep = 0;
            for (int i = 0; i < s.Length; i++)
            {
                Assert.True(float.IsFinite(s[i]), $"{recipe.Name} has a bad sample at {i}");
                peak = Math.Max(peak, Math.Abs(s[i]));
                sum += s[i];
                sq += s[i] * s[i];
                // The largest jump between neighbouring samples is the yardstick for the loop
                // check below.
                if (i > 0) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            }
            double rms = Math.Sqrt(sq / s.Length);
            Assert.InRange(peak, 0.3f, 0.9f);
            Assert.InRange(rms, 0.01, 0.45);
            // The mean should be close to zero, as a constant offset wastes headroom and can click
            // at start and stop.
            Assert.InRange(sum / s.Length, -0.002, 0.002);
            // When a loop wraps, its last sample is followed by its first. That jump is inaudible
            // as a click if it is no bigger than one already inside the sound. Other sounds must
            // begin and end near zero instead.
            if (recipe.Loop)
                Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, $"{recipe.Name} clicks at its loop point");
            else
                Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3, $"{recipe.Name} does not start and end in silence");
        }
    }

    [Fact]
    public void Music_loops_last_half_a_minute_to_a_minute_and_effects_are_short()
    {
        foreach (var name in new[] { "MainMenuMusic", "GamePlayMusic" })
            Assert.InRange(SoundLibrary.Get(name).Length, 30f, 60f);
        foreach (var recipe in SoundLibrary.Recipes.Where(r => !r.Name.EndsWith("Music", StringComparison.Ordinal)))
            Assert.InRange(recipe.Seconds, 0.05, 3.5);
    }

    [Fact]
    public void Unknown_sounds_and_bad_notes_are_named_in_the_error()
    {
        var ex = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("Kazoo"));
        Assert.Contains("Kazoo", ex.Message);
        // The message also names sounds that do exist, so a misspelt name can be put right from
        // the error.
        Assert.Contains("EngineLoop", ex.Message);
        Assert.Equal(440, StepSequencer.Frequency("A4"), 6);
        // B flat and A sharp are the same key, so both spellings must give one frequency.
        Assert.Equal(StepSequencer.Frequency("Bb2"), StepSequencer.Frequency("A#2"), 6);
        Assert.Contains("H4", Assert.Throws<FormatException>(() => StepSequencer.Midi("H4")).Message);
    }

    /// <summary>
    /// Pitch depends on the size of the speed and not its sign, so reversing at 50 sounds like
    /// driving at 50. Beyond the top speed it stays at 2.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(50f, 2.4f)]
    [InlineData(-50f, 2.4f)]
    [InlineData(500f, 2.4f)]
    public void Engine_pitch_runs_from_idle_to_top(float speed, float pitch)
        => Assert.Equal(pitch, EngineAudio.PitchFor(speed, 50, 5, 0.8f, 2.4f), 3);

    [Fact]
    public void Engine_pitch_climbs_within_a_gear_and_drops_at_each_change()
    {
        // Five gears over a top speed of 50 are 10 wide each, so 9.9 is the end of the first and
        // 10.1 the start of the second. At 15, halfway through the second, the pitch has climbed
        // again.
        float justBefore = EngineAudio.PitchFor(9.9f, 50, 5, 0.8f, 2.4f);
        float justAfter = EngineAudio.PitchFor(10.1f, 50, 5, 0.8f, 2.4f);
        Assert.True(justAfter < justBefore - 0.5f);
        Assert.True(EngineAudio.PitchFor(15, 50, 5, 0.8f, 2.4f) > justAfter);
    }
}
