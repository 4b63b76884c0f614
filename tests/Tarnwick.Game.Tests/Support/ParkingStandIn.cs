using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;
using Color = Tarnwick.Engine.Color;

namespace Tarnwick.Game.Tests.Support;

/// <summary>
/// A small parking scene for behaviour tests, until the real "GamePlay" scene exists: the manager with its
/// panels, texts and buttons named after its members, a follow camera with the fly-in, the four mode
/// containers, a handful of tiny level templates and ten plain car templates.
/// </summary>
/// <remarks>
/// <para>Levels: every mode has the level numbers in <see cref="LevelNumbers"/> (1 to 5 and 50), each a
/// template at the mode's path with <c>LevelsData</c> (<c>CarPos</c>, <c>CamPos</c>), a child 0 whose
/// child 1 is the bay marker, an "Arrow", a "Finish" trigger with its "CamPos" child, and one "hitTags"
/// cone. Any other level number is missing, as a level not yet made is.</para>
/// <para>Cars: "_PrefabCarModels\\Car-1" … "Car-10", each a box with a rigid body, a collider, a
/// <see cref="VehicleController"/> without wheels (it does not drive; tests move it), a
/// <see cref="PlayerController"/>, child 0 "SkinBody", child 1 "ColorBody", "CarInterior" with a light on
/// child 5, "InteriorCamera" and a "LightHandler".</para>
/// <para>The scene also registers a "MainMenu" stand-in (build index 1) for the way home. Start it with
/// <c>new TestGame(ParkingStandIn.Options(keys))</c> and <c>StartScene(GameScenes.GamePlay)</c>.</para>
/// </remarks>
public static class ParkingStandIn
{
    public const string StarterPath = "Levels\\Starter_";
    public const string ProPath = "Levels\\Pro_";
    public const string ModernPath = "Levels\\Modern_";
    public const string ArcadePath = "Levels\\Arcade_";

    /// <summary>The level numbers every mode has; others are missing.</summary>
    public static readonly int[] LevelNumbers = [1, 2, 3, 4, 5, 50];

    /// <summary>Where each level template puts itself; the created level adds its container's position.</summary>
    public static readonly Vector3 TemplatePosition = new(5f, 0f, 0f);

    public static readonly Vector3 CarPosLocal = new(0f, 0.6f, 0f);
    public static readonly Vector3 CamPosLocal = new(0f, 3f, 9f);
    public static readonly Vector3 FinishLocal = new(0f, 0f, -30f);
    public static readonly Vector3 FinishViewLocal = new(0f, 6f, 12f);

    /// <summary>The fly-back speed of the stand-in's intro camera, units per second.</summary>
    public const float FlyBackSpeed = 60f;

    /// <summary>Container positions by mode number, apart so that a level under the wrong one shows.</summary>
    public static Vector3 ContainerPosition(int mode) => new(200f * mode, 0f, 0f);

    public static string[] ModePaths { get; } = [StarterPath, ProPath, ModernPath, ArcadePath];

    /// <summary>Test game options whose runtime knows the stand-in's templates and scenes.</summary>
    public static TestGameOptions Options(IReadOnlyDictionary<string, object>? keys = null) => new()
    {
        Scenes = Install,
        Keys = keys,
    };

    /// <summary>Registers the car and level templates, the "GamePlay" stand-in (index 2) and the "MainMenu" stand-in (index 1).</summary>
    public static void Install(Runtime runtime)
    {
        for (int car = 1; car <= PrefKeys.CarCount; car++)
            runtime.Templates.Register(GameRules.Standard.CarTemplatePath + car, BuildCar);
        foreach (var path in ModePaths)
            foreach (int n in LevelNumbers)
                runtime.Templates.Register(path + n, BuildLevel);
        runtime.Scenes.Register(GameScenes.MainMenu, GameScenes.MainMenuIndex, scene => scene.CreateObject("MenuStandIn"));
        runtime.Scenes.Register(GameScenes.GamePlay, GameScenes.GamePlayIndex, Build);
    }

    /// <summary>Builds the parking scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        var managerObject = scene.CreateObject("GameManger");
        var m = managerObject.AddComponent<GameManger>();
        m.starterModepath = StarterPath;
        m.proModePath = ProPath;
        m.modernModePath = ModernPath;
        m.arcadeModePath = ArcadePath;

