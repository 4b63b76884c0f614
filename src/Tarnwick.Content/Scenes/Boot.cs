using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Content.Scenes.MainMenu;
using Tarnwick.Engine;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes;

/// <summary>The boot scene, build index 0: where every windowed run starts.</summary>
/// <remarks>It creates the managers that live for the whole run (sound, adverts, reminders), shows the loading screen and moves on to the main menu.</remarks>
public sealed class Boot : ISceneBuilder
{
    public string Name => GameScenes.Boot;
    public int BuildIndex => GameScenes.BootIndex;

    /// <summary>The managers that live for the whole run: adverts, reminders and sound.</summary>
    /// <remarks>A scene started directly (a level or the menu from the command line) makes them too; where they already run, the new copies remove themselves.</remarks>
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
        var canvas = UiKit.Canvas(scene);
        var screen = UiKit.Rect(canvas, "loadingScreen");
        screen.GetComponent<Engine.UI.RectTransform>()!.Stretch();
        LoadingArt.Build(screen, "TARNWICK").LoadingTime = MenuSettings.BootLoadingTime;
    }
}
