using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Testing;

/// <summary>A screen's layout as a player sees it: the widgets on it, and where they overlap each other or leave the window.</summary>
/// <remarks>
/// It knows nothing of any scene: it reads the laid-out rectangles of whatever the canvases hold now. A root
/// canvas, and every object whose rectangle fills its canvas, is a layer; the active children of a layer
/// that are not layers themselves are its widgets (a badge, a button, a panel's card, a gauge). What a widget
/// shows is the union of what it draws: its images, and its texts by their laid-out lines, cut by the masks
/// over them. A screen is in order when
/// - nothing drawn leaves the window;
/// - no two widgets drawn above the topmost veil (a graphic over the whole window that takes the pointer,
///   so that nothing under it can be seen clearly or pressed) overlap;
/// - inside a widget, no two buttons (selectables) overlap, and no text overlaps a button it is not on or
///   another text.
/// What counts is what is drawn at least half opaque (a soft shadow or the faded end of a shade may reach
/// over a neighbour), and the focus ring, which stands round the focused button on purpose, is left out.
/// </remarks>
public static class ScreenLayout
{
    /// <summary>Overlaps and overhangs up to this many canvas units are edges that touch.</summary>
    public const float Tolerance = 1.5f;

    /// <summary>How opaque a full-window graphic must be to hide what lies under it.</summary>
    public const float VeilAlpha = 0.3f;

    /// <summary>What is drawn at least this opaque counts as shown: a soft shadow, a glow or the faded end of a shade does not.</summary>
    public const float OpaqueAlpha = 0.5f;

    /// <summary>The name the focus ring of the keyboard and gamepad ends with ("FocusRing", "BuilderFocusRing").</summary>
    public const string FocusRingName = "FocusRing";

    /// <summary>A text fainter than this is not read.</summary>
    public const float FaintText = 0.2f;

    private sealed record Drawn(int Order, SceneObject Owner, UiRect Rect, Canvas Canvas);

