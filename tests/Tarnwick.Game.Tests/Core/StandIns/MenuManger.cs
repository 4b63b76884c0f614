/*
 * Records each menu reward under its method's name in the inherited call list, so a test can read
 * which ran and in what order. Only the coin reward passes an amount, 1000.
 */
namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>Stand-in main-menu manager.</summary>
public sealed class MenuManger : StandInManager
{
    public void unlockColor() => Grant(nameof(unlockColor));
    public void HideColorPopUP_fun() => Grant(nameof(HideColorPopUP_fun));
    public void unlockSkin() => Grant(nameof(unlockSkin));
    public void HideSkinsPopUp_fun() => Grant(nameof(HideSkinsPopUp_fun));
    public void unlockRims() => Grant(nameof(unlockRims));
    public void HideRimsPopUp_fun() => Grant(nameof(HideRimsPopUp_fun));
    public void Coin_fun2() => Grant(nameof(Coin_fun2), 1000);
    public void SpecialOfferCarUnlock_fun() => Grant(nameof(SpecialOfferCarUnlock_fun));
}
