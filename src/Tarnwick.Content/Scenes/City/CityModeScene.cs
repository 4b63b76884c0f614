using System.Numerics;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Content.City;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Content.Scenes.Startup;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Traffic;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Content.Scenes.City;

/// <summary>"CityMode", build index 4: the lesson town with its traffic, and the city's HUD and panels.</summary>
/// <remarks>
/// Read top to bottom it is the scene's hierarchy: the town and its lights, the traffic, the follow camera, the
/// HUD (lesson, clock and health on top; engine, belt and the driving controls below; the lesson dialogs in the
/// middle), the panels, and last the <see cref="CityManger"/>, which builds the stored lesson and the car.
/// The pause, settings, rate, notice and loading panels are the parking scene's own, built for any level manager.
/// </remarks>
public sealed partial class CityModeScene : ISceneBuilder
{
    public const string SceneName = GameScenes.CityMode;
    public const int SceneBuildIndex = GameScenes.CityModeIndex;

    /// <summary>The reward value the skip button asks a video for.</summary>
    public const int SkipReward = 9;

    /// <summary>Lamp cycle of the town's junctions, seconds.</summary>
    public const float GreenSeconds = 12f, YellowSeconds = 3f, ClearSeconds = 1.5f;

    /// <summary>The most traffic cars a lesson may have, and how long the traffic drives before the lesson starts.</summary>
    public const int MaxTrafficCars = 40;

    public const float WarmUpSeconds = 30f;

    public string Name => SceneName;
    public int BuildIndex => SceneBuildIndex;

    public void Build(Scene scene)
    {
        Boot.Services(scene);
        Daylight.Apply(scene);

        var m = new CityManger();
        var traffic = Traffic(scene);
        m.cityLevel_parent = scene.CreateObject("cityLevel_parent");
        m.particles = FinishEffect(scene);
        m.PlayerCamera = FollowCamera(scene);
        var arrow = TargetArrow(scene);

        var (timer, gas) = Hud(scene, m);
        Panels(scene, m);
        m.ReverseCar_sound = SoundLoop.Build(scene, "ReverseCar_sound", "ReverseBeeper", 0.5f);
        m.indecatorSound = SoundLoop.Build(scene, "indecatorSound", "IndicatorTick", 0.6f);
        m.beepSound = SoundLoop.Build(scene, "beepSound", "CountDown", 0.25f, playOnAwake: true);
        m.timeScript = scene.CreateObject("timeScript").AddComponent<timerScript>(t => t.timeText = timer);
        m.raceTweak = scene.CreateObject("raceTweak").AddComponent<RaceTweak>(r => r.btn = gas);
        m.CompletePanel!.AddComponent<TimeOnPanel>(t => { t.clock = timer; t.shown = m.CompleteTimer; });
        scene.CreateObject("KeyboardDriving").AddComponent<KeyboardDriving>();
        scene.CreateObject("CockpitShortcuts").AddComponent<CockpitShortcuts>(c => c.shortcuts = CockpitShortcut.For(m.Rules));

        var rules = GameRules.Of(scene.Runtime);
        m.cityLevelPath = rules.City.LevelPath;
        // the rate button opens the same store page as the menu's
        m.storeUrl = MainMenu.MenuSettings.StoreUrl;
        m.camCount = 1;
        m.isGear = false;
        m.shapePng = Pictures(rules.City.LevelCount);
        scene.CreateObject("CityManger").AddComponent(m);

        scene.CreateObject("LessonStage").AddComponent<LessonStage>(s => { s.traffic = traffic; s.arrow = arrow; });
    }

    /// <summary>Lesson n's picture sits at entry n − 1, where the car rules look for it; the first lesson's is never asked for.</summary>
    private static Sprite[] Pictures(int lessons)
    {
        var pictures = new Sprite[lessons];
        for (int i = 0; i < pictures.Length; i++)
            pictures[i] = UiArt.Icon(CityLessons.Get(i + 1)?.Picture ?? UiIcon.Flag);
        return pictures;
    }

