namespace Tarnwick.Services;

/// <summary>What one house card shows: a promotion of one of the game's modes or cars.</summary>
/// <param name="Kind">Interstitial or rewarded video.</param>
/// <param name="Title">The headline.</param>
/// <param name="Text">One or two lines under the headline.</param>
/// <param name="Target">What the card promotes ("mode:1", "custom", "car:7").</param>
/// <param name="Seconds">Length of the rewarded video; 0 for an interstitial.</param>
/// <param name="CloseDelaySeconds">How long the close button stays inactive.</param>
public sealed record AdCard(AdKind Kind, string Title, string Text, string Target, float Seconds, float CloseDelaySeconds);
