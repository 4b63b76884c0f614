/*
 * Holds a fixed list of promotions, each with a headline, a line of text and a target string such
 * as "garage" or "mode:1".
 */
using Tarnwick.Services;

namespace Tarnwick.Content.Ads;

/// <summary>The game's own promotions that fill the house cards, shown in turn.</summary>
public static class HousePromotions
{
    /// <summary>
    /// Built once, when the type is first used, and read-only; the "mode" numbers do not follow
    /// list order, as the second entry is "mode:4".
    /// </summary>
    public static IReadOnlyList<HousePromotion> All { get; } =
    [
        new("Pro Parking", "50 tight levels for sharp drivers. Can you park them all?", "mode:1"),
        new("City Driving Lessons", "34 lessons with traffic lights, speed signs and a seat belt.", "mode:4"),
        new("Build Your Own Course", "Snap road pieces together and drive your own creation.", "custom"),
        new("Arcade Parking", "Jump ramps, crossing cars and no-go squares: parking with a twist.", "mode:3"),
        new("New Cars in the Garage", "Pass levels to unlock faster cars, then paint them and fit new rims.", "garage"),
        new("Modern Parking", "Gates, boom barriers and a lift to the roof: 50 modern car parks.", "mode:2"),
    ];
}
