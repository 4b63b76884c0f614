using System.Numerics;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Audio;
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

    /// <summary>Resource path prefixes of the level templates of each mode; the level number follows.</summary>
    public const string StarterPath = "Levels\\Starter_", ProPath = "Levels\\Pro_", ModernPath = "Levels\\Modern_", ArcadePath = "Levels\\Arcade_";

    /// <summary>Fly-in speeds of the intro camera: about three seconds across a level, turning smoothly on the way.</summary>
    public const float FlyInMoveSpeed = 16f, FlyInRotSpeed = 2.2f;

    /// <summary>The follow camera's own settings, which the run starts with (the camera button steps to far, near and interior from here).</summary>
    public const float ChaseDistance = 7.5f, ChaseHeight = 3f, ChasePitch = 17f;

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

        Settings(m);
        // Last, so that every object it names exists when it builds the level.
        scene.CreateObject("GameManger").AddComponent(m);
    }

    /// <summary>The scene settings of the manager: the four level paths and the start state the Parts leave to the scene.</summary>
    private static void Settings(GameManger m)
    {
        m.starterModepath = StarterPath;
        m.proModePath = ProPath;
        m.modernModePath = ModernPath;
        m.arcadeModePath = ArcadePath;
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
        m.particles_ = FinishEffect(scene);
        m.ResetPostion = scene.CreateObject("ResetPostion").Transform;
        m.PlayerCamera = FollowCamera(scene);
        m.BackCamera = TopCamera(scene);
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

    /// <summary>Confetti over the bay when the car is parked; the manager hangs it on the finish.</summary>
    internal static SceneObject FinishEffect(Scene scene, string name = "particles_")
    {
        var fx = scene.CreateObject(name);
        fx.Transform.LocalEulerAngles = Vector3.Zero;
        fx.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 2.5f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 140));
            p.Bursts.Add(new ParticleBurst(0.6f, 90));
            p.Lifetime = 2.4f;
            p.StartSpeed = 9f;
            p.StartSize = 0.22f;
            p.SpreadAngle = 35f;
            p.GravityModifier = 0.45f;
            p.StartColor = UiKit.Gold;
            p.EndColor = UiKit.Accent.WithAlpha(0f);
            p.MaxParticles = 320;
        });
        return fx;
    }

    /// <summary>The follow camera: the chase camera and the completion orbit start off, the fly-in runs first.</summary>
    /// <remarks>Child 0 ("CameraRig") carries, at its child 0, the rendering camera; its shake sits on that camera's own transform.</remarks>
    internal static SceneObject FollowCamera(Scene scene, string name = "PlayerCamera", bool flyIn = true)
    {
        var cam = scene.CreateObject(name);
        cam.Transform.Position = new Vector3(0f, 6f, 14f);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<ChaseCamera>(c =>
        {
            c.distance = ChaseDistance;
            c.height = ChaseHeight;
            c.pitch = ChasePitch;
            c.Enabled = false;
        });
        if (flyIn)
            cam.AddComponent<StartCamAnim>(a =>
            {
                a.moveSpeed = FlyInMoveSpeed;
                a.rotSpeed = FlyInRotSpeed;
            });
        cam.AddComponent<RotateCamera>(r => r.Enabled = false);
        var rig = cam.CreateChild("CameraRig");
        var view = rig.CreateChild("Main Camera");
        view.Tag = "MainCamera";
        view.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.Far = 600f; });
        view.AddComponent<AudioListener>();
        view.AddComponent<CameraShake>(s => s.camTransform = view.Transform);
        return cam;
    }

    /// <summary>A small top-down view of the car in the top right corner; the top-camera button switches it off.</summary>
    private static SceneObject TopCamera(Scene scene)
    {
        var top = scene.CreateObject("BackCamera");
        top.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 40f; // it looks straight down from 16 m: nothing further off is in its picture
            c.Depth = 10f; // over every full-screen view, the interior one too
            c.Viewport = TopViewport;
        });
        top.AddComponent<TopViewFollow>();
        return top;
    }

    /// <summary>Where the top view sits on the screen, as fractions of it: under the hit markers on the right.</summary>
    public static readonly System.Drawing.RectangleF TopViewport = new(0.795f, 0.145f, 0.185f, 0.24f);

    // ------------------------------------------------------------------ sounds

    private static void Sounds(Scene scene, GameManger m)
    {
        m.ReverseCar_sound = Loop(scene, "ReverseCar_sound", "ReverseBeeper", 0.5f);
        m.indecatorSound = Loop(scene, "indecatorSound", "IndicatorTick", 0.6f);
    }

    internal static SceneObject Loop(Scene scene, string name, string clip, float volume)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundLibrary.Get(clip);
            a.Loop = true;
            a.Volume = volume;
        });
        return o;
    }
}
