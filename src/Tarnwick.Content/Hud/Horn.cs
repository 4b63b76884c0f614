using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Hud;

/// <summary>The horn button "HornBtn", between the steering arrows and the speedometer: it sounds while held.</summary>
public static class Horn
{
    // The horn's centre between the steering arrows (they end 480 in from the left) and the speedometer in
    // the middle: 300 left of the middle on a 16:9 canvas (1920 wide), 560 in from the left on a 5:4 one
    // (1610 wide), and in proportion between, so a narrower window does not slide it under the arrows.
    private const float AnchorX = (660f - 560f) / (1920f - 1610f);
    private const float OffsetX = 660f - AnchorX * 1920f;

    public static void Build(SceneObject controls)
    {
        var horn = UiKit.Rect(controls, "HornBtn");
        horn.GetComponent<RectTransform>()!.Place(new Vector2(AnchorX, 1f), new Vector2(0.5f, 1f), new Vector2(OffsetX, -80f), new Vector2(130f, 130f));
        var face = UiKit.Image(horn, "Face", UiArt.GradientPanel(65, Color.White, Color.FromHex("#D5DCE6")), Color.White, ImageType.Sliced);
        face.RectTransform.Stretch();
        var icon = UiKit.Image(horn, "Icon", UiArt.Icon(UiIcon.Horn), UiKit.Ink);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(26, 26, 26, 26);
        var sound = horn.AddComponent<AudioSource>(a => { a.Clip = SoundLibrary.Get("Horn"); a.Loop = true; a.Volume = 0.7f; });
        horn.AddComponent<HornHandler>(h => h.hornCar = sound);
    }
}

/// <summary>The horn button: sounds the horn and reddens the button's face (child 0) while held.</summary>
public sealed class HornHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource? hornCar;

    public void OnPointerDown(PointerEventData eventData)
    {
        SetLook(new Color(1f, 0f, 0f, 1f));
        hornCar?.Play();
    }

    /// <summary>Letting go pauses the horn rather than stopping it, so a quick tap-tap carries on the same blast.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        SetLook(new Color(1f, 1f, 1f, 1f));
        hornCar?.Pause();
    }

    private void SetLook(Color color)
    {
        var face = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (face != null) face.Color = color;
    }
}
