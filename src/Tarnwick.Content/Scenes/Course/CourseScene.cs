using System.Numerics;
using Tarnwick.Content.Art;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Content.Course;
using Tarnwick.Content.Hud;
using Tarnwick.Content.Audio;
using Tarnwick.Content.Scenes.Startup;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Behaviours;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;
using Tarnwick.Vehicle.Controls;

namespace Tarnwick.Content.Scenes.Course;

/// <summary>"CustomScene", build index 3: the course builder, then the drive on the course built.</summary>
/// <remarks>
/// Read top to bottom it is the scene editor's hierarchy: the world (ground, the start piece, the car's
/// start, the builder camera, the follow camera, the finish effect), the builder's panels, the driving
/// HUD, the end panels, and last the <see cref="CustomManger"/> with every member filled. The car is made
/// by the manager when the first course is driven.
/// </remarks>
public sealed partial class CourseScene : ISceneBuilder
{
    public const string SceneName = GameScenes.CustomScene;
    public const int SceneBuildIndex = GameScenes.CustomSceneIndex;

    /// <summary>Which way the builder camera looks at the course: from behind, to the side and high (it pulls back along this as the course grows).</summary>
    public static readonly Vector3 BuilderOffset = new(16f, 52f, -34f);

    /// <summary>The builder camera's glide: quick enough that the new end is in view within a second or two.</summary>
    public const float BuilderFollowSpeed = 2.2f, BuilderTurnSpeed = 3f;

    /// <summary>The reward value of the complete panel's video.</summary>
    public const int RewardVideo = 6;

    public string Name => SceneName;
    public int BuildIndex => SceneBuildIndex;

    public void Build(Scene scene)
    {
        Boot.Services(scene);
        Daylight.Apply(scene);

        var m = new CustomManger();
        World(scene, m);
        var (shapes, freeViews) = Builder(scene, m);
        m.myCamera!.AddComponent<CourseFraming>(f =>
        {
            f.manager = m;
            f.follow = m.follow;
            f.view3D = m.myCamera.GetComponent<Camera>();
            f.views = freeViews;
            f.direction = BuilderOffset;
        });
        var gas = Driving(scene, m);
        EndPanels(scene, m);
        m.ReverseCar_sound = SoundLoop.Build(scene, "ReverseCar_sound", "ReverseBeeper", 0.5f);
        m.indecatorSound = SoundLoop.Build(scene, "indecatorSound", "IndicatorTick", 0.6f);

        m.raceTweak = scene.CreateObject("raceTweak").AddComponent<RaceTweak>(r => r.btn = gas);
        scene.CreateObject("KeyboardDriving").AddComponent<KeyboardDriving>();
        scene.CreateObject("CockpitShortcuts").AddComponent<CockpitShortcuts>(c => c.shortcuts = CockpitShortcut.For(m.Rules));
        scene.CreateObject("CourseBuilderKeys").AddComponent<CourseBuilderKeys>(k =>
        {
            k.shapeButtons = shapes;
            k.removeButton = m.removeButtons;
            k.finishButton = m.playButton;
            k.homeButton = m.topPanel?.Transform.Find("HomeBuilder")?.SceneObject;
        });

        m.isGear = false;
        m.camCount = 1;
        scene.CreateObject("CustomManger").AddComponent(m);
    }

    // ------------------------------------------------------------------ world

    private static void World(Scene scene, CustomManger m)
    {
        Ground(scene);
        var start = CoursePieces.Build(scene.Runtime, CoursePieces.Start, "StartPiece");
        m.levelDesign = [start];

        m.CarPos = scene.CreateObject("CarPos");
        var at = CoursePath.At(new PieceKit(start, CoursePieces.Start.Path()).AtDistance(CoursePieces.CarStart), CoursePieces.RoadTop);
        m.CarPos.Transform.Position = at + new Vector3(0f, CarBuilder.RideHeight, 0f);

        var end = CustomManger.EndOf(start);
        var builderCam = scene.CreateObject("myCamera");
        builderCam.Transform.Position = end.Position + BuilderOffset;
        builderCam.Transform.LookAt(end.Position);
        builderCam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Far = 700f; });
        builderCam.AddComponent<AudioListener>();
        m.follow = builderCam.AddComponent<SmothCamerFollow>(f =>
        {
            f.target = end;
            f.offset = BuilderOffset;
            f.smothSpeed = BuilderFollowSpeed;
            f.smothRotation = BuilderTurnSpeed;
        });
        m.myCamera = builderCam;

        // no fly-in here: the car is set down at the start and the chase camera takes it from there
        m.kartCamera = FollowCamera.Build(scene, "kartCamera");
        m.kartCamera.GetComponent<ChaseCamera>()!.Enabled = true;
        // the top view as in the parking levels; under the driving camera, so it is there only while a course is driven
        m.BackCamera = TopViewFrame.Camera(scene);
        m.BackCamera.Transform.SetParent(m.kartCamera.Transform, true);
        m.kartCamera.SetActive(false);

        m.particles = FinishConfetti.Build(scene, "particles");
    }

    /// <summary>The side of the square of grass round the course, metres.</summary>
    public const float GroundSize = 900f;

    /// <summary>Open grass round the course, with a collider so a car off the road still stands.</summary>
    private static void Ground(Scene scene)
    {
        const float size = GroundSize, thick = 1f;
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size, thick, size); b.Center = new Vector3(0f, -thick * 0.5f, 0f); });
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(size, size, 1, 1f);
            r.Material = new Material(new Color(0.84f, 0.95f, 0.78f), SurfaceTextures.SharedGrass, "course grass field") { TextureScale = new Vector2(size / 5f, size / 5f), Specular = 0.02f };
            r.CastShadows = false;
            r.Static = true;
        });
        // a car driven off the course across the grass meets a hedge, far out, instead of falling off the world
        GroundRim.Add(ground, size, 0f);
    }
}
