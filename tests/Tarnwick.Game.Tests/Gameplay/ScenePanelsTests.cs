using Tarnwick.Content;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The pause and settings panels the three driving scenes share: each offers what its own cockpit has, and nothing it lacks.</summary>
public sealed class ScenePanelsTests
{
    private static TestGame Open(string scene)
    {
        var game = new TestGame(new TestGameOptions
        {
            Scenes = SceneCatalog.RegisterAll,
            Keys = new Dictionary<string, object> { [PrefKeys.ModeID] = scene == GameScenes.CityMode ? GameModes.City : GameModes.Pro, [PrefKeys.levelID] = 1 },
        });
        game.StartScene(scene);
        game.WaitScaled(0.2);
        return game;
    }

    [Theory]
    [InlineData(GameScenes.GamePlay, true)]
    [InlineData(GameScenes.CityMode, false)]
    [InlineData(GameScenes.CustomScene, false)]
    public void The_settings_panel_shows_a_sound_switch_only_where_pressing_it_switches_the_sound(string scene, bool hasSwitch)
    {
        using var game = Open(scene);
        game.Find<LevelManager>().Setting_fun();
        game.Frame();
        Assert.Equal(hasSwitch, game.IsShown("SoundButton"));
        Assert.Equal(hasSwitch, game.IsShown("SoundCaption"));
        if (!hasSwitch) return;
        game.Click("SoundButton");
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Sound));
    }
}
