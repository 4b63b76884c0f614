using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Flow;

/// <summary>The parking scene's before-complete panel: 6 s after the finish, an interstitial, then the complete panel and its coin count-up.</summary>
public sealed class Splash : Behaviour
{
    /// <summary>The parking manager, taken when the behaviour starts.</summary>
    public GameManger? gameMangerIns;

    /// <summary>Sequence run each time the panel is shown.</summary>
    public IEnumerator Loading()
    {
        yield break;
    }
}
