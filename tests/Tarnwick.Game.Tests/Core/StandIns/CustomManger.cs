/*
 * Records the coin reward by name and adds 200 coins.
 */
namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>Stand-in custom-shape manager.</summary>
public sealed class CustomManger : StandInManager
{
    public void Coin_fun2() => Grant(nameof(Coin_fun2), 200);
}
