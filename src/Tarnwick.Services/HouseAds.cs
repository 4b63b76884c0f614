namespace Tarnwick.Services;

/// <summary>The game's own promotions that fill the ad cards, shown in turn.</summary>
public static class HouseAds
{
    /// <summary>Headline, text and target of every promotion, in showing order.</summary>
    public static IReadOnlyList<(string Title, string Text, string Target)> Promotions { get; } =
    [
        ("Pro Parking", "50 tight levels for sharp drivers. Can you park them all?", "mode:1"),
        ("City Driving Lessons", "34 lessons with traffic lights, speed signs and a seat belt.", "mode:4"),
        ("Build Your Own Course", "Snap road pieces together and drive your own creation.", "custom"),
        ("Arcade Parking", "Lifts, ramps and barriers: parking with a twist.", "mode:3"),
        ("New Cars in the Garage", "Pass levels to unlock faster cars, then paint them and fit new rims.", "garage"),
        ("Modern Parking", "Modern car parks, 50 levels, one perfect spot each.", "mode:2"),
    ];
}
