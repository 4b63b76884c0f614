/*
 * Starts the check scene, opens a rewarded video and confirms that the coins appear in the Granted
 * text when the card has gone, and not while it is still up at 2 s.
 */
using Tarnwick.Content;

namespace Tarnwick.Game.Tests.Ads;

[Collection(AdsManagerCollection.Name)]
public sealed class AdsCheckSceneTests
{
    [Fact]
    public void A_coin_video_watched_to_its_end_in_the_check_scene_pays_1000_coins()
    {
        using var game = new TestGame(new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.StartScene("AdsCheck");
        game.Click("ShowRewarded");
        game.Wait(2);
        Assert.NotNull(game.Find("AdCard"));
        Assert.DoesNotContain("+1000 coins", game.Text("Granted"));

        game.RunUntil(() => game.Find("AdCard") == null, "the video to end", timeout: 10);
        Assert.Contains("+1000 coins", game.Text("Granted"));
    }
}
