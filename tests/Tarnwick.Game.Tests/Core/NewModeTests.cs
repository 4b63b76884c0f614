/*
 * Adds a sixth mode to a copy of the standard rules and plays it from the menu to a finished
 * level, to show that a table row and level files are enough. ExpertLevels makes the files by
 * renaming shipped ones, and Compose puts rules, scenes and levels into the runtime when a
 * TestGame starts. The last test hands GameRules.Install tables that contradict themselves and
 * checks that the runtime keeps the standard rules.
 */
using Tarnwick.Content;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Testing;

namespace Tarnwick.Game.Tests.Core;

/// <summary>A parking mode the game does not ship, made of one row of the rules table and its level files, and nothing else.</summary>
public sealed class NewModeTests
{
    /// <summary>
    /// The number has to equal the row's index in the table: the standard modes fill rows 0 to 4,
    /// so this one is 5. Its scene index is that of the existing parking scene, so no new scene is
    /// needed.
    /// </summary>
    private static readonly GameMode Expert = new(5, "Expert", "Expert_Mode6", 3, GameScenes.GamePlayIndex) { Blurb = "Three levels, no mercy" };

    private static readonly GameRules Rules = GameRules.Standard with { Modes = [.. GameRules.Standard.Modes, Expert] };

    /// <summary>Its level files: Starter's first three, filed under the new mode.</summary>
    private static IReadOnlyList<LevelFile> ExpertLevels()
    {
        // Both the path and the mode inside the JSON are renamed. The text replacement depends on
        // the exact spacing after "mode": if the writer's format changed, it would leave the files
        // under Starter without an error.
        var files = LevelCatalog.EmbeddedFiles()
            .Where(f => f.File is "levels/starter/01.json" or "levels/starter/02.json" or "levels/starter/03.json")
            .Select(f => (f.File.Replace("starter", "expert"), f.Json.Replace("\"mode\": \"Starter\"", "\"mode\": \"Expert\"")))
            .ToList();
        // The filter silently drops a name it does not find, so the count is checked before the
        // files are loaded.
        Assert.Equal(3, files.Count);
        var (levels, problems) = LevelCatalog.Load(files, Rules);
        Assert.Empty(problems.Select(p => p.Message));
        return levels;
    }

    private static void Compose(Runtime rt)
    {
        // The loader above and the running game must work from the same table, so the Rules given
        // to Load are installed here too.
        GameRules.Install(rt, Rules);
        SceneCatalog.RegisterAll(rt);
        LevelCatalog.Register(rt.Templates, ExpertLevels());
    }

    [Fact]
    public void Its_grid_opens_by_its_own_key_its_level_loads_and_a_pass_moves_only_its_progress_on()
    {
        // Progress 1 opens the levels with index 0 and 1, which are the buttons "Expert 1" and
        // "Expert 2". Starter gets 7 as a control value, to show later that the pass left it
        // alone.
        using var game = new TestGame(new TestGameOptions { Scenes = Compose, Keys = MenuGame.Returning((Expert.ProgressKey, 1), (PrefKeys.Starter_Mode1, 7)) });
        game.StartScene(GameScenes.MainMenu);
        var menu = game.Find<MenuManger>();
        Assert.Equal("1", menu.ModeText[Expert.CountSlot].Value);

        game.Click("PlayButton");
        Assert.True(game.Click("ExpertButton"));
        Assert.True(game.IsShown("ExpertMode"));
        Assert.False(game.IsShown("StarterMode"));
        Assert.Equal(3, menu.levelGrids.Single(g => g.mode == Expert.Number).levels.Length);
        Assert.False(game.Click("Expert 3"));
        Assert.True(game.Click("Expert 2"));
        // The stored level counts from 0 while buttons and level names count from 1: "Expert 2"
        // stores 1, and the level that loads is "Expert_2".
        Assert.Equal((Expert.Number, 1, GameScenes.GamePlayIndex),
            (game.Store.GetInt(PrefKeys.ModeID), game.Store.GetInt(PrefKeys.levelID), game.Store.GetInt(PrefKeys.LoadScene)));

        game.RunUntil(() => game.SceneName == GameScenes.GamePlay, "the new mode's level to load", 10);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls", 15);
        var gm = game.Find<GameManger>();
        Assert.Equal("Expert_2", gm.lvl?.Name);
        Assert.False(gm.LevelMissing);
        var finish = game.Runtime.FindWithTag(GameTags.Finish)!;
        // The car is set straight onto the finish instead of being driven there; the level still
        // has to notice it and complete by itself.
        gm.Player!.Transform.SetPositionAndRotation(finish.Transform.Position, finish.Transform.Rotation);
        game.RunUntil(() => game.IsShown("BeforeCompletePanel"), "the car to reach the bay", 5);

        // Level index 1 was the furthest one open, so passing it moves progress from 1 to 2.
        Assert.Equal(2, game.Store.GetInt(Expert.ProgressKey));
        Assert.Equal(7, game.Store.GetInt(PrefKeys.Starter_Mode1));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.PassLevel));
        Assert.Equal(Rules.LevelReward, game.Store.GetInt(PrefKeys.TotalCoins));
    }

    [Theory]
    [InlineData(4, "numbered 4 but stands at row 5")]
    [InlineData(5, "shares its name or its progress key")]
    public void A_table_whose_rows_do_not_add_up_is_refused_before_a_game_plays_by_it(int number, string problem)
    {
        // The first case breaks the numbering, as the row stands at index 5 but says 4. The second
        // keeps its number 5 and takes a name that another row already has.
        var row = number == 4 ? Expert with { Number = 4 } : Expert with { Name = "Pro" };
        using var rt = new Runtime();
        var e = Assert.Throws<ArgumentException>(() => GameRules.Install(rt, Rules with { Modes = [.. GameRules.Standard.Modes, row] }));
        Assert.Contains(problem, e.Message);
        // The refused table must leave no trace: the runtime still answers with the very same
        // standard instance.
        Assert.Same(GameRules.Standard, GameRules.Of(rt));
    }
}
