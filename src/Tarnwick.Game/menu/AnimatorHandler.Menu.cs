using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Menu;

/// <summary>The menu's animation ends: the level list slides back in, the rate dialog settles, the speed-meter intro hands over to the welcome.</summary>
public sealed partial class AnimatorHandler
{
    /// <summary>End of the mode slide: reopens the level list of the stored mode.</summary>
    public void Slider_fun()
    {
        StopOwnAnimation();
        if (ManagerLookup.IsLive(MenuManger.Instance, Runtime)) MenuManger.Instance!.Mode_fun(Prefs.GetInt(PrefKeys.ModeID));
    }

    /// <summary>End of the rate dialog's entrance: it and its two spinning tyres stand still.</summary>
    public void RateUs_AnmHadler()
    {
        StopOwnAnimation();
        foreach (var tyre in new[] { tyer1, tyer2 })
            if (tyre?.GetComponent<autoRotate>() is { } spin) spin.Enabled = false;
    }

    /// <summary>End of the speedometer sweep: the welcome panel takes over.</summary>
    public void SpeedMeter_fun()
    {
        if (ManagerLookup.IsLive(MenuManger.Instance, Runtime)) MenuManger.Instance!.wellcome_panel?.SetActive(true);
        SceneObject.SetActive(false);
    }

    private void StopOwnAnimation()
    {
        if (SceneObject.GetComponent<Animator>() is { } own) own.Enabled = false;
    }
}