    /// <summary>Evening and night lessons: a lower, warmer or bluer sun and a darker sky.</summary>
    internal static void Look(RenderSettings settings, string look)
    {
        if (look == "evening")
        {
            settings.SkyTop = new Color(0.32f, 0.36f, 0.62f);
            if (settings.Sun != null) { settings.Sun.Color = new Color(1f, 0.66f, 0.42f); settings.Sun.Intensity = 0.85f; settings.Sun.Transform.LocalEulerAngles = new Vector3(18f, -60f, 0f); }
        }
        else if (look == "night")
        {
            settings.SkyTop = new Color(0.04f, 0.06f, 0.16f);
            settings.HemisphereSky = new Color(0.16f, 0.2f, 0.32f);
            if (settings.Sun != null) { settings.Sun.Color = new Color(0.55f, 0.65f, 1f); settings.Sun.Intensity = 0.35f; }
        }
    }

    /// <summary>The town and its traffic; the traffic takes the lesson's car as the player's once the lesson is built.</summary>
    private static TrafficSimulation Traffic(Scene scene)
    {
        var traffic = TownBuilder.Build(scene, CityTown.Plan, bays: CityLessons.StartLanes);
        traffic.greenSeconds = GreenSeconds;
        traffic.yellowSeconds = YellowSeconds;
        traffic.clearSeconds = ClearSeconds;
        traffic.maxCars = MaxTrafficCars;
        // a lived-in town: the traffic has been driving a while when the lesson starts
        traffic.warmUpSeconds = WarmUpSeconds;
        traffic.findPlayer = () => CityManger.Instance?.Player?.GetComponent<Rigidbody>();
        return traffic;
    }

    private static readonly Lazy<Material> ArrowLook = new(() => new Material(new Color(1f, 0.78f, 0.15f)) { Name = "target arrow", Emission = new Color(0.3f, 0.2f, 0.02f), Specular = 0.6f });

    /// <summary>The heads-up arrow over the car: its model points along its backward axis (+Z), which the arrow turns to the checkpoint shown.</summary>
    private static TargetArrow TargetArrow(Scene scene)
    {
        var arrow = scene.CreateObject("TargetArrow");
        // two chevrons lying flat, their tips towards +Z, thick enough to read from the follow camera's low angle
        var b = new MeshBuilder();
        var bar = Art.Meshes.ShapeMeshes.RoundedBox(new Vector3(0.32f, 0.3f, 1.25f), 0.08f, 2);
        foreach (float z in new[] { 0.45f, -0.35f })
            for (int side = -1; side <= 1; side += 2)
                b.AddMesh(bar, Matrix4x4.CreateTranslation(0f, 0f, -0.5f) * Matrix4x4.CreateRotationY(side * 0.75f) * Matrix4x4.CreateTranslation(0f, 0f, z + 0.5f));
        var look = arrow.CreateChild("Model");
        look.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("target arrow"); r.SharedMaterial = ArrowLook.Value; r.CastShadows = false; });
        arrow.AddComponent<HoverOverCar>();
        return arrow.AddComponent<TargetArrow>(a => a.speed = 4f);
    }

    private static SceneObject FinishEffect(Scene scene)
    {
        var fx = scene.CreateObject("particles");
        fx.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Duration = 2f;
            p.EmissionRate = 40f;
            p.Lifetime = 1.6f;
            p.StartSpeed = 5f;
            p.StartSize = 0.2f;
            p.SpreadAngle = 25f;
            p.GravityModifier = 0.4f;
            p.StartColor = UiKit.Gold;
            p.EndColor = UiKit.Go.WithAlpha(0f);
            p.MaxParticles = 120;
        });
        return fx;
    }

    /// <summary>The follow camera; child 0's child 0 is the rendering camera with the listener and the shake.</summary>
    private static SceneObject FollowCamera(Scene scene)
    {
        var cam = scene.CreateObject("PlayerCamera");
        cam.AddComponent<ChaseCamera>(c => { c.distance = 8f; c.height = 3.2f; c.pitch = 16f; c.wallLayers = ~(1 << TownArt.PropLayer); });
        cam.AddComponent<RotateCamera>(r => r.Enabled = false);
        var rig = cam.CreateChild("CameraRig");
        var view = rig.CreateChild("Main Camera");
        view.Tag = GameTags.MainCamera;
        view.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 700f; });
        view.AddComponent<AudioListener>();
        view.AddComponent<CameraShake>(s => s.camTransform = view.Transform);
        return cam;
    }
}