        m.StarterMode_Parent = Container(scene, "StarterMode_Parent", GameModes.Starter);
        m.ProMode_Parent = Container(scene, "ProMode_Parent", GameModes.Pro);
        m.ModernMode_Parent = Container(scene, "ModernMode_Parent", GameModes.Modern);
        m.ArcadeMode_Parent = Container(scene, "ArcadeMode_Parent", GameModes.Arcade);

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(2000f, 1f, 2000f);
        ground.AddComponent<MeshRenderer>().Mesh = Primitives.Box();
        ground.AddComponent<BoxCollider>().Center = new Vector3(0f, -0.5f, 0f);
        m.Ground = ground;
        m.GroundMaterial = [new Material(Color.Gray, name: "Asphalt"), new Material(Color.Green, name: "Grass"), new Material(Color.White, name: "Concrete")];

        var particles = scene.CreateObject("particles_");
        particles.AddComponent<ParticleEffect>().PlayOnAwake = false;
        m.particles_ = particles;
        m.ResetPostion = scene.CreateObject("ResetPostion").Transform;

        m.ReverseCar_sound = Sound(scene, "ReverseCar_sound");
        m.indecatorSound = Sound(scene, "indecatorSound");
        m.BackCamera = scene.CreateObject("BackCamera");
        m.PlayerCamera = FollowCamera(scene);

