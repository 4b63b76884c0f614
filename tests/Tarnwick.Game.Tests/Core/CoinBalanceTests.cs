using Tarnwick.Content;
using Tarnwick.Engine.Save;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core;

/// <summary>The coin balance at the ends of what the store holds (a balance set by hand, say with <c>prefs set</c>).</summary>
public sealed class CoinBalanceTests
{
    [Theory]
    // balance before, coins paid (below 0 taken) → balance after
    [InlineData(500, 100, 600)]
    [InlineData(20, -35, -15)]                            // the city's penalty may take the balance below 0
    [InlineData(int.MaxValue, 100, int.MaxValue)]         // full: it stays full instead of turning into a debt
    [InlineData(int.MaxValue - 50, 200, int.MaxValue)]
    [InlineData(int.MinValue + 10, -35, int.MinValue)]    // and the deepest debt does not turn into a fortune
    public void Coins_paid_or_taken_hold_the_balance_at_the_ends_instead_of_wrapping_round(int before, int coins, int after)
    {
        var store = PrefsStore.InMemory();
        store.SetInt(PrefKeys.TotalCoins, before);
        SavedProgress.AddCoins(store, coins);
        Assert.Equal(after, store.GetInt(PrefKeys.TotalCoins));
    }

    [Theory]
    [InlineData(GameScenes.GamePlay, "GameManger.Complete_fun")]     // a parking level passed
    [InlineData(GameScenes.GamePlay, "GameManger.Coin_fun2")]        // its doubled reward
    [InlineData(GameScenes.CustomScene, "CustomManger.Complete_fun")] // a course finished
    [InlineData(GameScenes.CustomScene, "CustomManger.Coin_fun2")]
    [InlineData(GameScenes.MainMenu, "MenuManger.Coin_fun2")]        // the menu's free-coins video
    public void A_full_balance_stays_full_whatever_pays_into_it(string scene, string operation)
    {
        var keys = new Dictionary<string, object>
        {
            [PrefKeys.TotalCoins] = int.MaxValue - 1, [PrefKeys.PRIVACY] = SavedProgress.PrivacyAccepted, [PrefKeys.ModeID] = GameModes.Starter,
        };
        using var game = TestGame.Start(scene, new TestGameOptions { Scenes = SceneCatalog.RegisterAll, Keys = keys });
        game.Call(operation);
        Assert.Equal(int.MaxValue, game.Store.GetInt(PrefKeys.TotalCoins));
    }
}
