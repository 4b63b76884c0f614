namespace Tarnwick.Game.Core;

/// <summary>Where a house card's call to action leads: a mode's level grid, the garage, or the course builder.</summary>
/// <param name="Kind">What the card promotes.</param>
/// <param name="Mode">The mode number of a mode card; 0 otherwise.</param>
public readonly record struct HouseCardLink(HouseCardLinkKind Kind, int Mode)
{
    /// <summary>Reads a card's target ("mode:1", "garage", "car:7", "custom"); false for one that leads nowhere.</summary>
    /// <remarks>A car card leads to the garage, where the cars are.</remarks>
    public static bool TryParse(string? target, out HouseCardLink link)
    {
        link = default;
        if (string.IsNullOrEmpty(target)) return false;
        if (target == "garage" || target.StartsWith("car:", StringComparison.Ordinal))
        {
            link = new(HouseCardLinkKind.Garage, 0);
            return true;
        }
        if (target == "custom")
        {
            link = new(HouseCardLinkKind.Builder, 0);
            return true;
        }
        if (target.StartsWith("mode:", StringComparison.Ordinal)
            && int.TryParse(target.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int mode))
        {
            link = new(HouseCardLinkKind.Mode, mode);
            return true;
        }
        return false;
    }
}
