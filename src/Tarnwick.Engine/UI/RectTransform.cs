using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>The layout rectangle of a UI object, placed by anchors inside its parent's rectangle.</summary>
/// <remarks>
/// Conventions, all in canvas units (a 1920×1080 reference screen, see <see cref="Canvas"/>):
/// origin top-left, x to the right, y downward. Anchors and pivot are normalized in the parent
/// rectangle the same way: (0,0) its top-left corner, (1,1) its bottom-right corner.
/// <see cref="AnchoredPosition"/> is the offset of the pivot from the anchor point (between the anchors,
/// by the pivot), and it is stored in the object's <c>Transform.LocalPosition</c> x and y, so moving the
/// local position of a UI object moves it on screen. <c>Transform.LocalScale</c> x and y scale the
/// rectangle (and everything inside it) around the pivot; z and the rotation do not affect layout.
/// The parent rectangle is the nearest RectTransform up the Transform tree; without one it is the
/// canvas size. Rectangles are cached and recomputed only when this object, its transform or an ancestor changed.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f, 100f);
    private int _version;
    private int _stamp;
    private int _cacheVersion = -1, _cacheTransformVersion = -1, _cacheParentStamp = -1;
    private RectTransform? _cacheParent;
    private Vector2 _cacheScreen;
    private UiRect _rect;
    private Vector2 _scale = Vector2.One;
    private Vector2 _size;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; _version++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; _version++; } }

    /// <summary>The point of the rectangle that sits at the anchored position and that scaling keeps still.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _version++; } }

    /// <summary>Size added to the distance between the anchors (with equal anchors, simply the size).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; _version++; } }

    /// <summary>Offset of the pivot from the anchor point, in the parent's units; the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>The rectangle on the canvas, in canvas units, after every ancestor's scale.</summary>
    public UiRect Rect { get { Refresh(); return _rect; } }

    /// <summary>The rectangle's size in its own units, before scaling.</summary>
    public Vector2 Size { get { Refresh(); return _size; } }

    /// <summary>The product of the local scales from the canvas down to this object.</summary>
    public Vector2 CanvasScale { get { Refresh(); return _scale; } }

    /// <summary>The nearest RectTransform up the Transform tree, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>Bumped whenever <see cref="Rect"/> was recomputed; children compare it to skip work.</summary>
    internal int Stamp { get { Refresh(); return _stamp; } }

    public bool Contains(Vector2 canvasPoint) => Rect.Contains(canvasPoint);

    // ------------------------------------------------------------ builder helpers

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units, y down).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>A fixed size in the middle of the parent, moved by <paramref name="offset"/>.</summary>
    public RectTransform Center(Vector2 size, Vector2 offset = default)
        => Place(new Vector2(0.5f), new Vector2(0.5f), offset, size);

    /// <summary>A fixed size at an anchor point of the parent with the same pivot (0,0 top-left … 1,1 bottom-right):
    /// <c>Anchor(new(1, 0), new(-20, 20), new(120, 120))</c> puts a 120 square 20 units in from the top-right corner.</summary>
    public RectTransform Anchor(Vector2 anchorAndPivot, Vector2 offset, Vector2 size)
        => Place(anchorAndPivot, anchorAndPivot, offset, size);

    /// <summary>Sets anchor (both anchors), pivot, anchored position and size at once.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches across the parent's width at a fixed height, anchored to the top (y 0), middle (0.5) or bottom (1).</summary>
    public RectTransform StretchHorizontally(float anchorY, float height, float offsetY = 0f, float left = 0f, float right = 0f)
    {
        AnchorMin = new Vector2(0f, anchorY);
        AnchorMax = new Vector2(1f, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, offsetY);
        return this;
    }

    /// <summary>Stretches across the parent's height at a fixed width, anchored left (x 0), middle (0.5) or right (1).</summary>
    public RectTransform StretchVertically(float anchorX, float width, float offsetX = 0f, float top = 0f, float bottom = 0f)
    {
        AnchorMin = new Vector2(anchorX, 0f);
        AnchorMax = new Vector2(anchorX, 1f);
        Pivot = new Vector2(anchorX, 0.5f);
        SizeDelta = new Vector2(width, -(top + bottom));
        AnchoredPosition = new Vector2(offsetX, (top - bottom) * 0.5f);
        return this;
    }

    // ------------------------------------------------------------ layout

    private void Refresh()
    {
        var parent = ParentRect;
        int tv = Transform.Version;
        if (parent == null)
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            var screen = canvas != null ? canvas.Size : Canvas.DefaultReferenceResolution;
            if (_cacheParent == null && _cacheVersion == _version && _cacheTransformVersion == tv && _cacheScreen == screen) return;
            if (canvas != null)
            {
                // a root canvas always covers the whole window
                _rect = new UiRect(0, 0, screen.X, screen.Y);
                _scale = Vector2.One;
                _size = screen;
            }
            else Compute(new UiRect(0, 0, screen.X, screen.Y), Vector2.One);
            _cacheScreen = screen;
        }
        else
        {
            int ps = parent.Stamp;
            if (_cacheParent == parent && _cacheParentStamp == ps && _cacheVersion == _version && _cacheTransformVersion == tv) return;
            Compute(parent._rect, parent._scale);
            _cacheParentStamp = ps;
        }
        _cacheParent = parent;
        _cacheVersion = _version;
        _cacheTransformVersion = tv;
        _stamp++;
    }

    private void Compute(UiRect p, Vector2 parentScale)
    {
        var aMin = p.PointAt(_anchorMin);
        var aMax = p.PointAt(_anchorMax);
        var span = aMax - aMin;
        var size = span + _sizeDelta * parentScale;
        var pivotPoint = aMin + span * _pivot + AnchoredPosition * parentScale;
        var ls = Transform.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var scaled = new Vector2(MathF.Abs(size.X * own.X), MathF.Abs(size.Y * own.Y));
        var min = pivotPoint - scaled * _pivot;
        _rect = new UiRect(min.X, min.Y, scaled.X, scaled.Y);
        _scale = parentScale * own;
        _size = new Vector2(
            parentScale.X == 0 ? 0 : span.X / parentScale.X + _sizeDelta.X,
            parentScale.Y == 0 ? 0 : span.Y / parentScale.Y + _sizeDelta.Y);
    }
}
