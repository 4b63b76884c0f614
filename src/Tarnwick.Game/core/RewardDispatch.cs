using Tarnwick.Game.City;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Menu;

namespace Tarnwick.Game.Core;

/// <summary>The reward values stored in "RewardedAd" and the manager operations a completed video calls for each.</summary>
/// <remarks>The targets are named through the managers themselves, so a renamed operation breaks the build, not a reward.</remarks>
public static class RewardDispatch
{
    public const string MenuManager = nameof(MenuManger);
    public const string ParkingManager = nameof(GameManger);
    public const string CityManager = nameof(CityManger);
    public const string CustomManager = nameof(CustomManger);

    /// <summary>The target of a reward value, or null for values that grant nothing (0, 10 and above, negatives).</summary>
    /// <remarks>
    /// The custom-shape scene has no parking manager; its double-reward videos (6 and 8) pay the
    /// custom manager's +200 coins instead, so that a watched video there is never wasted.
    /// </remarks>
    public static RewardTarget? For(int value) => value switch
    {
        1 => new(MenuManager, [nameof(MenuManger.unlockColor), nameof(MenuManger.HideColorPopUP_fun)]),
        2 => new(MenuManager, [nameof(MenuManger.unlockSkin), nameof(MenuManger.HideSkinsPopUp_fun)]),
        3 => new(MenuManager, [nameof(MenuManger.unlockRims), nameof(MenuManger.HideRimsPopUp_fun)]),
        4 => new(MenuManager, [nameof(MenuManger.Coin_fun2)]),
        5 => new(MenuManager, [nameof(MenuManger.SpecialOfferCarUnlock_fun)]),
        6 or 8 => new(ParkingManager, [nameof(GameManger.Coin_fun2)], CustomManager),
        7 => new(ParkingManager, [nameof(GameManger.SkipLevel_fun)]),
        9 => new(CityManager, [nameof(CityManger.SkipLevel_fun)]),
        _ => null,
    };
}
