using Tarnwick.Content.Hud;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle.Controls;
using Color = Tarnwick.Engine.Color;

namespace Tarnwick.Game.Tests.Support;

/// <summary>
/// The stand-in parking scene with its whole cockpit: the gear indicators, the light buttons, the camera,
/// pause and settings buttons, the settings panel's choices and toggles, the pedals with their driving
/// feel, the steering wheel, the sound manager, the follow camera's listener and the shortcuts.
/// </summary>
/// <remarks>
/// Buttons carry the names the shortcuts look for (<see cref="CockpitShortcut.Defaults"/>): "GearBtn",
/// "leftBtn", "rightBtn", "lightModebtn" (its child "indiBtn" blinks), "CameraBtn", "TopCameraBtn",
/// "HornBtn", "ResetBtn", "PauseBtn", "SettingBtn"; the pause panel has "ResumeBtn", the settings panel
/// "BackSettingBtn", "Arrowbtn", "Steeringbtn", "Tiltbtn", "SoundBtn", "VibratebtnON", "VibratebtnOFF".
/// The car's indicator lamps get blink controllers when the run has started (<see cref="Play"/>).
/// </remarks>
public static class CockpitStandIn
{
    /// <summary>The far, near, height and pitch the stand-in's follow camera starts with: none of the cockpit's views.</summary>
    public const float StartDistance = 6f, StartHeight = 3f, StartPitch = 12f;

