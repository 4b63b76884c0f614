namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The menu's scene settings in one place: how long the loading screens wait, where the rate and link buttons lead, the special offer's first value and the turntable's feel.</summary>
/// <remarks>
/// The addresses are the game's own pages; the game opens only http and https addresses, in the system browser.
/// What the cars cost, the levels that unlock them and what the calendar pays are rules of the game, in
/// <see cref="Game.Core.GameRules"/>.
/// </remarks>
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

    /// <summary>Degrees of turntable spin per pixel dragged, and the spin lost per second of coasting.</summary>
    public const float StageRotationSpeed = 0.25f, StageRotationDamping = 4f;
}
