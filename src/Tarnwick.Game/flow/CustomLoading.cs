using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Custom;

namespace Tarnwick.Game.Flow;

/// <summary>The short bar before a built course is driven: it fills a little every frame and then puts the car on the course.</summary>
public sealed class CustomLoading : Behaviour
{
    /// <summary>Fill added each frame.</summary>
    public const float Step = 0.008f;

    /// <summary>The fill at which the course starts.</summary>
    public const double Full = 0.97;

    public CustomManger? customInstance;
    public Image? LoadingBar;
    public Slider? carfillSlider;

    /// <summary>True while the bar is filling.</summary>
    public bool ischeck;

    protected override void OnEnable()
    {
        customInstance = CustomManger.Instance;
        ischeck = true;
    }

    // Per frame, not per second, and also while the game is paused.
    protected override void Update()
    {
        if (!ischeck || LoadingBar == null) return;
        LoadingBar.FillAmount += Step;
        if (carfillSlider != null) carfillSlider.Value = LoadingBar.FillAmount + Step;
        if ((double)LoadingBar.FillAmount < Full) return;
        ischeck = false;
        customInstance?.LoadLevel();
        LoadingBar.FillAmount = 0f;
        if (carfillSlider != null) carfillSlider.Value = 0f;
    }
}