    /// <summary>Starts the parking stand-in with the cockpit on these stored keys, and waits for the controls to show.</summary>
    public static TestGame Play(params (string Key, object Value)[] keys)
    {
        var stored = new Dictionary<string, object> { [PrefKeys.ModeID] = GameModes.Starter, [PrefKeys.levelID] = 0 };
        foreach (var (key, value) in keys) stored[key] = value;
        var game = new TestGame(new TestGameOptions
        {
            Scenes = runtime =>
            {
                ParkingStandIn.Install(runtime);
                runtime.Scenes.Register(GameScenes.GamePlay, GameScenes.GamePlayIndex, Build);
            },
            Keys = stored,
        });
        try
        {
            game.StartScene(GameScenes.GamePlay);
            FitCar(GameManger.Instance!);
            game.RunUntil(() => game.IsShown("ControlPanel"), "the controls to show after the fly-in");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public static void Build(Scene scene)
    {
        SoundManagerPrefab.Create(scene);
        ParkingStandIn.Build(scene);
        var m = scene.Find("GameManger")!.GetComponent<GameManger>()!;

        var chase = m.PlayerCamera!.GetComponent<Vehicle.ChaseCamera>()!;
        chase.distance = StartDistance;
        chase.height = StartHeight;
        chase.pitch = StartPitch;
        m.PlayerCamera.Transform.GetChild(0).GetChild(0).SceneObject.AddComponent<AudioListener>();
        Loop(m.ReverseCar_sound!, "Beep");
        Loop(m.indecatorSound!, "Tick");

        var controls = m.ControlPanel!;
        var canvas = controls.Transform.Parent!.SceneObject;
        foreach (var name in new[] { "Gas", "Brake", "Left", "Right" })
            controls.Transform.Find(name)!.SceneObject.AddComponent<PedalButton>();
        m.raceTweak = controls.AddComponent<RaceTweak>();
        m.raceTweak.btn = controls.Transform.Find("Gas")!.SceneObject.GetComponent<PedalButton>();
        m.kartSteering = m.SteeringWheel!.AddComponent<SteeringWheel>();

        m.GearUPBtn = Indicator(controls, "GearUPBtn", forwardLit: true);
        m.GearDownBtn = Indicator(controls, "GearDownBtn", forwardLit: false);
        Bind(controls, "GearBtn", m, nameof(LevelManager.GearUpDown_fun));
        m.leftBtn = Blinking(Bind(controls, "leftBtn", m, nameof(LevelManager.LeftInd_fun)));
        m.rightBtn = Blinking(Bind(controls, "rightBtn", m, nameof(LevelManager.RightInd_fun)));
        m.lightModebtn = Bind(controls, "lightModebtn", m, nameof(LevelManager.ParkingModeLight_fun));
        m.indiBtn = Blinking(UiKit.Rect(m.lightModebtn, "indiBtn"));
        m.parkingLightUp = Sprite.Create(new Texture(4, 4, "HazardOff"));
        m.parkingLightDown = Sprite.Create(new Texture(4, 4, "HazardOn"));
        m.lightModebtn.GetComponent<Image>()!.Sprite = m.parkingLightUp;
        Bind(controls, "CameraBtn", m, nameof(LevelManager.CamereaChange_fun));
        Bind(controls, "TopCameraBtn", m, nameof(LevelManager.TopCamera));
        Bind(controls, "PauseBtn", m, nameof(LevelManager.Pause_fun));
        Bind(controls, "SettingBtn", m, nameof(LevelManager.Setting_fun));
        var horn = UiKit.Rect(controls, "HornBtn");
        horn.AddComponent<Image>();
        horn.AddComponent<HornHandler>().hornCar = horn.AddComponent<AudioSource>();

        Bind(m.PausePanel!, "ResumeBtn", m, nameof(LevelManager.Resume_fun));
        var settings = m.SettingPanel!;
        Bind(settings, "BackSettingBtn", m, nameof(LevelManager.BackSetting_fun));
        m.Arrowbtn = Marked(Bind(settings, "Arrowbtn", m, nameof(LevelManager.Control_fun), 0));
        m.Steeringbtn = Marked(Bind(settings, "Steeringbtn", m, nameof(LevelManager.Control_fun), 1));
        m.Tiltbtn = Marked(Bind(settings, "Tiltbtn", m, nameof(LevelManager.Control_fun), 2));
        Bind(settings, "SoundBtn", m, nameof(LevelManager.Sound_fun));
        m.VibratebtnON = Bind(settings, "VibratebtnON", m, nameof(LevelManager.Vibrate_fun));
        m.VibratebtnOFF = Bind(settings, "VibratebtnOFF", m, nameof(LevelManager.Vibrate_fun));
        m.VibratebtnOFF.SetActive(false);

        canvas.AddComponent<CockpitShortcuts>().root = canvas;
    }

    private static void Loop(SceneObject o, string clip)
    {
        var source = o.GetComponent<AudioSource>()!;
        source.Clip = AudioClip.Create(clip, new float[441]);
        source.Loop = true;
    }

    /// <summary>Gives the car's indicator lamps their blink controllers and its gearbox the forward / reverse shift.</summary>
    private static void FitCar(GameManger m)
    {
        var lamps = m.Player!.GetComponentInChildren<LightHandler>(includeInactive: true)!;
        Blinking(lamps.leftIndecator!);
        Blinking(lamps.RightIndecator!);
        foreach (var lamp in lamps.breakLights)
            lamp.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex("#D01010"), name: "BrakeLamp");
        m.playerCarController!.semiAutomaticGear = true;
    }

    /// <summary>A blink controller whose first pose is a lit lamp at full scale and whose animation dims it.</summary>
    private static SceneObject Blinking(SceneObject o)
    {
        var clip = new AnimationClip("Blink") { Loop = true };
        var animator = o.AddComponent<Animator>();
        animator.Controller = AnimatorController.Single(clip);
        animator.Enabled = false;
        return o;
    }

    // children 0..4; 1 and 4 light up for one gear, 3 for the other
    private static SceneObject Indicator(SceneObject parent, string name, bool forwardLit)
    {
        var o = UiKit.Rect(parent, name);
        for (int i = 0; i < 5; i++) UiKit.Rect(o, name + "_" + i);
        o.Transform.GetChild(1).SceneObject.SetActive(forwardLit);
        o.Transform.GetChild(4).SceneObject.SetActive(forwardLit);
        o.Transform.GetChild(3).SceneObject.SetActive(!forwardLit);
        return o;
    }

    private static SceneObject Marked(SceneObject o)
    {
        UiKit.Rect(o, "Mark").SetActive(false);
        return o;
    }

    private static SceneObject Bind(SceneObject parent, string name, Behaviour target, string operation, int? argument = null)
        => ParkingStandIn.Bind(parent, name, target, operation, argument);
}
