using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Hud.Panels;
using Tarnwick.Content.Scenes.Startup;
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
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Content.Scenes.GamePlay;

/// <summary>"GamePlay", build index 2: the one scene of the four parking modes.</summary>
/// <remarks>
/// Read top to bottom it is the scene editor's hierarchy: the world (sun, ground, the four mode
/// containers, the finish effect, the reset point, the follow camera and the top camera), then the
/// heads-up display, then the panels, and last the <see cref="GameManger"/> with every member filled.
/// The manager builds the level and the car from the stored keys when the scene is created, so
/// nothing here knows which level will run. The HUD and the panels live in partial files of their own.
/// </remarks>
public sealed partial class GamePlayScene : ISceneBuilder
{
    public const string SceneName = GameScenes.GamePlay;
    public const int SceneBuildIndex = GameScenes.GamePlayIndex;

    /// <summary>Fly-in speeds of the intro camera: about three seconds across a level, turning smoothly on the way.</summary>
    public const float FlyInMoveSpeed = 16f, FlyInRotSpeed = 2.2f;

    public string Name => SceneName;
    public int BuildIndex => SceneBuildIndex;

    public void Build(Scene scene)
    {
        // Started straight into a level (the play command, a test), the run-long managers are made here; coming from
        // the boot scene these copies step aside for the ones already running.
        Boot.Services(scene);
        Daylight.Apply(scene);

        var m = new GameManger();
        World(scene, m);
        var hud = Hud(scene, m);
        Panels(scene, m);
        Sounds(scene, m);

        m.Timer_ = scene.CreateObject("Timer_").AddComponent<timerScript>(t => t.timeText = hud.Timer);
        m.raceTweak = scene.CreateObject("raceTweak").AddComponent<RaceTweak>(r => r.btn = hud.Gas);
        scene.CreateObject("KeyboardDriving").AddComponent<KeyboardDriving>();
        scene.CreateObject("CockpitShortcuts").AddComponent<CockpitShortcuts>();

        Settings(m, GameRules.Of(scene.Runtime));
        // Last, so that every object it names exists when it builds the level.
        scene.CreateObject("GameManger").AddComponent(m);
        RouteHint(scene, m);
    }

    /// <summary>The game's route hint, where it offers one: its "RouteHint" object, and SHOW ROUTE on the pause panel under HOME, which shows the way from where the car stands and resumes.</summary>
    private static void RouteHint(Scene scene, GameManger m)
    {
        if (!RouteHints.IsOffered(scene.Runtime)) return;
        var hint = RouteHints.AddTo(scene.CreateObject("RouteHint"))!;
        var show = Dialog.Button(Dialog.CardOf(m.PausePanel!), "RouteBtn", "SHOW ROUTE", UiKit.Accent, UiIcon.Flag, new Vector2(-300f, 620f), new Vector2(480f, 110f), hint, nameof(IRouteHint.ShowFromHere));
        show.OnClick.AddOperation(m, nameof(GameManger.Resume_fun));
    }

    /// <summary>The scene settings of the manager: the four shipped modes' level paths, from the rules table, and the start state.</summary>
    private static void Settings(GameManger m, GameRules rules)
    {
        m.starterModepath = rules.Modes[GameModes.Starter].LevelPath;
        m.proModePath = rules.Modes[GameModes.Pro].LevelPath;
        m.modernModePath = rules.Modes[GameModes.Modern].LevelPath;
        m.arcadeModePath = rules.Modes[GameModes.Arcade].LevelPath;
        m.isGear = false;
        m.camCount = 1;
        m.storeUrl = MainMenu.MenuSettings.StoreUrl; // the page the menu's rate button opens
    }

    // ------------------------------------------------------------------ world

    private static void World(Scene scene, GameManger m)
    {
        m.Ground = Ground(scene, m);
        m.StarterMode_Parent = scene.CreateObject("StarterMode_Parent");
        m.ProMode_Parent = scene.CreateObject("ProMode_Parent");
        m.ModernMode_Parent = scene.CreateObject("ModernMode_Parent");
        m.ArcadeMode_Parent = scene.CreateObject("ArcadeMode_Parent");
        m.particles_ = FinishConfetti.Build(scene, "particles_");
        m.ResetPostion = scene.CreateObject("ResetPostion").Transform;
        m.PlayerCamera = FollowCamera.Build(scene, "PlayerCamera", flyIn: (FlyInMoveSpeed, FlyInRotSpeed));
        m.BackCamera = TopViewFrame.Camera(scene);
    }

    /// <summary>A wide yard under every level; each run draws one of its surfaces.</summary>
    /// <remarks>The ground's top is at height 0; the manager swaps the material of its renderer.</remarks>
    private static SceneObject Ground(Scene scene, GameManger m)
    {
        const float size = 600f, thick = 1f;
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size, thick, size); b.Center = new Vector3(0f, -thick * 0.5f, 0f); });
        m.GroundMaterial = GroundMaterials(size);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(size, size, 1, 1f);
            r.Material = m.GroundMaterial[0];
            r.CastShadows = false;
            r.Static = true;
        });
        return ground;
    }

    /// <summary>Four distinct yards: dark asphalt, sun-bleached asphalt, poured concrete, and a grass field.</summary>
    private static Material[] GroundMaterials(float size)
    {
        float tiles = size / 4f;
        return
        [
            new Material(new Color(0.82f, 0.83f, 0.86f), SurfaceTextures.SharedAsphalt, "ground asphalt") { TextureScale = new Vector2(tiles, tiles), Specular = 0.05f },
            new Material(new Color(1f, 0.93f, 0.82f), SurfaceTextures.SharedAsphalt, "ground warm asphalt") { TextureScale = new Vector2(tiles * 0.7f, tiles * 0.7f), Specular = 0.04f },
            new Material(new Color(0.9f, 0.9f, 0.88f), SurfaceTextures.SharedConcrete, "ground concrete") { TextureScale = new Vector2(tiles * 0.5f, tiles * 0.5f), Specular = 0.08f },
            new Material(new Color(0.86f, 0.95f, 0.8f), SurfaceTextures.SharedGrass, "ground grass") { TextureScale = new Vector2(tiles, tiles), Specular = 0.02f },
        ];
    }

    // ------------------------------------------------------------------ sounds

    private static void Sounds(Scene scene, GameManger m)
    {
        m.ReverseCar_sound = SoundLoop.Build(scene, "ReverseCar_sound", "ReverseBeeper", 0.5f);
        m.indecatorSound = SoundLoop.Build(scene, "indecatorSound", "IndicatorTick", 0.6f);
    }
}