    /// <summary>Everything wrong with the screen now, one line each ("HornBtn (…) overlaps SteeringWheel (…)"); empty when it is in order.</summary>
    /// <param name="texts">Check the texts inside a widget against each other and its buttons: only where they are measured in
    /// the font they are drawn in (a window), since the headless estimate of a text's width runs wide.</param>
    public static IReadOnlyList<string> Faults(Runtime runtime, bool texts = true)
    {
        var faults = new List<string>();
        var list = new UiDrawList();
        runtime.EventSystem.BuildDrawList(list);
        var measurer = runtime.EventSystem.TextMeasurer;

        var drawn = new List<Drawn>();
        int veil = -1;
        for (int i = 0; i < list.Items.Count; i++)
        {
            var it = list.Items[i];
            var size = it.Canvas.Size;
            var window = new UiRect(0, 0, size.X, size.Y);
            var g = it.Graphic;
            // the keyboard's focus ring is drawn round the focused button on purpose
            if (g.SceneObject.Name.EndsWith(FocusRingName, StringComparison.Ordinal)) continue;
            if (Covers(it.Rect, window) && g is Image { Sprite: null } && g.RaycastTarget)
            {
                if (g.DrawColor.A >= VeilAlpha) veil = drawn.Count;
                continue;
            }
            UiRect rect;
            if (g is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Value) || g.DrawColor.A < FaintText) continue;
                rect = Lines(text, it.Rect, measurer);
            }
            else if (g is Image image) rect = Opaque(image, it.Rect);
            else rect = it.Rect;
            if (it.Clipped) rect = rect.Intersect(it.Clip);
            if (rect.Width <= Tolerance || rect.Height <= Tolerance || Covers(rect, window)) continue;
            drawn.Add(new Drawn(i, g.SceneObject, rect, it.Canvas));
            if (rect.Left < -Tolerance || rect.Top < -Tolerance || rect.Right > window.Right + Tolerance || rect.Bottom > window.Bottom + Tolerance)
                faults.Add($"{g.SceneObject.Path} {rect} leaves the window ({Size(size)})");
        }

        // what is drawn above the veil, by the object that draws it
        var shown = new Dictionary<SceneObject, List<UiRect>>();
        for (int i = veil + 1; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (!shown.TryGetValue(d.Owner, out var rects)) shown[d.Owner] = rects = new List<UiRect>();
            rects.Add(d.Rect);
        }

        var widgets = new List<(SceneObject Widget, UiRect Extent)>();
        foreach (var canvas in drawn.Select(d => d.Canvas).Distinct())
            CollectWidgets(canvas.SceneObject, canvas, shown, widgets);

        for (int a = 0; a < widgets.Count; a++)
            for (int b = a + 1; b < widgets.Count; b++)
                if (Overlap(widgets[a].Extent, widgets[b].Extent))
                    faults.Add($"{widgets[a].Widget.Path} {widgets[a].Extent} overlaps {widgets[b].Widget.Path} {widgets[b].Extent}");

        foreach (var (widget, _) in widgets) CheckInside(widget, shown, texts, faults);
        return faults;
    }

    /// <summary>The faults as one message for an assertion, with what the screen was.</summary>
    public static string Describe(string screen, IReadOnlyList<string> faults)
        => faults.Count == 0 ? screen + ": in order" : screen + ":\n  " + string.Join("\n  ", faults);

    private static void CollectWidgets(SceneObject layer, Canvas canvas, Dictionary<SceneObject, List<UiRect>> shown, List<(SceneObject, UiRect)> widgets)
    {
        var size = canvas.Size;
        var window = new UiRect(0, 0, size.X, size.Y);
        var t = layer.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt) continue;
            if (Covers(rt.Rect, window)) CollectWidgets(child, canvas, shown, widgets);
            else if (Extent(child, shown) is { } extent) widgets.Add((child, extent));
        }
    }

    // Inside one widget: its buttons apart, and its texts clear of each other and of the buttons they are not on.
    private static void CheckInside(SceneObject widget, Dictionary<SceneObject, List<UiRect>> shown, bool checkTexts, List<string> faults)
    {
        var buttons = new List<(SceneObject, UiRect)>();
        var texts = new List<(SceneObject, UiRect)>();
        Walk(widget.Transform, o =>
        {
            if (o.GetComponent<Selectable>() is { } s && s.Enabled && Extent(o, shown) is { } e) buttons.Add((o, e));
            if (checkTexts && o.GetComponent<Text>() is { Enabled: true } && shown.TryGetValue(o, out var r)) texts.Add((o, Union(r)));
        });
        for (int a = 0; a < buttons.Count; a++)
            for (int b = a + 1; b < buttons.Count; b++)
                if (!Nested(buttons[a].Item1, buttons[b].Item1) && Overlap(buttons[a].Item2, buttons[b].Item2))
                    faults.Add($"{buttons[a].Item1.Path} {buttons[a].Item2} overlaps {buttons[b].Item1.Path} {buttons[b].Item2}");
        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
                if (!Nested(texts[a].Item1, texts[b].Item1) && Overlap(texts[a].Item2, texts[b].Item2))
                    faults.Add($"the text {texts[a].Item1.Path} {texts[a].Item2} overlaps {texts[b].Item1.Path} {texts[b].Item2}");
            foreach (var (button, extent) in buttons)
                if (!IsUnder(texts[a].Item1, button) && Overlap(texts[a].Item2, extent))
                    faults.Add($"the text {texts[a].Item1.Path} {texts[a].Item2} overlaps the button {button.Path} {extent}");
        }
    }

    private static void Walk(Transform t, Action<SceneObject> visit)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        visit(t.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), visit);
    }

    private static UiRect? Extent(SceneObject root, Dictionary<SceneObject, List<UiRect>> shown)
    {
        UiRect? all = null;
        Walk(root.Transform, o =>
        {
            if (!shown.TryGetValue(o, out var rects)) return;
            var u = Union(rects);
            all = all is { } a ? UiRect.FromMinMax(Vector2.Min(a.Min, u.Min), Vector2.Max(a.Max, u.Max)) : u;
        });
        return all;
    }

    private static UiRect Union(List<UiRect> rects)
    {
        var min = rects[0].Min;
        var max = rects[0].Max;
        foreach (var r in rects)
        {
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Where a text's lines lie (laid out in its rectangle on the canvas), not the box it is laid out in.</summary>
    private static UiRect Lines(Text text, UiRect box, ITextMeasurer measurer)
    {
        var layout = text.GetLayout(measurer);
        if (layout.Lines.Count == 0) return new UiRect(box.X, box.Y, 0, 0);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0f) continue;
            var a = new Vector2(box.X + line.X, box.Y + line.Y);
            var b = a + new Vector2(line.Width, layout.FontSize);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return min.X > max.X ? new UiRect(box.X, box.Y, 0, 0) : UiRect.FromMinMax(min, max);
    }

    /// <summary>The part of an image's rectangle where it is drawn at least half opaque: its sprite's opaque pixels, mapped
    /// onto the rectangle (a sliced sprite's margins at their drawn size).</summary>
    private static UiRect Opaque(Image image, UiRect rect)
    {
        float alpha = image.DrawColor.A;
        if (image.Sprite is not { } sprite) return alpha >= OpaqueAlpha ? rect : default;
        var draw = image.Type == ImageType.Sliced ? rect : image.DrawRect;
        if (OpaquePixels(sprite, OpaqueAlpha / MathF.Max(alpha, 1e-3f)) is not { } px) return default;
        var src = sprite.Source;
        float left = px.Left - src.Left, top = px.Top - src.Top, right = src.Right - px.Right, bottom = src.Bottom - px.Bottom;
        if (image.Type == ImageType.Sliced)
        {
            // the margins are drawn at the border's size, whatever the rectangle's
            var border = image.SlicedBorder(draw);
            var b = sprite.Border;
            float Scale(float inset, float pixels, float drawn) => pixels > 0 ? MathF.Min(inset, pixels) * drawn / pixels : 0f;
            left = Scale(left, b.Left, border.Left);
            top = Scale(top, b.Top, border.Top);
            right = Scale(right, b.Right, border.Right);
            bottom = Scale(bottom, b.Bottom, border.Bottom);
        }
        else
        {
            float kx = src.Width > 0 ? draw.Width / src.Width : 0f, ky = src.Height > 0 ? draw.Height / src.Height : 0f;
            (left, right, top, bottom) = (left * kx, right * kx, top * ky, bottom * ky);
        }
        return UiRect.FromMinMax(new Vector2(draw.Left + left, draw.Top + top), new Vector2(MathF.Max(draw.Left + left, draw.Right - right), MathF.Max(draw.Top + top, draw.Bottom - bottom)));
    }

    private static readonly Dictionary<(Engine.Rendering.Texture, int, UiRect, int), UiRect?> OpaqueCache = new();

    // The box round the pixels of a sprite whose alpha reaches a threshold, in texture pixels; null when none does.
    private static UiRect? OpaquePixels(Sprite sprite, float threshold)
    {
        var tex = sprite.Texture;
        var key = (tex, tex.Version, sprite.Source, (int)MathF.Round(threshold * 100f));
        lock (OpaqueCache)
            if (OpaqueCache.TryGetValue(key, out var known)) return known;
        if (threshold > 1f) return Remember(key, null);
        var src = sprite.Source;
        int x0 = Math.Max(0, (int)src.Left), y0 = Math.Max(0, (int)src.Top), x1 = Math.Min(tex.Width, (int)MathF.Ceiling(src.Right)), y1 = Math.Min(tex.Height, (int)MathF.Ceiling(src.Bottom));
        uint min = (uint)MathF.Ceiling(Math.Clamp(threshold, 0f, 1f) * 255f);
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (tex.Pixels[y * tex.Width + x] >> 24 < min) continue;
                if (x < l) l = x;
                if (x > r) r = x;
                if (y < t) t = y;
                if (y > b) b = y;
            }
        return Remember(key, r < 0 ? null : new UiRect(l, t, r + 1 - l, b + 1 - t));

        static UiRect? Remember((Engine.Rendering.Texture, int, UiRect, int) k, UiRect? v)
        {
            lock (OpaqueCache) OpaqueCache[k] = v;
            return v;
        }
    }

    private static bool Covers(UiRect r, UiRect window)
        => r.Left <= window.Left + Tolerance && r.Top <= window.Top + Tolerance && r.Right >= window.Right - Tolerance && r.Bottom >= window.Bottom - Tolerance;

    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > Tolerance && i.Height > Tolerance;
    }

    private static bool Nested(SceneObject a, SceneObject b) => IsUnder(a, b) || IsUnder(b, a);

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    private static string Size(Vector2 s) => string.Create(CultureInfo.InvariantCulture, $"{s.X:0}×{s.Y:0}");
}
