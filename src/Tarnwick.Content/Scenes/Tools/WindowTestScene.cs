using System.Numerics;
using Tarnwick.Content.Art.Lighting;
using Tarnwick.Content.Art.Textures;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>A check of the window: a lit box casting a shadow on the ground, seen by one camera under a warm sun, and a button that counts its clicks.</summary>
public sealed class WindowTestScene : ISceneBuilder
{
    /// <summary>Where the box stands and how big it is; the window tests look for it there.</summary>
    public static readonly Vector3 BoxPosition = new(0f, 0.75f, 0f);
    public static readonly Vector3 BoxSize = new(1.5f, 1.5f, 1.5f);
    public static readonly Vector3 CameraPosition = new(2.6f, 4.2f, 7.6f);
    public static readonly Vector3 CameraTarget = new(0f, 0.6f, 0f);

    /// <summary>The button's name, label, and its place on the 1920×1080 canvas (top-left corner and size), over the ground in the top left.</summary>
    public const string ButtonName = "PressButton";
    public const string ButtonLabel = "PRESS ME";
    public static readonly Vector2 ButtonCorner = new(60f, 90f);
    public static readonly Vector2 ButtonSize = new(460f, 110f);

    public string Name => "WindowTest";
    public int BuildIndex => -1;

    public void Build(Scene scene)
    {
        Daylight.Apply(scene);

        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Plane(400f, 400f, 1, 1f);
            r.Material = new Material(new Color(0.95f, 0.95f, 0.93f), SurfaceTextures.SharedConcrete, "ground") { TextureScale = new Vector2(133f, 133f), Specular = 0.05f };
            r.CastShadows = false;
        });

        var box = scene.CreateObject("Box");
        box.Transform.LocalPosition = BoxPosition;
        box.Transform.LocalScale = BoxSize;
        box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box();
            r.Material = new Material(new Color(0.86f, 0.28f, 0.18f), null, "box") { Specular = 0.3f };
        });

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        cam.Transform.LocalPosition = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.AddComponent<Camera>(c => c.FieldOfView = 50f);

        var probe = scene.CreateObject("Probe").AddComponent<WindowTestProbe>();
        var canvas = UiKit.Canvas(scene);
        var button = UiKit.Button(canvas, ButtonName, ButtonLabel, UiKit.Go);
        button.RectTransform.Anchor(Vector2.Zero, ButtonCorner, ButtonSize);
        button.OnClick.AddOperation(probe, nameof(WindowTestProbe.Press));
    }
}
