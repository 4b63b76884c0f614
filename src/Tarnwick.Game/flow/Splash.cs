using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Flow;

/// <summary>The parking scene's before-complete panel: 6 s after the finish, an interstitial, then the complete panel and its coin count-up.</summary>
public sealed class Splash : Behaviour
{
    /// <summary>How long the panel stands before the complete panel.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>The parking manager, taken when the behaviour starts.</summary>
    public GameManger? gameMangerIns;

    protected override void OnEnable() => StartSequence(Loading());

    protected override void Start() => gameMangerIns = GameManger.Instance;

    /// <summary>Sequence run each time the panel is shown.</summary>
    public IEnumerator Loading()
    {
        yield return Wait.Seconds(ShowSeconds);
        SplashHandOver.ShowInterstitial(Runtime);
        var manager = gameMangerIns ?? GameManger.Instance;
        if (manager == null) yield break;
        SplashHandOver.OpenCompletePanel(manager, Prefs);
    }
}