        var canvas = UiKit.Canvas(scene);
        Hud(canvas, m);
        Panels(canvas, m);
    }

    private static SceneObject Container(Scene scene, string name, int mode)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = ContainerPosition(mode);
        return o;
    }

    private static SceneObject Sound(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<AudioSource>();
        return o;
    }

    // the layout the cockpit expects: the follow camera's child 0's child 0 renders and shakes
    private static SceneObject FollowCamera(Scene scene)
    {
        var cam = scene.CreateObject("PlayerCamera");
        cam.AddComponent<ChaseCamera>().Enabled = false;
        var intro = cam.AddComponent<StartCamAnim>();
        intro.moveSpeed = FlyBackSpeed;
        intro.rotSpeed = 4f;
        cam.AddComponent<RotateCamera>().Enabled = false;
        var rig = cam.CreateChild("CameraRig");
        var main = rig.CreateChild("MainCamera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraShake>();
        return cam;
    }

    private static void Hud(SceneObject canvas, GameManger m)
    {
        var hud = UiKit.Rect(canvas, "HUD");
        m.ReMaingHits = UiKit.Label(hud, "ReMaingHits", "0", 40, Color.White);
        m.LevelNo = UiKit.Label(hud, "LevelNo", "", 40, Color.White);
        var timer = UiKit.Label(hud, "Timer_", "00:00", 40, Color.White);
        m.Timer_ = timer.SceneObject.AddComponent<timerScript>();
        m.Timer_.timeText = timer;
        m.countImg = Enumerable.Range(1, 4).Select(i => UiKit.Image(hud, "Hit" + i, null, Color.White).SceneObject).ToArray();
        m.SteeringWheel = UiKit.Image(hud, "SteeringWheel", null, Color.White).SceneObject;
        m.SteeringSprite = [Wheel("WheelStarter"), Wheel("WheelPro"), Wheel("WheelModern")];
        Bind(hud, "ResetBtn", m, nameof(GameManger.Reset_fun));

        var controls = UiKit.Rect(canvas, "ControlPanel");
        foreach (var pedal in new[] { "Gas", "Brake", "Left", "Right" })
        {
            var b = UiKit.Rect(controls, pedal);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            UiKit.Rect(b, "Released");
            UiKit.Rect(b, "Pressed").SetActive(false);
        }
        controls.SetActive(false);
        m.ControlPanel = controls;
    }

    private static void Panels(SceneObject canvas, GameManger m)
    {
        m.PausePanel = Hidden(UiKit.Rect(canvas, "PausePanel"));
        m.SettingPanel = Hidden(UiKit.Rect(canvas, "SettingPanel"));

        var fail = UiKit.Rect(canvas, "FailPanel");
        m.FailTimer = UiKit.Label(fail, "FailTimer", "", 40, Color.White);
        m.NextBtnFail = Hidden(Bind(fail, "NextBtnFail", m, nameof(GameManger.Next_fun)));
        m.SkipFail = Bind(fail, "SkipFail", m, nameof(LevelManager.ShowRewarded), 7);
        Bind(fail, "RestartFail", m, nameof(GameManger.ReStart_fun));
        Bind(fail, "HomeFail", m, nameof(GameManger.Home_fun));
        m.FailPanel = Hidden(fail);

        var before = UiKit.Rect(canvas, "BeforeCompletePanel");
        before.AddComponent<Splash>();
        m.BeforeCompletePanel = Hidden(before);

        var complete = UiKit.Rect(canvas, "CompletePanel");
        m.CompleteReward = UiKit.Label(complete, "CompleteReward", "", 40, Color.White);
        m.CompleteTimer = UiKit.Label(complete, "CompleteTimer", "", 40, Color.White);
        m.Double_RewardBtn = Bind(complete, "Double_RewardBtn", m, nameof(LevelManager.ShowRewarded), 6);
        Bind(complete, "NextBtn", m, nameof(GameManger.Next_fun));
        Bind(complete, "RestartBtn", m, nameof(GameManger.ReStart_fun));
        Bind(complete, "HomeBtn", m, nameof(GameManger.Home_fun));
        m.CompletePanel = Hidden(complete);

        var loading = UiKit.Rect(canvas, "LoadingBg");
        m.LoadingBar = UiKit.Image(loading, "LoadingBar", null, Color.White, ImageType.Filled);
        m.LoadingBg = Hidden(loading);

        m.InternetDialog = Hidden(UiKit.Rect(canvas, "InternetDialog"));
        m.rateUaPanel = Hidden(UiKit.Rect(canvas, "rateUaPanel"));

        var missing = UiKit.Rect(canvas, "LevelMissingPanel");
        m.LevelMissingText = UiKit.Label(missing, "LevelMissingText", "", 40, Color.White);
        Bind(missing, "LevelMissingHome", m, nameof(GameManger.Home_fun));
        m.LevelMissingPanel = Hidden(missing);
    }

    private static Sprite Wheel(string name) => Sprite.Create(new Texture(4, 4, name));

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Bind(SceneObject parent, string name, Behaviour target, string operation, int? argument = null)
    {
        var o = UiKit.Rect(parent, name);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        if (argument is int a) button.OnClick.AddOperation(target, operation, a);
        else button.OnClick.AddOperation(target, operation);
        return o;
    }

    private static SceneObject BuildLevel(Runtime runtime)
    {
        var level = runtime.CreateObject("Level");
        level.Transform.Position = TemplatePosition;
        var data = level.AddComponent<LevelsData>();

        var bay = level.CreateChild("Bay");
        bay.CreateChild("BayFloor");
        bay.CreateChild("BayMarker");

        data.CarPos = level.CreateChild("CarPos");
        data.CarPos.Transform.LocalPosition = CarPosLocal;
        data.CamPos = level.CreateChild("CamPos");
        data.CamPos.Transform.LocalPosition = CamPosLocal;
        data.CamPos.Transform.LookAt(data.CarPos.Transform.Position);

        level.CreateChild("Arrow");

        var finish = level.CreateChild("Finish");
        finish.Tag = "Finish";
        finish.Transform.LocalPosition = FinishLocal;
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3f, 2f, 5f);
        trigger.IsTrigger = true;
        var finishView = finish.CreateChild("CamPos");
        finishView.Transform.LocalPosition = FinishViewLocal;
        finishView.Transform.LookAt(finish.Transform.Position);

        var cone = level.CreateChild("Cone");
        cone.Tag = "hitTags";
        cone.Transform.LocalPosition = new Vector3(3f, 0.5f, -12f);
        cone.AddComponent<BoxCollider>();
        return level;
    }

    private static SceneObject BuildCar(Runtime runtime)
    {
        var car = runtime.CreateObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        car.AddComponent<VehicleController>();
        var rules = car.AddComponent<PlayerController>();
        rules.myRigidBody = body;

        var skin = car.CreateChild("SkinBody");
        var paint = car.CreateChild("ColorBody");
        var meshes = new[] { skin.AddComponent<MeshRenderer>(), paint.AddComponent<MeshRenderer>() };
        rules.CarBodyMeshes = meshes;

        var interior = car.CreateChild("CarInterior");
        for (int i = 0; i < 6; i++) interior.CreateChild("Part" + i);
        interior.Transform.GetChild(5).SceneObject.AddComponent<Light>();
        interior.SetActive(false);
        rules.CarInterior = interior;

        var inside = car.CreateChild("InteriorCamera");
        inside.AddComponent<Camera>();
        inside.SetActive(false);
        rules.InteriorCamera = inside;

        var lights = car.AddComponent<LightHandler>();
        lights.breakLights = [car.CreateChild("BrakeLight")];
        lights.leftIndecator = car.CreateChild("LeftIndicator");
        lights.RightIndecator = car.CreateChild("RightIndicator");
        return car;
    }
}
