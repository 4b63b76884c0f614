using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Game.Flow;

/// <summary>A loading screen: shown, it waits a moment and then loads the next scene in the background, its bar and slider following the load.</summary>
/// <remarks>
/// In the boot scene it always loads the main menu; anywhere else the scene stored in "LoadScene"
/// (a value that is not a driving scene reads as the menu). A scene that is not in this build is not
/// loaded: the screen says so for a few seconds and then hides itself, so the menu behind stays usable.
/// </remarks>
public sealed class loadingScreen : Behaviour
{
    public Image? LoadingBar;
    public Slider? carfillSlider;

    /// <summary>Seconds before the load starts (scaled time).</summary>
    public float LoadingTime = 1f;

    /// <summary>The build index to load.</summary>
    public int currentScene;

    /// <summary>Shown, with its text, when the chosen scene is not in this build.</summary>
    public Text? unavailableNotice;

    /// <summary>How long the notice stays before the screen hides itself.</summary>
    public float noticeSeconds = 2.5f;

    /// <summary>The load in progress, or null.</summary>
    public AsyncLoad? Load { get; private set; }

    protected override void OnEnable()
    {
        currentScene = Prefs.GetInt(PrefKeys.LoadScene);
        unavailableNotice?.SceneObject.SetActive(false);
        Show(0f);
        StartSequence(LoadNextLevel());
    }

    private IEnumerator LoadNextLevel()
    {
        yield return Wait.Seconds(LoadingTime);
        currentScene = SceneObject.Scene.BuildIndex == GameScenes.BootIndex
            ? GameScenes.MainMenuIndex
            : SavedProgress.SceneToLoad(Prefs);
        if (!Scenes.Exists(currentScene))
        {
            Runtime.Log.Warn($"scene {currentScene} is not in this build");
            if (unavailableNotice != null)
            {
                unavailableNotice.SceneObject.SetActive(true);
                yield return Wait.Seconds(noticeSeconds);
            }
            SceneObject.SetActive(false);
            yield break;
        }
        Load = Scenes.LoadSceneAsync(currentScene);
        while (!Load.IsDone)
        {
            Show(Load.Progress);
            yield return Wait.Frame;
        }
        Show(1f);
    }

    private void Show(float progress)
    {
        if (LoadingBar != null) LoadingBar.FillAmount = progress;
        carfillSlider?.SetValueWithoutNotify(progress);
    }
}
