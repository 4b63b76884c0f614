using System.Drawing;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Color = Tarnwick.Engine.Color;

namespace Tarnwick.Content.Hud;

/// <summary>The top view: a camera straight above the car, and a rounded white border with a caption round its picture in the top right corner, shown while that camera is.</summary>
/// <remarks>
/// The picture is laid out like every other widget, in canvas units under the hit markers, and the camera's
/// viewport follows that rectangle: in a window of any shape the picture keeps its size and place on the
/// canvas and the frame stays round it, instead of a share of the window that turns tall in a narrow
/// window and wide in a wide one.
/// </remarks>
public static class TopViewFrame
{
    /// <summary>The picture's size and its offset from the canvas's top-right corner, canvas units: under the hit markers on the right.</summary>
    public static readonly Vector2 PictureSize = new(355f, 259f), PictureOffset = new(-38f, 157f);

    /// <summary>How far the white border stands out round the picture, canvas units.</summary>
    public const float Border = 6f;

    /// <summary>The top camera, "BackCamera": over every full-screen view, turned with the car so that ahead is up.</summary>
    public static SceneObject Camera(Scene scene)
    {
        var top = scene.CreateObject("BackCamera");
        top.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Far = 40f; // it looks straight down from 16 m: nothing further off is in its picture
            c.Depth = 10f; // over every full-screen view, the interior one too
            // until the frame has laid it out: the picture's place on the reference screen
            c.Viewport = new RectangleF(
                (1920f + PictureOffset.X - PictureSize.X) / 1920f, PictureOffset.Y / 1080f, PictureSize.X / 1920f, PictureSize.Y / 1080f);
        });
        top.AddComponent<TopViewFollow>();
        return top;
    }

    /// <param name="canvas">The HUD's canvas (the frame is one of its widgets).</param>
    /// <param name="camera">The top camera's object, which the cockpit switches on and off.</param>
    public static void Build(SceneObject canvas, SceneObject? camera)
    {
        var frame = UiKit.Image(canvas, "TopViewFrame", UiArt.Frame(18, 6), Color.White, ImageType.Sliced);
        frame.RaycastTarget = false;
        frame.RectTransform.Anchor(new Vector2(1f, 0f), PictureOffset + new Vector2(Border, -Border), PictureSize + new Vector2(2f * Border));
        var caption = UiKit.Panel(frame.SceneObject, "Caption", UiKit.Ink.WithAlpha(0.88f), 16, false).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(170f, 40f)).SceneObject;
        UiKit.Label(caption, "Label", "TOP VIEW", 24, Color.White, TextAnchor.MiddleCenter, true);
        canvas.AddComponent<ShowWith>(s => { s.source = camera; s.shown = frame.SceneObject; });
        var view = camera?.GetComponent<Engine.Rendering.Camera>();
        if (view != null) canvas.AddComponent<ViewportFromFrame>(v => { v.camera = view; v.frame = frame.RectTransform; v.inset = Border; });
    }
}

/// <summary>Shows <see cref="shown"/> exactly while <see cref="source"/> is shown: a frame that belongs to a camera the cockpit switches.</summary>
public sealed class ShowWith : Behaviour
{
    public SceneObject? source;
    public SceneObject? shown;

    protected override void LateUpdate()
    {
        if (source == null || shown == null) return;
        bool on = source.IsAlive && source.ActiveInHierarchy;
        if (shown.ActiveSelf != on) shown.SetActive(on);
    }
}

/// <summary>Keeps a camera's viewport on the inside of a frame on the canvas, as the window's shares the frame's rectangle takes.</summary>
public sealed class ViewportFromFrame : Behaviour
{
    public Engine.Rendering.Camera? camera;
    public RectTransform? frame;

    /// <summary>The frame's border, canvas units: the picture fills what lies inside it.</summary>
    public float inset;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (camera == null || frame == null) return;
        var size = frame.SceneObject.GetComponentInParent<Canvas>()?.Size ?? Vector2.Zero;
        if (size.X <= 0f || size.Y <= 0f) return;
        var r = frame.Rect;
        var inner = new RectangleF((r.X + inset) / size.X, (r.Y + inset) / size.Y, (r.Width - 2f * inset) / size.X, (r.Height - 2f * inset) / size.Y);
        if (camera.Viewport != inner) camera.Viewport = inner;
    }
}
