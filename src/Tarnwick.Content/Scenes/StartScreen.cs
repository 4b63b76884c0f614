/*
 * Lays out a column of launch buttons from the Destinations table, so a new entry there is enough
 * to offer another scene. Build starts the boot services, draws the background and titles, then
 * adds a button for each destination the runtime knows. A click calls BootLauncher.Open on the
 * canvas with that destination's scene name.
 */
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Scenes;

/// <summary>"Start": the developers' start screen, one button a tool scene (<c>--scene Start</c>); the tool scenes' home leads back here.</summary>
public sealed class StartScreen : ISceneBuilder
{
    public const string SceneName = "Start";

    public string Name => SceneName;
    public int BuildIndex => -1;

    /// <summary>Scenes the start screen offers, with the label of their button.</summary>
    internal static readonly (string Scene, string Label, UiIcon Icon)[] Destinations =
    [
        ("MainMenu", "MAIN MENU", UiIcon.Play),
        ("ProvingGround", "PROVING GROUND", UiIcon.SteeringWheel),
        ("CarShowroom", "CAR SHOWROOM", UiIcon.Star),
        ("AdsCheck", "HOUSE CARDS", UiIcon.Play),
        ("SoundCheck", "SOUND CHECK", UiIcon.SoundOn),
        ("UiGallery", "UI GALLERY", UiIcon.Gear),
    ];

    public void Build(Scene scene)
    {
        Boot.Services(scene);
        var canvas = UiKit.Canvas(scene);
        UiKit.Image(canvas, "Background", UiArt.Gradient(Color.FromHex("#8FD3FF"), Color.FromHex("#2B63B8")), Color.White).RectTransform.Stretch();
        var title = UiKit.Label(canvas, "Title", "TARNWICK", 150, Color.White, TextAnchor.MiddleCenter, true);
        title.ShadowColor = Color.FromHex("#1B3F7A").WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, 8);
        title.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(1400, 200));
        UiKit.Label(canvas, "Subtitle", "Developer start screen", 48, Color.White.WithAlpha(0.85f)).RectTransform
            .Anchor(new Vector2(0.5f, 0), new Vector2(0, 280), new Vector2(1200, 70));

        // One launcher serves all the buttons; they differ only in the scene name they pass.
        var launcher = canvas.AddComponent<BootLauncher>();
        // Buttons are 96 high and 108 apart, leaving gaps of 12; all six would end at 390 + 5 *
        // 108 + 96 = 1026.
        float y = 390;
        foreach (var (target, label, icon) in Destinations)
        {
            // Skipped before y moves on, so an unregistered scene leaves no hole: the next button
            // takes its place.
            if (!scene.Runtime.Scenes.Exists(target)) continue;
            var b = UiKit.Button(canvas, target + "Button", label, target == "MainMenu" ? UiKit.Go : UiKit.Accent, icon);
            b.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(620, 96));
            b.OnClick.AddOperation(launcher, nameof(BootLauncher.Open), target);
            y += 108;
        }
        // Shows three parts of the version; without a version the null adds nothing and the text
        // ends after "early build".
        UiKit.Label(canvas, "Version", "early build " + typeof(Boot).Assembly.GetName().Version?.ToString(3), 30, Color.White.WithAlpha(0.7f), TextAnchor.LowerRight)
            .RectTransform.Anchor(new Vector2(1, 1), new Vector2(-30, -24), new Vector2(600, 50));
    }
}
