/*
 * Records both rewards by name; the coin reward adds 200, the skip none.
 */
namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>Stand-in parking level manager.</summary>
public sealed class GameManger : StandInManager
{
    public void Coin_fun2() => Grant(nameof(Coin_fun2), 200);
    public void SkipLevel_fun() => Grant(nameof(SkipLevel_fun));
}
