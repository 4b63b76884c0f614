/*
 * Checks the sound manager inside a running test game, through the clip, time, volume and playing
 * state of its two audio sources. The constructor registers two scenes that both create a manager
 * and starts the first. The tests then call the manager, step the game by frames and read the
 * sources back. Playback advances with game frames, 60 to the second, so 30 frames move a track by
 * half a second. The helper properties go through the static instance on each read, so they follow
 * whichever manager is current.
 */
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core;

/// <summary>The sound manager's static instance is shared: these tests run one at a time.</summary>
[CollectionDefinition("SoundManager", DisableParallelization = true)]
public sealed class SoundManagerCollection;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so the constructor and Dispose
/// give every case its own game.
/// </summary>
[Collection("SoundManager")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly TestGame _game = new();

    public SoundManagerTests()
    {
        _game.AddScene("First", scene => SoundManagerPrefab.Create(scene), buildIndex: 0);
        // A later scene that carries its own manager, as a scene made to be started alone would.
        _game.AddScene("Later", scene =>
        {
            SoundManagerPrefab.Create(scene);
            scene.CreateObject("Ground");
        }, buildIndex: 1);
        _game.StartScene("First");
    }

    private Runtime Runtime => _game.Runtime;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Throws rather than returning null, so a missing manager shows up as a clear message and not
    /// as a null reference in a later assertion.
    /// </summary>
    private static SoundManager Manager => SoundManager.Instance ?? throw new InvalidOperationException("no sound manager");

    private AudioSource Sfx => Manager.SfxAudioSource!;

    private AudioSource Music => Manager.BgAudioSource!;

    private void Frames(int n) => _game.Frame(n);

    [Fact]
    public void Next_click_replays_the_last_effect_and_plays_nothing_as_the_first_effect()
    {
        // Nothing has been played in this new game, so there is no earlier clip to repeat and the
        // source must stay without one.
        Manager.PlaySingleSFX(SoundType.NextClick);
        Assert.False(Sfx.IsPlaying);
        Assert.Null(Sfx.Clip);

        Manager.PlaySingleSFX(SoundType.ButtonPressed);
        // Moves playback off zero; without these frames the later check for time 0 could not tell
        // a restart from a clip left alone.
        Frames(3);
        Assert.True(Sfx.Time > 0);
        Manager.PlaySingleSFX(SoundType.NextClick);
        Assert.Same(Manager.ButtonPress, Sfx.Clip);
        Assert.True(Sfx.IsPlaying);
        Assert.Equal(0f, Sfx.Time);

        // Values without a clip of their own, and values outside the list, do the same.
        foreach (var other in new[] { SoundType.MenuMusic, SoundType.GamePlayMusic, (SoundType)23, (SoundType)(-1) })
        {
            Frames(2);
            Manager.PlaySingleSFX(other);
            Assert.Same(Manager.ButtonPress, Sfx.Clip);
            Assert.Equal(0f, Sfx.Time);
        }
    }

    [Fact]
    public void A_new_effect_cuts_off_the_one_playing()
    {
        Manager.PlaySingleSFX(SoundType.LevelComplete);
        Frames(10);
        Manager.PlaySingleSFX(SoundType.CountDown);
        Assert.Same(Manager.CountDown, Sfx.Clip);
        Assert.Equal(0f, Sfx.Time);
        // The countdown beep ends well before the jingle would have: nothing of the jingle is left.
        Frames((int)(Manager.CountDown!.Length * 60) + 2);
        // The cast drops the fraction of a frame, so two frames are added: a clip of 0.33 s gives
        // 19.8, cut to 19, and 21 frames are run.
        Assert.False(Sfx.IsPlaying);
    }

    [Fact]
    public void Every_effect_value_plays_its_own_clip()
    {
        var seen = new HashSet<AudioClip>();
        foreach (SoundType type in Enum.GetValues<SoundType>())
        {
            // The two music values and the replay value have no effect clip of their own, so they
            // are left out of the uniqueness check.
            if (type is SoundType.MenuMusic or SoundType.GamePlayMusic or SoundType.NextClick) continue;
            Manager.PlaySingleSFX(type);
            Assert.NotNull(Sfx.Clip);
            Assert.True(seen.Add(Sfx.Clip!), $"{type} shares its clip");
        }
        // Twenty clips plus the three skipped values make 23 values, which fits a list numbered 0
        // to 22. A new sound type changes both numbers here, and 23 would then no longer lie
        // outside the list in the replay test.
        Assert.Equal(20, seen.Count);
        Assert.Equal(22, (int)SoundType.CurrencyItemPurchase);
    }

    [Fact]
    public void An_empty_clip_field_makes_its_value_play_nothing()
    {
        // An effect is started first so that there is something to silence: an empty field stops
        // the source instead of replaying the last clip, as a value without a field does.
        Manager.PlaySingleSFX(SoundType.ButtonPressed);
        Manager.Death = null;
        Manager.PlaySingleSFX(SoundType.DeathSound);
        Assert.False(Sfx.IsPlaying);
    }

    [Theory]
    [InlineData(SoundType.GameSplash)]
    [InlineData(SoundType.NextClick)]
    [InlineData(SoundType.LevelComplete)]
    [InlineData((SoundType)40)]
    public void Music_loop_with_a_value_that_is_no_track_changes_nothing(SoundType type)
    {
        // Sets up a playing track with a chosen volume and half a second behind it, so that a
        // restart, a stop or another clip would be seen.
        Manager.PlayMusicLoop(SoundType.MenuMusic);
        Manager.ChangeBgVolume(0.25f);
        Frames(30);
        float time = Music.Time;
        Manager.PlayMusicLoop(type);
        Assert.Same(Manager.MainMenuMusic, Music.Clip);
        Assert.True(Music.IsPlaying);
        Assert.Equal(time, Music.Time);
        Assert.Equal(0.25f, Music.Volume);
    }

    [Fact]
    public void Starting_a_track_restarts_it_at_its_start_volume_replacing_the_chosen_volume()
    {
        Manager.PlayMusicLoop(SoundType.GamePlayMusic);
        Manager.ChangeBgVolume(0.3f);
        Frames(30);
        Manager.PlayMusicLoop(SoundType.GamePlayMusic);
        Assert.Equal(Manager.BgGamePlayVolume, Music.Volume);
        // Guards the line above: if the start volume were 0.3 itself, that check would prove
        // nothing.
        Assert.NotEqual(0.3f, Music.Volume);
        Assert.Equal(0f, Music.Time);
        Assert.True(Music.Loop);

        Manager.PlayMusicLoop(SoundType.MenuMusic);
        Assert.Same(Manager.MainMenuMusic, Music.Clip);
        Assert.Equal(Manager.BgMainMenuVolume, Music.Volume);
    }

    [Fact]
    public void Music_operations_pause_resume_stop_and_volumes_apply()
    {
        Manager.PlayMusicLoop(SoundType.MenuMusic);
        Frames(30);
        Manager.PauseMusic();
        float held = Music.Time;
        Frames(30);
        // A pause keeps the position, while the stop further down loses it and the next play
        // begins at 0.
        Assert.Equal(held, Music.Time);
        Manager.UnPauseMusic();
        Frames(30);
        Assert.Equal(held + 0.5f, Music.Time, 2);
        Manager.StopMusic();
        Assert.False(Music.IsPlaying);
        Manager.PlayMusic();
        Assert.True(Music.IsPlaying);
        Assert.Equal(0f, Music.Time);

        Manager.ChangeSfxVolume(0.4f);
        Manager.ChangeBgVolume(2f);
        Assert.Equal(0.4f, Sfx.Volume);
        // The 2 asked for is held to the top of the range, 1.
        Assert.Equal(1f, Music.Volume);
    }

    [Fact]
    public void A_later_scene_loses_its_own_manager_at_once_and_the_music_goes_on()
    {
        var first = Manager;
        Manager.PlayMusicLoop(SoundType.MenuMusic);
        Frames(60);
        float before = Music.Time;

        Runtime.Scenes.LoadImmediately("Later");
        // Right after the load, before another frame: one manager, the first one, still playing.
        Assert.Same(first, SoundManager.Instance);
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would still fail the test.
        var managers = Runtime.FindObjectsOfType<SoundManager>(includeInactive: true);
        Assert.Single(managers);
        Assert.Same(first, managers[0]);
        Assert.Single(Runtime.AllObjects(true), o => o.Name == "SoundManager");
        // Shows that the later scene really was loaded, and that losing its manager did not take
        // its other objects along.
        Assert.NotNull(Runtime.Find("Ground"));
        Assert.True(Music.IsPlaying);
        Assert.Equal(before, Music.Time);

        Frames(30);
        Assert.Equal(before + 0.5f, Music.Time, 2);

        // And through a load requested during a frame as well.
        Runtime.Scenes.LoadScene("First");
        Frames(2);
        Assert.Same(first, SoundManager.Instance);
        Assert.Single(Runtime.FindObjectsOfType<SoundManager>(includeInactive: true));
        // The 30 frames above and the 2 around this load make 32, about 0.53 s of music without a
        // gap.
        Assert.Equal(before + 32 / 60f, Music.Time, 2);
    }
}
