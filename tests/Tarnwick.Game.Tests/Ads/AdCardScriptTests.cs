/*
 * Plays a short text script against the ad check scene and reads the outcome from what the script
 * prints. One case lets the rewarded video run out and the other closes it early, then waits past
 * its end to show that no late reward arrives.
 */
namespace Tarnwick.Game.Tests.Ads;

/// <summary>The reward checks as a player's script plays them: clicks by name and waits in real time.</summary>
[Collection(AdsManagerCollection.Name)]
public sealed class AdCardScriptTests
{
    [Theory]
    [InlineData("wait 6", "AdsCheckManager.granted = Coin_fun2", "AdsCheckManager.coins = 1000")]
    [InlineData("wait 2.2\nclick AdClose\nwait 6", "AdsCheckManager.granted = ", "AdsCheckManager.coins = 0")]
    public void A_script_watches_or_closes_a_rewarded_video(string between, string granted, string coins)
    {
        using var game = AdsCheckScene.Start();
        var output = new StringWriter();
        game.Play($"""
            click ShowRewarded
            {between}
            print AdsCheckManager.granted
            print AdsCheckManager.coins
            """, output);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Output lines are trimmed when split, so the expected text must lose its trailing space
        // too when no reward was granted.
        Assert.Equal(granted.Trim(), lines[0]);
        Assert.Equal(coins, lines[1]);
        Assert.Null(game.Card());
    }
}
