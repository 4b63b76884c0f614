using Tarnwick.Engine;

namespace Tarnwick.Content.Ads;

/// <summary>The look of one promotion: its badge word, which picture it shows, and its colours.</summary>
/// <param name="Badge">The word on the picture's badge ("PRO", "CITY").</param>
/// <param name="Scene">The picture: "Parking", "Modern", "Arcade", "City", "Builder" or "Garage".</param>
/// <param name="Accent">Badge, chip and highlight colour.</param>
/// <param name="Haze">The sky's light colour near the ground.</param>
/// <param name="Sky">The sky's colour at the top.</param>
/// <param name="CarBody">The paint of the pictured car.</param>
public sealed record AdPromoTheme(string Badge, string Scene, Color Accent, Color Haze, Color Sky, Color CarBody);
