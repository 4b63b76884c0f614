using Tarnwick.Content;
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Audio;

/// <summary>
/// What the player hears, read from the audio system itself: which tracks its sources are playing and how
/// loud each one reaches the ears (the source's volume, muted or not, times the game's listener volume).
/// </summary>
public sealed class MusicHeardTests
{
    private const float Chosen = 0.35f;

    /// <summary>Every clip playing now and its loudness at the ears.</summary>
    private static Dictionary<string, float> Heard(TestGame game)
    {
        var audio = game.Runtime.Audio;
        return audio.Sources.Where(s => s.IsPlaying && s.Clip != null)
            .GroupBy(s => s.Clip!.Name)
            .ToDictionary(g => g.Key, g => g.Sum(s => (s.Mute ? 0f : s.Volume) * audio.ListenerVolume));
    }

    private static KeyValuePair<string, float>[] Music(TestGame game) => [.. Heard(game).Where(c => c.Key.EndsWith("Music", StringComparison.Ordinal))];

    public static TheoryData<string, int, string, float> Scenes() => new()
    {
        // scene, the stored sound switch (1 = all sound off), the track, how loud it reaches the ears
        { GameScenes.MainMenu, 0, "MainMenuMusic", Chosen },
        { GameScenes.GamePlay, 0, "GamePlayMusic", Chosen },
        { GameScenes.GamePlay, 1, "GamePlayMusic", 0f },
        { GameScenes.CityMode, 0, "GamePlayMusic", Chosen },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_plays_its_own_track_at_the_player_s_music_volume(string scene, int soundOff, string track, float loudness)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = MenuGame.Returning(
                (PrefKeys.MusicValue, Chosen), (PrefKeys.SliderValue, 0.8f), (PrefKeys.Sound, soundOff),
                (PrefKeys.ModeID, scene == GameScenes.CityMode ? GameModes.City : GameModes.Starter), (PrefKeys.levelID, 1)),
        });
        game.StartScene(scene);
        game.Frame(2);
        if (scene == GameScenes.CityMode)
        {
            // the lesson's music comes a moment after its engine starts
            game.WaitScaled(0.2);
            Assert.Empty(Music(game));
            game.Click("engineBtn");
            game.WaitScaled(CityManger.MusicDelay + 0.1);
        }

        var music = Assert.Single(Music(game));
        Assert.Equal(track, music.Key);
        Assert.Equal(loudness, music.Value, 3);
    }

    [Theory]
    [InlineData("mucicSlider")]
    [InlineData("MySlider")]
    public void Moving_a_menu_volume_slider_changes_how_loud_its_sounds_are_heard(string slider)
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.MusicValue, 0.9f), (PrefKeys.SliderValue, 0.9f)));
        game.Click("SettingBtn");
        var rect = game.Get<RectTransform>(slider).Rect;
        game.Drag(slider, new System.Numerics.Vector2(-rect.Width * 0.4f, 0f));
        float value = game.Get<Slider>(slider).Value;
        Assert.InRange(value, 0.02f, 0.3f);

        if (slider == "mucicSlider")
        {
            Assert.Equal(value, Assert.Single(Music(game)).Value, 3);
            Assert.Equal(value, game.Store.GetFloat(PrefKeys.MusicValue), 3);
            return;
        }
        // the next click sound plays at the new effects volume; the music stays as it was
        game.Click("TopBack");
        Assert.Equal(value, Heard(game)[SoundManager.Instance!.SfxAudioSource!.Clip!.Name], 3);
        Assert.Equal(0.9f, Assert.Single(Music(game)).Value, 3);
        Assert.Equal(value, game.Store.GetFloat(PrefKeys.SliderValue), 3);
    }

    [Fact]
    public void After_the_engine_start_intro_the_menu_music_comes_in_at_the_player_s_music_volume()
    {
        using var game = MenuGame.Start(MenuGame.Returning((PrefKeys.MusicValue, Chosen), (PrefKeys.SpeedMeter, SavedProgress.ShowSpeedMeter)));
        Assert.True(game.IsShown("speedMeter"));
        Assert.Empty(Music(game));

        game.Click("engineButton");
        game.WaitScaled(MainMenuLayout.SweepSeconds + 0.1);
        Assert.Empty(Music(game));
        game.RunUntil(() => !game.IsShown("wellcome_panel"), "the welcome to close", 10);

        var music = Assert.Single(Music(game));
        Assert.Equal("MainMenuMusic", music.Key);
        Assert.Equal(Chosen, music.Value, 3);
    }
}
