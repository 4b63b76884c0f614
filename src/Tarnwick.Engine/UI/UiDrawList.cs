using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>Every active graphic of the root canvases in drawing order (back to front); rebuilt each frame without garbage.</summary>
/// <remarks>Canvases go by sort order, then enable order; inside a canvas, hierarchy order: a parent before its children, later siblings on top.</remarks>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new(256);
    private readonly List<Canvas> _sorted = new();

    public IReadOnlyList<UiDrawItem> Items => _items;

    public int Count => _items.Count;

    public void Build(IReadOnlyList<Canvas> canvases)
    {
        _items.Clear();
        _sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) _sorted.Add(c);
        }
        // insertion sort: stable and allocation-free
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && Later(_sorted[j], c)) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            Visit(c.Transform, c, c.ScaleFactor, default, false, 0f);
        }
    }

    private static bool Later(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.EnableSequence > b.EnableSequence;

    private void Visit(Transform t, Canvas canvas, float scale, UiRect clip, bool clipped, float rotation)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        var comps = obj.Components;
        RectTransform? rt = null;
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r) rt = r;
            else if (c is RectMask m && m.Enabled) masks = true;
        }
        float z = t.LocalEulerAnglesZ();
        if (z != 0f) rotation += z;
        if (rt != null)
        {
            var rect = rt.Rect;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled && !g.Destroyed)
                    _items.Add(new UiDrawItem(g, rect, clip, clipped, canvas, scale, rotation));
            if (masks)
            {
                clip = clipped ? clip.Intersect(rect) : rect;
                clipped = true;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), canvas, scale, clip, clipped, rotation);
    }

    /// <summary>The topmost item with a raycast target under a point of the given window size (pixels), or -1.</summary>
    public int HitTest(Vector2 windowPixels)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (!it.Graphic.RaycastTarget) continue;
            var p = windowPixels / it.ScaleFactor;
            if (!it.Rect.Contains(p)) continue;
            if (it.Clipped && !it.Clip.Contains(p)) continue;
            return i;
        }
        return -1;
    }
}
