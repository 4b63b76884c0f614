using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes;

/// <summary>The boot scene, build index 0: where every windowed run starts.</summary>
/// <remarks>
/// It creates the managers that live for the whole run (sound, adverts, reminders), then moves on to
/// the main menu. Until the menu is part of the build it shows a start screen with the playable
/// scenes instead.
/// </remarks>
public sealed class Boot : ISceneBuilder
{
    public string Name => GameScenes.Boot;
    public int BuildIndex => GameScenes.BootIndex;

    /// <summary>Scenes the start screen offers, with the label of their button.</summary>
    internal static readonly (string Scene, string Label, UiIcon Icon)[] Destinations =
    [
        ("GamePlay", "PARKING", UiIcon.Play),
        ("ProvingGround", "PROVING GROUND", UiIcon.SteeringWheel),
        ("CarShowroom", "CAR SHOWROOM", UiIcon.Star),
        ("AdsCheck", "HOUSE CARDS", UiIcon.Play),
        ("SoundCheck", "SOUND CHECK", UiIcon.SoundOn),
        ("UiGallery", "UI GALLERY", UiIcon.Gear),
    ];

    /// <summary>The managers that live for the whole run: adverts, reminders and sound.</summary>
    /// <remarks>A scene started directly (a level from the command line) makes them too; where they already run, the new copies remove themselves.</remarks>
    public static void Services(Scene scene)
    {
        var services = scene.CreateObject("GameServices");
        services.AddComponent<AdsManager>();
        services.AddComponent<MobileNotifications>();
        SoundManagerPrefab.Create(scene);
    }

    public void Build(Scene scene)
    {
        Services(scene);
        StartScreen(scene);
    }

    /// <summary>The title and one button a playable scene; "PARKING" plays the level the store holds.</summary>
    public static void StartScreen(Scene scene)
    {

        var canvas = UiKit.Canvas(scene);
        UiKit.Image(canvas, "Background", UiArt.Gradient(Color.FromHex("#8FD3FF"), Color.FromHex("#2B63B8")), Color.White).RectTransform.Stretch();
        var title = UiKit.Label(canvas, "Title", "TARNWICK", 150, Color.White, TextAnchor.MiddleCenter, true);
        title.ShadowColor = Color.FromHex("#1B3F7A").WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, 8);
        title.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(1400, 200));
        UiKit.Label(canvas, "Subtitle", "Park it. Precisely.", 48, Color.White.WithAlpha(0.85f)).RectTransform
            .Anchor(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(1200, 70));

        var launcher = canvas.AddComponent<BootLauncher>();
        float y = 400;
        foreach (var (target, label, icon) in Destinations)
        {
            if (!scene.Runtime.Scenes.Exists(target)) continue;
            var b = UiKit.Button(canvas, target + "Button", label, target == "GamePlay" ? UiKit.Go : UiKit.Accent, icon);
            b.RectTransform.Anchor(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(620, 96));
            b.OnClick.AddOperation(launcher, nameof(BootLauncher.Open), target);
            y += 108;
        }
        UiKit.Label(canvas, "Version", "early build " + typeof(Boot).Assembly.GetName().Version?.ToString(3), 30, Color.White.WithAlpha(0.7f), TextAnchor.LowerRight)
            .RectTransform.Anchor(new Vector2(1, 1), new Vector2(-30, -24), new Vector2(600, 50));
    }
}
