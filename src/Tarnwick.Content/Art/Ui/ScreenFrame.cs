using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Art.Ui;

/// <summary>The screen the start screen, the tool scenes and the loading panel share: one sky behind everything and one white title bar across the top.</summary>
/// <remarks>Kept in one place because copies of the sky had already drifted apart in their bottom colour.</remarks>
public static class ScreenFrame
{
    /// <summary>The sky's colour at the top of the screen.</summary>
    public static readonly Color SkyTop = Color.FromHex("#8FD3FF");

    /// <summary>The sky's colour at the bottom of the screen.</summary>
    public static readonly Color SkyBottom = Color.FromHex("#2B63B8");

    /// <summary>The sky, stretched over the whole of <paramref name="parent"/>.</summary>
    public static Image Sky(SceneObject parent, string name)
    {
        var sky = UiKit.Image(parent, name, UiArt.Gradient(SkyTop, SkyBottom), Color.White);
        sky.RectTransform.Stretch();
        return sky;
    }

    /// <summary>The "TopBar" across the top of <paramref name="canvas"/>, <paramref name="height"/> units tall, its white "Bar" behind; put the title and buttons on the returned object.</summary>
    public static SceneObject TitleBar(SceneObject canvas, float height)
    {
        var top = UiKit.Rect(canvas, "TopBar");
        top.GetComponent<RectTransform>()!.StretchHorizontally(0, height, 24, 40, 40);
        UiKit.Panel(top, "Bar", Color.White.WithAlpha(0.92f), 30).Stretch();
        return top;
    }
}
