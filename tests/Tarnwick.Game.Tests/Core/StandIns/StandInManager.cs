using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Tests.Core.StandIns;

/// <summary>What the scene managers share for rewarded videos, standing in until the real managers exist.</summary>
public abstract class StandInManager : Behaviour
{
    public SceneObject? InternetDialog;
    public List<string> Calls { get; } = new();

    public bool CheckInternet() => Platform.IsInternetReachable;

    public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);

    public void HideInternetDialog() => InternetDialog?.SetActive(false);

    protected void Grant(string operation, int coins = 0)
    {
        Calls.Add(operation);
        if (coins != 0) Prefs.SetInt("TotalCoins", Prefs.GetInt("TotalCoins") + coins);
    }
}
