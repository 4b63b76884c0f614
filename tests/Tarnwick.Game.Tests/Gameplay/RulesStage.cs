using System.Numerics;
using System.Text.Json;
using Tarnwick.Content.Audio;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Services;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>Driving scenes for the car rules: the real parking scene, and small city and course stages with a car and its rules on flat ground, one manager with the members the rules use, the sound manager.</summary>
/// <remarks>
/// On the small stages objects are named after the manager members they stand for ("FailPanel", "ControlPanel"), so a test
/// finds them by name. The car stands at the origin facing −Z; the camera rig follows the layout the
/// scene builder uses: "PlayerCamera" → "Rig" → "MainCamera" with the camera, the listener and the shake.
/// </remarks>
internal static class RulesStage
{
    /// <summary>Starts a game on the real parking scene and its fixture levels, after a first scene that brings the sound manager as the boot scene does; returns once the fly-in has handed the car to the player.</summary>
    public static TestGame Parking(IReadOnlyDictionary<string, object>? keys = null)
    {
        var game = new TestGame(ParkingGame.Options(keys));
        try
        {
            game.StartScene("First", scene => SoundManagerPrefab.Create(scene));
            game.StartScene(GameScenes.GamePlay);
            game.RunUntil(() => game.IsShown("ControlPanel"), "the fly-in to hand over the controls");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Starts a game on the city stand-in ("CityMode"), level number 3, rules still off as before the engine start.</summary>
    public static TestGame City(TestGameOptions? options = null)
        => Stage<CityManger>(GameScenes.CityMode, options, (scene, city, car) =>
        {
            city.PlayerCamera = CameraRig(scene, "PlayerCamera", car);
            city.ModeID = GameModes.City;
            // the manager reads its lesson number from the store when it wakes
            scene.Runtime.Prefs.SetInt(PrefKeys.levelID, 3);
            scene.Runtime.Prefs.SetInt(PrefKeys.ModeID, GameModes.City);
            city.timeScript = Timer(scene);
            city.dialogImg = Hidden(scene, "dialogImg");
            city.stopsign = Hidden(scene, "stopsign");
            city.vehicleHit = Hidden(scene, "vehicleHit");
            city.trafficlights = WithChildren(Hidden(scene, "trafficlights"), 4);
            city.trafficPanel = WithChildren(scene.CreateObject("trafficPanel"), 3);
            city.healthBar = scene.CreateObject("healthBar");
            city.healthBar.AddComponent<Image>().FillAmount = 1f;
            city.shapPanel = Hidden(scene, "shapPanel");
            city.shapPanel.CreateChild("Lesson").AddComponent<Text>();
            city.shapPanel.CreateChild("Picture").AddComponent<Image>();
            city.shapePng = [.. Enumerable.Range(1, 5).Select(i => Sprite.Create(new Texture(2, 2, "lesson" + i)))];
            city.lvl = scene.CreateObject("CityLevel");
            city.lvl.AddComponent<LevelHolder>().lvlTxt = "Stop at the red light";
        });

    /// <summary>Starts a game on the custom-course stand-in ("CustomScene"); the course is not being driven until a test sets <c>isComplete</c>.</summary>
    public static TestGame Custom(TestGameOptions? options = null)
        => Stage<CustomManger>(GameScenes.CustomScene, options, (scene, cm, car) =>
        {
            cm.kartCamera = CameraRig(scene, "kartCamera", car);
            cm.ReMaingHits = Label(scene, "ReMaingHits", "0");
            cm.countImg = Markers(scene);
            cm.timeScript = Timer(scene);
            cm.particles = Particles(scene, "particles");
            cm.particles.SetActive(false);
        });

    /// <summary>A game on a scene with the sound manager, ground, the car with its rules, and a manager of type <typeparamref name="T"/> with the shared panels, filled by <paramref name="fill"/>.</summary>
    private static TestGame Stage<T>(string sceneName, TestGameOptions? options, Action<Scene, T, VehicleController> fill) where T : LevelManager, new()
    {
        var game = new TestGame(options);
        try
        {
            game.StartScene(sceneName, scene =>
            {
                Common(scene, out var car);
                var manager = scene.CreateObject(typeof(T).Name).AddComponent<T>();
                Panels(scene, manager);
                manager.Player = car.SceneObject;
                fill(scene, manager, car);
            });
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    // ------------------------------------------------------------ what every stand-in has

    private static void Common(Scene scene, out VehicleController car)
    {
        SoundManagerPrefab.Create(scene);
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        car = CarBuilder.Build(scene.Runtime, "Car", new Vector3(0f, CarBuilder.RideHeight, 0f));
        var rules = car.SceneObject.AddComponent<PlayerController>();
        rules.CarInterior = Hidden(car.SceneObject, "CarInterior");
        rules.InteriorCamera = Hidden(car.SceneObject, "InteriorCamera");
        rules.CarBodyMeshes = [.. car.Transform.Find("Body")!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
    }

    private static void Panels(Scene scene, LevelManager manager)
    {
        manager.ControlPanel = scene.CreateObject("ControlPanel");
        manager.FailPanel = Hidden(scene, "FailPanel");
        manager.BeforeCompletePanel = Hidden(scene, "BeforeCompletePanel");
        manager.FailTimer = Label(scene, "FailTimer", "");
        manager.ReverseCar_sound = scene.CreateObject("ReverseCar_sound");
        manager.ReverseCar_sound.AddComponent<AudioSource>().Loop = true;
    }

    /// <summary>The follow camera, following the car, with the rendering camera two levels down.</summary>
    private static SceneObject CameraRig(Scene scene, string name, VehicleController car)
    {
        var rig = scene.CreateObject(name);
        rig.AddComponent<ChaseCamera>().SetTarget(car);
        rig.AddComponent<RotateCamera>().Enabled = false;
        var view = rig.CreateChild("Rig").CreateChild("MainCamera");
        view.AddComponent<Camera>();
        view.AddComponent<AudioListener>();
        view.AddComponent<CameraShake>();
        return rig;
    }

    private static SceneObject[] Markers(Scene scene)
        => [.. Enumerable.Range(1, 4).Select(i => scene.CreateObject("Hit" + i))];

    private static timerScript Timer(Scene scene)
    {
        var timer = scene.CreateObject("Timer").AddComponent<timerScript>();
        timer.timeText = Label(scene, "TimeText", "00:00");
        return timer;
    }

    private static SceneObject Particles(Scene scene, string name)
    {
        var effect = scene.CreateObject(name);
        effect.AddComponent<ParticleEffect>(p => p.PlayOnAwake = false);
        return effect;
    }

    /// <summary>A parking level: child 0 is the finish bay whose child 1 marks it, and an "Arrow" points at it.</summary>
    private static SceneObject Level(Scene scene)
    {
        var level = scene.CreateObject("Level");
        var bay = level.CreateChild("Bay");
        bay.CreateChild("Lines");
        bay.CreateChild("Marker");
        level.CreateChild("Arrow");
        return level;
    }

    private static Text Label(Scene scene, string name, string value)
    {
        var text = scene.CreateObject(name).AddComponent<Text>();
        text.Value = value;
        return text;
    }

    private static SceneObject Hidden(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject Hidden(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject WithChildren(SceneObject obj, int count)
    {
        for (int i = 0; i < count; i++) obj.CreateChild("Child" + i).SetActive(false);
        return obj;
    }

    // ------------------------------------------------------------ level pieces tests add

    /// <summary>A solid box with a tag and a renderer of its own, resting on the ground.</summary>
    public static SceneObject Obstacle(Runtime runtime, string name, string tag, Vector3 position, Material? material = null)
    {
        var box = runtime.CreateObject(name);
        box.Tag = tag;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 2f));
        box.AddComponent<MeshRenderer>(r => { r.Mesh = Primitives.Box(new Vector3(2f, 2f, 2f)); r.SharedMaterial = material ?? new Material(Color.Gray); });
        return box;
    }

    /// <summary>A tagged trigger volume.</summary>
    public static SceneObject Volume(Runtime runtime, string name, string tag, Vector3 position, Transform? parent = null)
    {
        var zone = runtime.CreateObject(name);
        zone.Tag = tag;
        if (parent != null) zone.Transform.SetParent(parent, keepWorld: false);
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3f, 3f, 3f); b.IsTrigger = true; });
        return zone;
    }

    public static PlayerController Rules(this TestGame game) => CarObject(game).GetComponent<PlayerController>()!;

    public static VehicleController Car(this TestGame game) => CarObject(game).GetComponent<VehicleController>()!;

    public static Rigidbody CarBody(this TestGame game) => CarObject(game).GetComponent<Rigidbody>()!;

    // the stages' car is "Car"; the parking scene's is the one its manager made from the stored car's template
    private static SceneObject CarObject(TestGame game)
        => game.Find("Car") ?? GameManger.Instance?.Player ?? throw new InvalidOperationException("no car on the stage");

    public static SoundManager Sounds(this TestGame game) => game.Find<SoundManager>();

    /// <summary>The clip the effects channel played last.</summary>
    public static AudioClip? LastEffect(this TestGame game) => game.Sounds().SfxAudioSource?.Clip;

    /// <summary>The analytics events sent so far, by name, leaving out those the scenes send when they start.</summary>
    public static List<string> Events(this TestGame game)
    {
        var analytics = AnalyticsService.For(game.Runtime);
        analytics.Flush();
        return
        [
            .. analytics.MemoryLines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString() ?? "")
                .Where(e => !SceneStartEvents.Contains(e)),
        ];
    }

    private static readonly string[] SceneStartEvents =
    [
        AnalyticsEvents.GeneracGamePlay, AnalyticsEvents.GamePlay0, AnalyticsEvents.GamePlay1, AnalyticsEvents.GamePlay2,
        AnalyticsEvents.GamePlay3, AnalyticsEvents.CityScene, AnalyticsEvents.CustomScene,
    ];
}
