using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Flow;

/// <summary>What every before-complete splash does when its six seconds are up: the advert, then the complete panel with the new coin total.</summary>
internal static class SplashHandOver
{
    /// <summary>The interstitial of a level's end, when the ads manager is there.</summary>
    public static void ShowInterstitial(Runtime runtime)
    {
        if (!ManagerLookup.IsLive(AdsManager.Instance, runtime)) return;
        AdsManager.Instance!.LoadInterstitialAd();
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Shows the complete panel with the stored total and starts the manager's count-up; <paramref name="opened"/> runs once the panel is shown.</summary>
    public static void OpenCompletePanel(LevelManager manager, PrefsStore prefs, Action? opened = null)
    {
        if (manager.CompleteReward != null)
            manager.CompleteReward.Value = prefs.GetInt(PrefKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        manager.CompletePanel?.SetActive(true);
        opened?.Invoke();
        manager.CloseBtn_fun();
        manager.BeforeCompletePanel?.SetActive(false);
    }
}
