namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The menu's scene settings in one place: how long the loading screens wait, where the rate and link buttons lead, the special offer's first value and the levels that unlock each car.</summary>
/// <remarks>The addresses are the game's own pages; the game opens only http and https addresses, in the system browser.</remarks>
public static class MenuSettings
{
    /// <summary>Seconds the boot screen shows before the menu loads.</summary>
    public const float BootLoadingTime = 1.5f;

    /// <summary>Seconds the menu's loading panel shows before the level loads.</summary>
    public const float MenuLoadingTime = 1f;

    public const string StoreUrl = "https://tarnwick.example/store";

    public const string PrivacyUrl = "https://tarnwick.example/privacy";

    /// <summary>The link buttons, a car set and a bike set of three.</summary>
    public const string CarLinkPro = "https://tarnwick.example/games/car-parking-pro";
    public const string CarLinkModern = "https://tarnwick.example/games/modern-car-parking";
    public const string CarLinkArcade = "https://tarnwick.example/games/arcade-car-parking";
    public const string BikeLinkPro = "https://tarnwick.example/games/bike-parking-pro";
    public const string BikeLinkModern = "https://tarnwick.example/games/modern-bike-parking";
    public const string BikeLinkArcade = "https://tarnwick.example/games/arcade-bike-parking";

    /// <summary>The first run's "SpecialOffer": no offer video watched yet.</summary>
    public const int CountSpecial = 0;

    /// <summary>Levels passed (all modes together) that unlock car ids 1 to 9: car2UnlockLevel … car10UnlockLevel.</summary>
    public static readonly int[] CarUnlockLevels = [5, 10, 20, 30, 45, 60, 80, 100, 130];

    /// <summary>Degrees of turntable spin per pixel dragged, and the spin lost per second of coasting.</summary>
    public const float StageRotationSpeed = 0.25f, StageRotationDamping = 4f;

    /// <summary>Coins that buy car ids 1 to 9: car2UnlockPrice … car10UnlockPrice.</summary>
    /// <remarks>
    /// A level pays 100 coins, so each price is a little less than the levels up to the car's threshold pay:
    /// a player who saves can buy a car a few levels before passing it, one who paints and fits rims waits
    /// for it, and every car still comes free with the levels.
    /// </remarks>
    public static readonly int[] CarUnlockPrices = [400, 900, 1800, 2800, 4000, 5500, 7500, 9500, 12500];

    /// <summary>The daily-reward calendar: one entry a day, the coins that day pays; day 2 also brings a car.</summary>
    public static readonly int[] CalendarCoins = [100, 150, 200, 300, 400, 500, 1000];
}
