/*
 * Renders short made-up clips into float buffers and compares the samples, and checks how clips
 * are created. Rig loads a scene with one source for a test to drive. Two clocks run apart: Mix
 * moves the sound that is heard, while Runtime.Step moves the source's playhead, seen in Time and
 * in IsPlaying when a clip runs out. Tests therefore advance whichever one they check. Constant
 * clips show gain and duration; ramps show the place in the clip, as a sample's value gives its
 * index.
 */
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Clips and Rig.Mix share this rate, so at pitch 1 one output frame uses one clip sample, and
    /// 4000 samples last half a second.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>A runtime with one loaded scene holding one source; every test gets its own.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly AudioSource Source;
        public readonly SceneObject Holder;

        public Rig(AudioClip clip, bool loop = false)
        {
            // Filled in by the scene callback, which has run by the time LoadImmediately returns;
            // only then can the fields be set.
            AudioSource? source = null;
            SceneObject? holder = null;
            Runtime.Scenes.Register("Mix", -1, scene =>
            {
                holder = scene.CreateObject("Speaker");
                source = holder.AddComponent<AudioSource>();
                source.Clip = clip;
                source.Loop = loop;
            });
            Runtime.Scenes.LoadImmediately("Mix");
            Source = source!;
            Holder = holder!;
        }

        public float[] Mix(int frames, int channels = 1)
        {
            var buffer = new float[frames * channels];
            Runtime.Audio.Mix(buffer, Rate, channels);
            return buffer;
        }

        public void Dispose() => Runtime.Dispose();
    }

    private static AudioClip Constant(float value, int samples) => AudioClip.Create("constant", Enumerable.Repeat(value, samples).ToArray(), Rate);

    /// <summary>
    /// Sample i holds i / samples, so a ramp starts at exactly 0 and stays below 1.
    /// </summary>
    private static AudioClip Ramp(int samples) => AudioClip.Create("ramp", Enumerable.Range(0, samples).Select(i => i / (float)samples).ToArray(), Rate);

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.125f)]
    [InlineData(1f, 0f, 0f)]
    public void Sources_play_at_their_volume_times_the_listener_volume_on_every_channel(float volume, float listener, float expected)
    {
        using var rig = new Rig(Constant(0.5f, 4000));
        rig.Source.Volume = volume;
        rig.Runtime.Audio.ListenerVolume = listener;
        rig.Mix(200); // settles the listener's fade
        rig.Source.Play();
        var output = rig.Mix(100, channels: 2);
        // The gains multiply: a clip at 0.5 with both volumes at 0.5 gives 0.125.
        Assert.All(output, v => Assert.Equal(expected, v, 4));
    }

    [Fact]
    public void Muted_source_is_silent_and_a_sum_of_loud_sources_stays_within_one()
    {
        using var rig = new Rig(Constant(0.9f, 4000));
        var second = rig.Holder.AddComponent<AudioSource>();
        second.Clip = rig.Source.Clip;
        rig.Source.Play();
        second.Play();
        var loud = rig.Mix(100);
        // The plain sum would be 1.8. The lower bound also shows that limiting leaves the pair no
        // quieter than one source alone.
        Assert.All(loud, v => Assert.InRange(v, 0.9f, 1f));

        second.Mute = true;
        rig.Source.Mute = true;
        // These 25 ms let the fade to silence finish, so the next buffer can be compared with
        // exact zero.
        rig.Mix(200);
        Assert.All(rig.Mix(100), v => Assert.Equal(0f, v));
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void A_loop_wraps_without_a_seam()
    {
        // One cycle of a sine in 100 samples: a correct wrap continues the wave exactly.
        var cycle = Enumerable.Range(0, 100).Select(i => MathF.Sin(2 * MathF.PI * i / 100f) * 0.5f).ToArray();
        using var rig = new Rig(AudioClip.Create("sine", cycle, Rate), loop: true);
        rig.Source.Play();
        var output = rig.Mix(1050);
        // 1050 frames run through the 100-sample clip ten and a half times, so ten wraps are
        // compared.
        for (int i = 0; i < output.Length; i++) Assert.Equal(cycle[i % 100], output[i], 5);

        // At an uneven pitch the wrap interpolates from the last sample into the first.
        rig.Source.Pitch = 1.37f;
        rig.Mix(300);
        var shifted = rig.Mix(2000);
        float maxStep = 0;
        for (int i = 1; i < shifted.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(shifted[i] - shifted[i - 1]));
        // The wave's steepest step is 0.5 * 2π / 100, about 0.031, or 0.043 at this pitch; with 5%
        // to spare the limit is about 0.045.
        Assert.True(maxStep < 0.5f * 2 * MathF.PI / 100f * 1.37f * 1.05f, $"largest step {maxStep} shows a seam");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Pitch_changes_how_long_a_clip_plays_in_the_mixer_and_on_the_playhead(float pitch)
    {
        using var rig = new Rig(Constant(0.5f, Rate)); // one second
        rig.Source.Pitch = pitch;
        rig.Source.Play();
        var output = rig.Mix(3 * Rate);
        // The clip has no zero samples, so counting nonzero frames measures its duration: 16000
        // frames at pitch 0.5, 4000 at pitch 2. The three-second buffer has room for the slowest
        // case.
        int sounding = output.Count(v => v != 0f);
        Assert.InRange(sounding, Rate / pitch - 2, Rate / pitch + 2);

        rig.Source.Play();
        int frames = 0;
        // The cap ends the loop even if the source never stops; the slowest case needs about 120
        // frames.
        while (rig.Source.IsPlaying && frames < 1000) { rig.Runtime.Step(1 / 60f); frames++; }
        Assert.InRange(frames, 60 / pitch - 1, 60 / pitch + 1);
    }

    [Fact]
    public void Pause_keeps_the_place_and_stop_goes_back_to_the_start()
    {
        using var rig = new Rig(Ramp(4000));
        rig.Source.Play();
        rig.Mix(100);
        rig.Runtime.Step(0.1f);
        rig.Source.Pause();
        Assert.False(rig.Source.IsPlaying);
        Assert.True(rig.Source.IsPaused);

        // While paused: after a fade of a few milliseconds, silence; the playhead stands.
        var paused = rig.Mix(400);
        // The first 60 frames, 7.5 ms, are left to the fade.
        Assert.All(paused.Skip(60), v => Assert.Equal(0f, v));
        for (int i = 0; i < 10; i++) rig.Runtime.Step(0.1f);
        Assert.Equal(0.1f, rig.Source.Time, 3);

        rig.Source.UnPause();
        Assert.True(rig.Source.IsPlaying);
        // The mixer goes on from sample 100, where the pause came: neither the fade nor the
        // silence used up any of the clip.
        Assert.Equal(100 / 4000f, rig.Mix(1)[0], 4);

        rig.Source.Stop();
        Assert.Equal(0f, rig.Source.Time);
        // Lets the stopped sound fade out, so that the samples read next come from the new play
        // alone.
        rig.Mix(100);
        rig.Source.Play();
        Assert.Equal(0f, rig.Mix(1)[0], 4);
        Assert.Equal(1 / 4000f, rig.Mix(1)[0], 4);
    }

    [Fact]
    public void Play_restarts_from_the_start_cutting_what_played()
    {
        using var rig = new Rig(Ramp(4000));
        rig.Source.Play();
        rig.Mix(1000);
        rig.Runtime.Step(0.1f);
        rig.Source.Play();
        Assert.Equal(0f, rig.Source.Time);
        // The old sound fades out over a few milliseconds under the new one, then only the new one is left.
        rig.Mix(100);
        // The new sound has used 100 samples, giving 0.025; the old one, 1000 samples in when it
        // was cut, would add 0.25 or more.
        Assert.Equal(100 / 4000f, rig.Mix(1)[0], 4);
    }

    [Fact]
    public void Playheads_move_in_real_time_headless_and_a_clip_that_ran_out_stops()
    {
        using var rig = new Rig(Constant(0.5f, Rate / 2)); // half a second
        var looping = rig.Holder.AddComponent<AudioSource>();
        looping.Clip = rig.Source.Clip;
        looping.Loop = true;
        rig.Source.Play();
        looping.Play();
        rig.Runtime.Time.TimeScale = 0f; // a paused game still plays its sounds
        // Only steps are run and nothing is mixed. The first 20 reach 0.33 s, inside the
        // half-second clip; 20 more reach 0.67 s, where the plain source has stopped and the loop
        // has wrapped to 0.17 s.
        for (int i = 0; i < 20; i++) rig.Runtime.Step(1 / 60f);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(20 / 60f, rig.Source.Time, 3);
        for (int i = 0; i < 20; i++) rig.Runtime.Step(1 / 60f);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
        Assert.True(looping.IsPlaying);
        Assert.Equal(40 / 60f - 0.5f, looping.Time, 3);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_source_and_play_on_awake_starts_it_again()
    {
        using var rig = new Rig(Constant(0.5f, Rate));
        rig.Source.PlayOnAwake = true;
        rig.Source.Play();
        rig.Runtime.Step(0.1f);
        rig.Holder.SetActive(false);
        Assert.False(rig.Source.IsPlaying);
        Assert.Empty(rig.Runtime.Audio.Sources);
        rig.Source.Play();
        Assert.False(rig.Source.IsPlaying); // an inactive source cannot play

        rig.Holder.SetActive(true);
        // No Play call is needed here: PlayOnAwake starts the source as its object becomes active,
        // from the beginning.
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        using var rig = new Rig(Constant(0.5f, Rate));
        rig.Source.Play();
        rig.Source.Clip = Ramp(100);
        Assert.False(rig.Source.IsPlaying);
        rig.Source.Play();
        Assert.True(rig.Source.IsPlaying);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var rig = new Rig(Ramp(4000), loop: true);
        rig.Source.Play();
        rig.Source.Pitch = 1.3f;
        // One buffer serves both rounds and is made before the count starts, so its own memory is
        // not measured.
        var buffer = new float[2048 * 2];
        // one whole round first, so that the code runs warm (a busy machine can still be compiling it)
        MixRound(rig, buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        MixRound(rig, buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static void MixRound(Rig rig, float[] buffer)
    {
        for (int i = 0; i < 200; i++)
        {
            // Restarts at rounds 0, 50, 100 and 150 cut a sound that is still looping, so the
            // measurement covers restarting as well as steady mixing.
            if (i % 50 == 0) rig.Source.Play();
            rig.Runtime.Audio.Mix(buffer, 44100, 2);
        }
    }

    [Fact]
    public void Clips_reject_bad_input_and_deferred_clips_render_once()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[4], 100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("", new float[4]));
        int renders = 0;
        // The length comes from the declared 4410 samples at 44100 a second, so it is known before
        // the callback has run; the first read of Samples renders and the second reuses the
        // result.
        var clip = AudioClip.CreateDeferred("later", 4410, 44100, () => { renders++; return new float[4410]; });
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.False(clip.IsRendered);
        _ = clip.Samples;
        _ = clip.Samples;
        Assert.Equal(1, renders);
        // Ten samples are declared but three delivered; the mismatch shows up at rendering, in an
        // error that names the clip.
        var wrong = AudioClip.CreateDeferred("wrong", 10, 44100, () => new float[3]);
        var ex = Assert.Throws<InvalidOperationException>(() => wrong.Render());
        Assert.Contains("wrong", ex.Message);
    }
}
