using System.Collections;
using Tarnwick.Engine;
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
    /// <remarks>
    /// The hold only keeps the bar still: the load itself goes on and replaces the scene when it is ready,
    /// which ends this sequence with the old scene. So a reload from a frozen fail panel still happens.
    /// </remarks>
    public static IEnumerator Run(LevelManager manager, string sceneName, float holdSeconds, Slider? slider = null)
    {
        var load = manager.Runtime.Scenes.LoadSceneAsync(sceneName);
        while (!load.IsDone)
        {
            float fill = load.Progress;
            if (manager.LoadingBar != null)
            {
                manager.LoadingBar.FillAmount = load.Progress;
                fill = manager.LoadingBar.FillAmount;
            }
            if (slider != null) slider.Value = load.Progress;
            if (fill >= HoldFrom)
            {
                yield return Wait.Seconds(holdSeconds);
                yield return null;
            }
            else
            {
                yield return null;
            }
        }
    }
}
