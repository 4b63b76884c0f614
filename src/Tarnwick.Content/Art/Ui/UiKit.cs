/*
 * Assembles styled UI widgets from scene objects, components and UiArt sprites. Canvas makes the
 * root, Rect is the base of the other builders, and Image, Label and Button are reused by the
 * larger widgets. Each composite first creates its child graphics, then adds the control component
 * to the widget's own object and hands it the graphics and rectangles it works with. The class
 * keeps only its palette, so a widget's state lives in the scene.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Content.Art.Ui;

/// <summary>Builds the game's styled widgets in one call each, as a scene editor's presets would: rounded, shadowed, readable.</summary>
/// <remarks>Every method creates a child of <c>parent</c> and returns it; place it afterwards with its RectTransform.</remarks>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#23324A");
    public static readonly Color Paper = Color.FromHex("#F7F9FC");
    public static readonly Color Accent = Color.FromHex("#2F8CFF");
    public static readonly Color Go = Color.FromHex("#27B35A");
    public static readonly Color Stop = Color.FromHex("#E5483B");
    public static readonly Color Gold = Color.FromHex("#FFB627");
    public static readonly Color Muted = Color.FromHex("#8A97AB");

    /// <summary>A root canvas object with the 1920×1080 reference scaling.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        // Only the sort order is set here; the reference resolution stays as the Canvas component
        // has it.
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty rectangle (a group, a layout box).</summary>
    public static SceneObject Rect(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        // The other builders rely on this component: their GetComponent calls with a
        // null-forgiving mark hold only because it is added here.
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>An image; with no sprite it is a plain rectangle of the colour.</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var o = Rect(parent, name);
        // As a type argument, Image means the component; called with parentheses, it means this
        // method. Label, Button and Slider follow the same pattern where names coincide.
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    /// <summary>A rounded panel with a soft shadow: the object groups a "Shadow" and a "Face" child; put content under the object.</summary>
    /// <returns>the panel object's rectangle, to lay it out (often <c>Stretch()</c> over its parent)</returns>
    public static RectTransform Panel(SceneObject parent, string name, Color color, int radius = 28, bool shadow = true)
    {
        var o = Rect(parent, name);
        if (shadow)
        {
            var sh = Image(o, "Shadow", UiArt.Shadow(radius, 18), Color.White.WithAlpha(0.45f), ImageType.Sliced);
            // The shadow reaches beyond the panel, so it must not catch pointer hits there.
            sh.RaycastTarget = false;
            // Negative insets (left, top, right, bottom) push the shadow 18 outwards, matching the
            // 18 given to UiArt.Shadow. Top and bottom still add up to 36, but 10 against 26
            // shifts it down by 8.
            sh.RectTransform.Stretch(-18, -10, -18, -26);
        }
        var face = Image(o, "Face", UiArt.Panel(radius), color, ImageType.Sliced);
        face.RectTransform.Stretch();
        return o.GetComponent<RectTransform>()!;
    }

    /// <summary>A text label filling its rectangle.</summary>
    public static Text Label(SceneObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = Rect(parent, name);
        o.GetComponent<RectTransform>()!.Stretch();
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A pill-shaped button with a gradient face, an optional icon and a bold label.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, UiIcon? icon = null, int radius = 36)
    {
        var o = Rect(parent, name);
        var sh = Image(o, "Shadow", UiArt.Shadow(radius, 12), Color.White.WithAlpha(0.35f), ImageType.Sliced);
        sh.RaycastTarget = false;
        sh.RectTransform.Stretch(-12, -6, -12, -18);
        // The colour is built into the gradient, from 18% towards white to 12% towards black, so
        // the image itself stays white. Setting the image's colour later tints the gradient and
        // does not replace it.
        var face = Image(o, "Face", UiArt.GradientPanel(radius, Color.Lerp(color, Color.White, 0.18f), Color.Lerp(color, Color.Black, 0.12f)), Color.White, ImageType.Sliced);
        face.RectTransform.Stretch();
        var b = o.AddComponent<Button>();
        b.TargetGraphic = face;
        float left = 0;
        if (icon is UiIcon ic)
        {
            var img = Image(o, "Icon", UiArt.Icon(ic), Color.White);
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            img.RectTransform.StretchVertically(0, 64, 24, 14, 14);
            // Room for the icon: it starts at 24 and is 64 wide, ending at 88, which is where the
            // label begins with 72 + 16. Without an icon the label begins at 16.
            left = label.Length > 0 ? 72 : 0;
        }
        if (label.Length > 0)
        {
            var t = Label(o, "Label", label, 40, Color.White, TextAnchor.MiddleCenter, true);
            // The bottom inset is 4 larger than the top one, which lifts the centred text by 2.
            t.RectTransform.Stretch(left + 16, 6, 16, 10);
            t.ShadowColor = Color.Black.WithAlpha(0.25f);
            t.ShadowOffset = new Vector2(0, 2);
        }
        else if (icon != null)
        {
            // An icon without a label gets a square default size and is laid out again with equal
            // insets, replacing the left-hand placement above. Find depends on the child being
            // named "Icon". With neither label nor icon the size is left alone.
            o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120, 120);
            o.Transform.Find("Icon")!.SceneObject.GetComponent<RectTransform>()!.Stretch(24, 24, 24, 24);
        }
        return b;
    }

    /// <summary>A round icon button (settings, pause, camera).</summary>
    public static Button IconButton(SceneObject parent, string name, UiIcon icon, Color color, float size = 120)
    {
        // The empty label selects Button's icon-only layout, and half the size as radius makes the
        // square a circle: 120 gives 60. The size set next replaces Button's default of 120, while
        // the icon's inset stays 24, so the size should be well above 48.
        var b = Button(parent, name, "", color, icon, (int)(size / 2));
        b.RectTransform.SizeDelta = new Vector2(size, size);
        return b;
    }

    /// <summary>A slider with a rounded track, a coloured fill and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Color fill, float min = 0, float max = 1, float value = 0.5f)
    {
        var o = Rect(parent, name);
        var track = Image(o, "Track", UiArt.Panel(14), Color.FromHex("#DCE3EE"), ImageType.Sliced);
        track.RectTransform.Stretch(0, 18, 0, 18);
        var fillArea = Rect(o, "FillArea");
        // The same insets as the track, so the fill lies exactly over it.
        fillArea.GetComponent<RectTransform>()!.Stretch(0, 18, 0, 18);
        var fillImg = Image(fillArea, "Fill", UiArt.Panel(14), fill, ImageType.Sliced);
        fillImg.RectTransform.Stretch();
        var handleArea = Rect(o, "HandleArea");
        // The handle has an area of its own, inset 24 at both ends and using the full height, so
        // it can be taller than the track.
        handleArea.GetComponent<RectTransform>()!.Stretch(24, 0, 24, 0);
        var handle = Image(handleArea, "Handle", UiArt.Circle(), Color.White);
        handle.RectTransform.Stretch();
        // Must follow Stretch, which lays out the whole rectangle and would overwrite it: 60 in
        // width, nothing added to the height.
        handle.RectTransform.SizeDelta = new Vector2(60, 0);
        var ring = Image(handle.SceneObject, "Ring", UiArt.Ring(18), fill);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        // An invisible image over the whole widget, so that the strips above and below the thin
        // track also respond to the pointer.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var s = o.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fillImg.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.MinValue = min;
        s.MaxValue = max;
        // Set after the limits, so the value is applied to the final range, and without notifying
        // listeners.
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A switch: a rounded track that turns the accent colour with a knob when on.</summary>
    public static Toggle Switch(SceneObject parent, string name, bool on, Color color)
    {
        var o = Rect(parent, name);
        var track = Image(o, "Track", UiArt.Panel(30), Color.FromHex("#C9D2DF"), ImageType.Sliced);
        track.RectTransform.Stretch();
        var knobOff = Image(o, "KnobOff", UiArt.Circle(), Color.White);
        knobOff.RectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(48, 48));
        knobOff.RaycastTarget = false;
        // The "on" picture is a full second face with its own knob at the right. While shown it
        // covers the grey track and the left knob, which therefore never need hiding.
        var onFace = Image(o, "On", UiArt.Panel(30), color, ImageType.Sliced);
        onFace.RectTransform.Stretch();
        // Lets the pointer through to the track, the toggle's target graphic.
        onFace.RaycastTarget = false;
        var knobOn = Image(onFace.SceneObject, "Knob", UiArt.Circle(), Color.White);
        knobOn.RectTransform.Anchor(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(48, 48));
        var t = o.AddComponent<Toggle>();
        t.TargetGraphic = track;
        t.Graphic = onFace;
        // The toggle is given only onFace as its graphic, and disabling that image does not
        // disable its child's, so the knob has to follow the value separately.
        t.OnValueChanged.AddListener(v => knobOn.Enabled = v);
        t.SetIsOnWithoutNotify(on);
        // The silent setter above does not run the listener, so both images are brought to the
        // starting state by hand.
        onFace.Enabled = on;
        knobOn.Enabled = on;
        return t;
    }

    /// <summary>A vertical or horizontal scroll list inside a rounded, clipped viewport; add items to the returned content.</summary>
    public static ScrollView ScrollList(SceneObject parent, string name, bool vertical, Vector2 contentSize, Color background)
    {
        var o = Rect(parent, name);
        var bg = Image(o, "Background", UiArt.Panel(24), background, ImageType.Sliced);
        bg.RectTransform.Stretch();
        var viewport = Rect(o, "Viewport");
        // The side with the scrollbar gets 36 instead of 12: the bar is 14 thick and 12 from the
        // edge, which leaves a gap of 10.
        var vr = viewport.GetComponent<RectTransform>()!.Stretch(12, 12, vertical ? 36 : 12, vertical ? 12 : 36);
        viewport.AddComponent<RectMask>();
        // The invisible image gives the viewport a surface for the pointer, so dragging also works
        // between items.
        var vimg = viewport.AddComponent<Image>();
        vimg.Color = Color.Clear;
        var content = Rect(viewport, "Content").GetComponent<RectTransform>()!;
        // Pinned to the top left corner at a fixed size. Nothing here grows it as items are added,
        // so contentSize must cover them or be updated by the caller.
        content.Anchor(Vector2.Zero, Vector2.Zero, contentSize);
        var sv = o.AddComponent<ScrollView>();
        sv.Content = content;
        sv.Viewport = vr;
        sv.Horizontal = !vertical;
        sv.Vertical = vertical;
        var barObj = Rect(o, "Scrollbar");
        var barRt = barObj.GetComponent<RectTransform>()!;
        if (vertical) barRt.StretchVertically(1, 14, -12, 16, 16); else barRt.StretchHorizontally(1, 14, -12, 16, 16);
        var track = barObj.AddComponent<Image>();
        track.Sprite = UiArt.Panel(7);
        track.Type = ImageType.Sliced;
        track.Color = Color.Black.WithAlpha(0.08f);
        var handle = Image(barObj, "Handle", UiArt.Panel(7), Muted, ImageType.Sliced);
        handle.RectTransform.Stretch();
        var bar = barObj.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        bar.Direction = vertical ? SlideDirection.TopToBottom : SlideDirection.LeftToRight;
        // Only the bar for the scrolling direction is created and attached; the other stays unset.
        if (vertical) sv.VerticalScrollbar = bar; else sv.HorizontalScrollbar = bar;
        return sv;
    }
}
