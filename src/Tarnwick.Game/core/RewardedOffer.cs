using System.Collections;
using System.Runtime.CompilerServices;
using Tarnwick.Engine;

namespace Tarnwick.Game.Core;

/// <summary>The body every manager's ShowRewarded shares: ask for a video and store the reward value, or show the no-internet notice.</summary>
public static class RewardedOffer
{
    /// <summary>How long the no-internet notice stays.</summary>
    public const float InternetDialogSeconds = 2f;

    /// <summary>The operation each manager has that hides its no-internet notice.</summary>
    public const string HideInternetDialogOperation = "HideInternetDialog";

    // each manager's pending hide: a notice asked for again gets its own two seconds, not the rest of the last one's
    private static readonly ConditionalWeakTable<Behaviour, Sequence> PendingHide = new();

    /// <summary>With internet, asks the ads manager for a video, then stores <paramref name="rewardValue"/>;
    /// without, shows <paramref name="internetDialog"/> and has the manager hide it 2 real seconds later.</summary>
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
        // Real seconds: the notice is also asked for on the fail panel, where the time scale is 0 and a
        // scaled wait would leave it on screen for good.
        if (PendingHide.TryGetValue(manager, out var pending)) manager.StopSequence(pending);
        PendingHide.AddOrUpdate(manager, manager.StartSequence(HideLater(manager)));
    }

    private static IEnumerator HideLater(Behaviour manager)
    {
        yield return Wait.RealSeconds(InternetDialogSeconds);
        manager.CallOperation(HideInternetDialogOperation);
    }
}
