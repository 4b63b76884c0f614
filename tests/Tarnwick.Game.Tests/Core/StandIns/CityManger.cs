namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>Stand-in city level manager.</summary>
public sealed class CityManger : StandInManager
{
    public void SkipLevel_fun() => Grant(nameof(SkipLevel_fun));
}
