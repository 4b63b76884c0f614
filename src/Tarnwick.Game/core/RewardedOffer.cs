using Tarnwick.Engine;

namespace Tarnwick.Game.Core;

/// <summary>The body every manager's ShowRewarded shares: ask for a video and store the reward value, or show the no-internet notice.</summary>
public static class RewardedOffer
{
    /// <summary>How long the no-internet notice stays.</summary>
    public const float InternetDialogSeconds = 2f;

    /// <summary>The operation each manager has that hides its no-internet notice.</summary>
    public const string HideInternetDialogOperation = "HideInternetDialog";

    /// <summary>With internet, asks the ads manager for a video, then stores <paramref name="rewardValue"/>;
    /// without, shows <paramref name="internetDialog"/> and has the manager hide it 2 s later.</summary>
    /// <example><c>public void ShowRewarded(int i) => RewardedOffer.Request(this, i, CheckInternet(), InternetDialog);</c></example>
    public static void Request(Behaviour manager, int rewardValue, bool hasInternet, SceneObject? internetDialog)
    {
        if (hasInternet)
        {
            if (ManagerLookup.IsLive(AdsManager.Instance, manager.Runtime)) AdsManager.Instance!.ShowRewardedVideo();
            // Stored after the request: the video's end comes frames later, so the value is in place by then.
            manager.Runtime.Prefs.SetInt(PrefKeys.RewardedAd, rewardValue);
            return;
        }
        internetDialog?.SetActive(true);
        manager.Invoke(HideInternetDialogOperation, InternetDialogSeconds);
    }
}
