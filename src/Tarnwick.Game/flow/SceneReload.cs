using System.Collections;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Flow;

/// <summary>The level managers' reload: loads the manager's own scene in the background and fills its bar, holding a while once it nears the end.</summary>
public static class SceneReload
{
    /// <summary>The fill from which the bar holds before going on.</summary>
    public const float HoldFrom = 0.9f;

    /// <summary>
    /// Sequence, started on <paramref name="manager"/>: loads <paramref name="sceneName"/> asynchronously; every frame
    /// the manager's loading bar (and <paramref name="slider"/>, when given) shows the progress, and once the bar
    /// reaches <see cref="HoldFrom"/> it waits <paramref name="holdSeconds"/> before the next frame.
    /// </summary>
    public static IEnumerator Run(LevelManager manager, string sceneName, float holdSeconds, Slider? slider = null)
    {
        yield break;
    }
}
