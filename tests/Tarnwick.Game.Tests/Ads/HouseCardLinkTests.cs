using Tarnwick.Content.Ads;
using Tarnwick.Game.Core;
using Tarnwick.Game.Menu;
using Tarnwick.Game.Tests.Menu;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Ads;

/// <summary>A house card's call to action (PLAY NOW, SEE THE CARS, START BUILDING) leads where it says once the advert is over: the mode, the garage, the builder.</summary>
[Collection(AdsManagerCollection.Name)]
public sealed class HouseCardLinkTests
{
    private const float CloseDelay = 0.5f;

    // every advert promotes the one thing the test follows, and shows at once
    private static void Cards(TestGame game, string target)
        => AdService.Install(game.Runtime, new AdServiceOptions
        {
            Promotions = [new HousePromotion("Promoted", "Come and see.", target)],
            SessionGraceSeconds = 0f,
            InterstitialCapSeconds = 0f,
            InterstitialCloseDelaySeconds = CloseDelay,
        }, new UiAdCardPresenter(game.Runtime));

    private static AdCardMachine Machine(TestGame game) => AdService.For(game.Runtime).Machine;

    /// <summary>The menu with a mode's level grid open, as the mode button leaves it, and the card the mode's choice brings over it.</summary>
    private static TestGame GridUnderCard(string target, int mode)
    {
        var game = MenuGame.Start(MenuGame.Returning(), before: g => Cards(g, target));
        var menu = MenuManger.Instance!;
        menu.Play_fun();
        menu.Mode_fun(mode);
        return game;
    }

    /// <summary>Waits out the advert and answers its call to action.</summary>
    private static void Answer(TestGame game)
    {
        Assert.NotNull(Machine(game).Current);
        // before the advert is over the button does nothing
        game.Click(UiAdCardPresenter.ActionButtonName);
        Assert.NotNull(Machine(game).Current);
        game.Wait(CloseDelay + 0.1);
        Assert.True(game.Click(UiAdCardPresenter.ActionButtonName));
        game.Frame();
        Assert.Null(Machine(game).Current);
    }

    [Theory]
    [InlineData("mode:1", "ProMode")]
    [InlineData("mode:4", "city_ModeGrid")]
    [InlineData("garage", "grageSelectionItems")]
    [InlineData("car:7", "grageSelectionItems")]
    public void In_the_menu_the_card_over_a_level_grid_opens_what_it_promotes(string target, string shown)
    {
        using var game = GridUnderCard(target, GameModes.Starter);
        Answer(game);

        Assert.True(game.IsShown(shown));
        if (shown != "StarterMode") Assert.False(game.IsShown("StarterMode"));
        if (target.StartsWith("mode:")) Assert.Equal(int.Parse(target[5..]), game.Store.GetInt(PrefKeys.ModeID));
        // the card was the advert: following it shows no second one
        Assert.Equal(1, Machine(game).InterstitialsShown);
    }

    [Fact]
    public void In_the_menu_start_building_loads_the_course_builder()
    {
        using var game = GridUnderCard("custom", GameModes.Pro);
        Answer(game);
        Assert.Equal(GameScenes.CustomSceneIndex, game.Store.GetInt(PrefKeys.LoadScene));
        game.RunUntil(() => game.SceneName == GameScenes.CustomScene, "the course builder to load", 20);
    }

    [Theory]
    [InlineData("mode:3", "ArcadeMode")]
    [InlineData("garage", "grageSelectionItems")]
    public void From_a_paused_level_the_card_leaves_for_the_menu_which_opens_what_it_promotes(string target, string shown)
    {
        using var game = new TestGame(ParkingGame.Options(MenuGame.Returning((PrefKeys.ModeID, GameModes.Starter), (PrefKeys.levelID, 0))));
        Cards(game, target);
        game.StartScene(GameScenes.GamePlay);
        game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
        Assert.True(game.Click("PauseBtn"));
        Answer(game);

        game.RunUntil(() => game.SceneName == GameScenes.MainMenu && MenuManger.Instance != null, "the menu", 20);
        game.Frame(2);
        Assert.True(game.IsShown(shown));
        Assert.False(game.Store.HasKey(PrefKeys.CardLink));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Closing_the_card_leads_nowhere()
    {
        using var game = GridUnderCard("mode:1", GameModes.Starter);
        game.Wait(CloseDelay + 0.1);
        Assert.True(game.Click(UiAdCardPresenter.CloseButtonName));
        game.Frame();
        Assert.True(game.IsShown("StarterMode"));
        Assert.False(game.IsShown("ProMode"));
    }
}
