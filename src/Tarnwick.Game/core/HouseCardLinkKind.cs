namespace Tarnwick.Game.Core;

/// <summary>The three places a house card leads to.</summary>
public enum HouseCardLinkKind
{
    Mode,
    Garage,
    Builder,
}
