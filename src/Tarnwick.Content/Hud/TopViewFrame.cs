using System.Drawing;
using System.Numerics;
using Tarnwick.Content.Art.Ui;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Color = Tarnwick.Engine.Color;

namespace Tarnwick.Content.Hud;

/// <summary>A rounded white border with a caption round the top camera's picture, shown while that camera is.</summary>
public static class TopViewFrame
{
    /// <param name="viewport">The top camera's place on the screen, as fractions of it.</param>
    /// <param name="camera">The top camera's object, which the cockpit switches on and off.</param>
    public static void Build(SceneObject canvas, RectangleF viewport, SceneObject? camera)
    {
        var v = viewport;
        var frame = UiKit.Image(canvas, "TopViewFrame", UiArt.Frame(18, 6), Color.White, ImageType.Sliced);
        frame.RaycastTarget = false;
        // anchored to the camera's own fractions of the screen, so the two stay together in a window of any shape
        frame.RectTransform.SetAnchors(new Vector2(v.Left, v.Top), new Vector2(v.Right, v.Bottom));
        frame.RectTransform.Pivot = new Vector2(0.5f);
        frame.RectTransform.SizeDelta = new Vector2(12f, 12f);
        frame.RectTransform.AnchoredPosition = Vector2.Zero;
        var caption = UiKit.Panel(frame.SceneObject, "Caption", UiKit.Ink.WithAlpha(0.88f), 16, false).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(170f, 40f)).SceneObject;
        UiKit.Label(caption, "Label", "TOP VIEW", 24, Color.White, TextAnchor.MiddleCenter, true);
        canvas.AddComponent<ShowWith>(s => { s.source = camera; s.shown = frame.SceneObject; });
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
