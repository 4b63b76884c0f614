using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Flow;

namespace Tarnwick.Content.Art.Ui;

/// <summary>The look of the game's loading screens: a deep blue backdrop, the title, a filling bar with a little car riding along it, and a tip.</summary>
public static class LoadingArt
{
    /// <summary>The tips, a "{Id}" standing for the key in force for that action (or its pad button, on the pad).</summary>
    public static readonly string[] Tips =
    [
        "Tip: a gentle touch on the gas ({Gas}) parks better than a heavy foot.",
        "Tip: the fourth bump ends the level, so take the corners wide.",
        "Tip: {Camera} switches the camera; the top view shows the bay from above.",
    ];

    /// <summary>Fills <paramref name="parent"/> with the screen and puts the loader on it.</summary>
    public static loadingScreen Build(SceneObject parent, string title, int tip = 0)
    {
        var bg = UiKit.Image(parent, "Background", UiArt.Gradient(Color.FromHex("#1F4F9C"), Color.FromHex("#0E1830")), Color.White);
        bg.RectTransform.Stretch();
        var heading = UiKit.Label(parent, "Title", title, 130, Color.White, TextAnchor.MiddleCenter, true);
        heading.ShadowColor = Color.Black.WithAlpha(0.35f);
        heading.ShadowOffset = new Vector2(0, 8);
        heading.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(1500, 200));

        var track = UiKit.Image(parent, "LoadingTrack", UiArt.Panel(22), Color.White.WithAlpha(0.15f), ImageType.Sliced);
        track.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(1100, 44));
        var bar = UiKit.Image(parent, "LoadingBar", UiArt.GradientPanel(22, Color.FromHex("#FFD36B"), Color.FromHex("#F29A0E")), Color.White, ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(1100, 44));

        // The slider is the car riding the bar: its handle only, the player cannot drag it.
        var slider = UiKit.Slider(parent, "carfillSlider", Color.Clear, 0, 1, 0);
        slider.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(1160, 80));
        slider.Interactable = false;
        foreach (var part in new[] { "Track", "FillArea" }) slider.Transform.Find(part)!.SceneObject.SetActive(false);
        var handle = slider.HandleRect!.SceneObject;
        handle.GetComponent<Image>()!.Color = Color.Clear;
        handle.Transform.Find("Ring")!.SceneObject.SetActive(false);
        var car = UiKit.Image(handle, "Car", UiArt.Icon(UiIcon.SteeringWheel), Color.White);
        car.RectTransform.Stretch(-10, -10, -10, -10);
        car.PreserveAspect = true;

        var hint = UiKit.Label(parent, "Tip", "", 36, Color.White.WithAlpha(0.8f));
        hint.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 740), new Vector2(1400, 60));
        Hud.KeyText.On(hint, Tips[Math.Abs(tip) % Tips.Length]);
        var notice = UiKit.Label(parent, "Unavailable", "This part of the game is still in the workshop. Back to the menu!", 40, UiKit.Gold, TextAnchor.MiddleCenter, true);
        notice.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 840), new Vector2(1500, 70));
        notice.SceneObject.SetActive(false);

        var screen = parent.AddComponent<loadingScreen>();
        screen.LoadingBar = bar;
        screen.carfillSlider = slider;
        screen.unavailableNotice = notice;
        return screen;
    }
}
