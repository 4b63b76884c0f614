/*
 * Plays one session through from an empty store, so that each scene's stored result feeds the
 * next. A script file takes the game from boot through the menu into the level; the test then
 * waits for the fly-in, puts the car on the finish, waits through the end panels and goes home.
 * The order of the waits matters, since each step needs the panel or scene before it.
 */
using Tarnwick.Content;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Menu;

/// <summary>A new player's first session: boot, menu, the first level to its bay, and home again.</summary>
public sealed class WholeGameTests
{
    [Fact]
    public void A_first_level_played_from_the_boot_scene_pays_100_coins_and_opens_level_two_in_the_menu()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.StartScene(GameScenes.BootIndex);
        // The script is read from beside the built tests, so it has to be copied to the output
        // folder under Menu/Scripts.
        game.Play(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Menu", "Scripts", "first-launch.txt")), TextWriter.Null);

        game.RunUntil(() => game.SceneName == GameScenes.GamePlay, "the first level to load", 15);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls", 15);
        var gm = game.Find<GameManger>();
        Assert.Equal(1, gm.LevelNumber);
        Assert.Equal(GameModes.Starter, gm.ModeID);

        // parked in the bay as a player would leave the car: at the finish, facing its way
        var finish = game.Runtime.FindWithTag("Finish") ?? throw new InvalidOperationException("the level has no finish");
        var car = gm.Player!.Transform;
        car.SetPositionAndRotation(finish.Transform.Position, finish.Transform.Rotation);
        game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the car to reach the bay", 5);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel after the splash", 10);
        game.RunUntil(() => game.Text("CompleteReward") == "100", "the coins to count up", 10);

        Assert.True(game.Click("HomeBtn"));
        game.RunUntil(() => game.SceneName == GameScenes.MainMenu, "the way home", 10);
        game.Wait(0.5);

        Assert.Equal(100, game.Store.GetInt(PrefKeys.TotalCoins));
        // Progress of 1 in the Starter mode opens one level beyond the first, so the grid below
        // enables button 2 and leaves button 3 off.
        Assert.Equal(1, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.False(game.IsShown("speedMeter"));
        Assert.True(game.Click("PlayButton"));
        Assert.True(game.Click("StarterButton"));
        Assert.True(game.Get<Button>("Starter 2").Enabled);
        Assert.False(game.Get<Button>("Starter 3").Enabled);
    }
}
