using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Services;

namespace Tarnwick.Game.Tests.Ads;

/// <summary>The house-card check scene in a test game, and where the parts of the card on screen are.</summary>
internal static class AdsCheckScene
{
    public static TestGame Start(float timeScale = 1f)
    {
        var game = TestGame.Start("AdsCheck", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        game.Runtime.Time.TimeScale = timeScale;
        return game;
    }

    /// <summary>The card on screen, or null.</summary>
    public static SceneObject? Card(this TestGame game) => game.Find(SceneAdCardPresenter.ObjectName);

    /// <summary>A component of the card by its path under the card.</summary>
    public static T OnCard<T>(this TestGame game, string path) where T : class => game.Get<T>(SceneAdCardPresenter.ObjectName + "/" + path);

    public static AdsCheckManager Manager(this TestGame game) => game.Find<AdsCheckManager>();

    public static AdService Ads(this TestGame game) => AdService.For(game.Runtime);
}
