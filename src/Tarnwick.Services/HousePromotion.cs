namespace Tarnwick.Services;

/// <summary>One promotion a house card shows.</summary>
/// <param name="Title">The headline.</param>
/// <param name="Text">One or two lines under the headline.</param>
/// <param name="Target">What the card promotes and where its action button leads ("mode:1", "custom", "garage", "car:7").</param>
public sealed record HousePromotion(string Title, string Text, string Target);
