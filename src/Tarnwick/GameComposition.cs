using Tarnwick.Autopilot;
using Tarnwick.Content;
using Tarnwick.Content.Ads;
using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Services;

namespace Tarnwick;

/// <summary>The game put together in a runtime, the one way every start of the program does it: the window and headless runs, the bench and the level checks.</summary>
/// <remarks>
/// What the game gets: its rules table, its scenes and templates, the desktop's adverts (the game's own house
/// cards, drawn in the running scene), the autopilot's route hint in every parking level, and for a player's
/// run the how-to-play cards of the first drives. An entry point
/// makes its runtime, hands it here before the first scene, and adds nothing of the game's on its own.
/// </remarks>
internal static class GameComposition
{
    /// <param name="ads">The advert timings of the run (the command line's settings); the defaults when null.</param>
    /// <param name="howToPlay">Whether the first drive of each mode opens its how-to-play card by itself: a player's run, not the bench or a level check.</param>
    public static void Compose(Runtime runtime, AdServiceOptions? ads = null, bool howToPlay = false)
    {
        GameRules.Install(runtime, GameRules.Standard);
        SceneCatalog.RegisterAll(runtime);
        // The desktop has no ad network: adverts are the game's own house cards, drawn in the running scene.
        AdService.Install(runtime, (ads ?? new AdServiceOptions()) with { Promotions = HousePromotions.All }, new UiAdCardPresenter(runtime));
        RouteHints.Offer<RouteHint>(runtime);
        if (howToPlay) HowToPlayCards.Offer(runtime);
    }
}
