namespace Tarnwick.Game.Core;

/// <summary>The reward values stored in "RewardedAd" and the manager operations a completed video calls for each.</summary>
public static class RewardDispatch
{
    public const string MenuManager = "MenuManger";
    public const string ParkingManager = "GameManger";
    public const string CityManager = "CityManger";
    public const string CustomManager = "CustomManger";

    /// <summary>The target of a reward value, or null for values that grant nothing (0, 10 and above, negatives).</summary>
    /// <remarks>
    /// The custom-shape scene has no parking manager; its double-reward videos (6 and 8) pay the
    /// custom manager's +200 coins instead, so that a watched video there is never wasted.
    /// </remarks>
    public static RewardTarget? For(int value) => value switch
    {
        1 => new(MenuManager, ["unlockColor", "HideColorPopUP_fun"]),
        2 => new(MenuManager, ["unlockSkin", "HideSkinsPopUp_fun"]),
        3 => new(MenuManager, ["unlockRims", "HideRimsPopUp_fun"]),
        4 => new(MenuManager, ["Coin_fun2"]),
        5 => new(MenuManager, ["SpecialOfferCarUnlock_fun"]),
        6 or 8 => new(ParkingManager, ["Coin_fun2"], CustomManager),
        7 => new(ParkingManager, ["SkipLevel_fun"]),
        9 => new(CityManager, ["SkipLevel_fun"]),
        _ => null,
    };
}
