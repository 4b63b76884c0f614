using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Game.Custom;

namespace Tarnwick.Game.Flow;

/// <summary>The course builder's before-complete panel: 6 s after the goal, the complete panel and its coin count-up, with no advert.</summary>
public sealed class SplashCustom : Behaviour
{
    public CustomManger? _customMangerIns;

    protected override void OnEnable() => StartSequence(Loading());

    protected override void Start() => _customMangerIns = CustomManger.Instance;

    /// <summary>Sequence run each time the panel is shown.</summary>
    public IEnumerator Loading()
    {
        yield return Wait.Seconds(Splash.ShowSeconds);
        var manager = _customMangerIns ?? CustomManger.Instance;
        if (manager == null) yield break;
        SplashHandOver.OpenCompletePanel(manager, Prefs, () => manager.activePanel = manager.CompletePanel);
    }
}
