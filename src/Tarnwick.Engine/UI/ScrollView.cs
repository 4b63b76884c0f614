using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>A viewport onto a larger content rectangle, moved by dragging and the mouse wheel, with inertia and elastic edges.</summary>
/// <remarks>
/// The viewport (its own rectangle when none is set) should carry a <see cref="RectMask"/> so the content is
/// clipped to it. <see cref="NormalizedPosition"/> is 0..1 on each axis: x 0 shows the content's left edge,
/// 1 its right edge; y 0 shows the top, 1 the bottom. Content smaller than the viewport rests at the
/// viewport's top-left. Movement runs on unscaled time, so lists still scroll while the game is paused.
/// Linked scroll bars follow the content and move it when they are dragged.
/// </remarks>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private bool _hasPrev;
    private Scrollbar? _linkedH, _linkedV;
    private readonly Action<float> _onH, _onV;
    private bool _updatingBars;

    public ScrollView()
    {
        _onH = v => SetNormalized(0, v);
        _onV = v => SetNormalized(1, v);
    }

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keeps moving after a drag is released, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The part of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public Scrollbar? HorizontalScrollbar { get; set; }
    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Told the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The scroll view's own rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public void StopMovement() => Velocity = Vector2.Zero;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? new(value, v.Y) : new(v.X, value);

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var c = Content.Rect; var v = ViewRect.Rect;
        float free = Axis(c.Size, axis) - Axis(v.Size, axis);
        if (free <= 0.001f) return 0f;
        return (Axis(v.Min, axis) - Axis(c.Min, axis)) / free;
    }

    private void SetNormalized(int axis, float n)
    {
        if (Content == null || _updatingBars) return;
        var c = Content.Rect; var v = ViewRect.Rect;
        float free = MathF.Max(0f, Axis(c.Size, axis) - Axis(v.Size, axis));
        float targetMin = Axis(v.Min, axis) - Math.Clamp(n, 0f, 1f) * free;
        float delta = targetMin - Axis(c.Min, axis);
        if (MathF.Abs(delta) < 1e-4f) return;
        MoveContentBy(WithAxis(Vector2.Zero, axis, delta));
    }

    /// <summary>Moves the content by a distance in canvas units.</summary>
    private void MoveContentBy(Vector2 canvasDelta)
    {
        if (Content == null) return;
        var s = Content.ParentRect?.CanvasScale ?? Vector2.One;
        var d = new Vector2(s.X == 0 ? 0 : canvasDelta.X / s.X, s.Y == 0 ? 0 : canvasDelta.Y / s.Y);
        Content.AnchoredPosition += d;
    }

    /// <summary>How far (canvas units) the content, moved by <paramref name="delta"/>, must move back to sit inside the limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var c = Content.Rect; var v = ViewRect.Rect;
        var off = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cmin = Axis(c.Min, axis) + Axis(delta, axis);
            float csize = Axis(c.Size, axis), vmin = Axis(v.Min, axis), vsize = Axis(v.Size, axis);
            float o = 0f;
            if (csize <= vsize || cmin > vmin) o = vmin - cmin;
            else if (cmin + csize < vmin + vsize) o = vmin + vsize - (cmin + csize);
            off = WithAxis(off, axis, o);
        }
        return off;
    }

    private static float RubberDelta(float over, float viewSize)
        => viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    private Vector2 ContentPosition => Content?.Rect.Min ?? Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        IsDragging = true;
        _pointerStart = eventData.PressPosition;   // the content keeps under the finger from the press on
        _contentStart = ContentPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content == null) return;
        var pointerDelta = eventData.Position - _pointerStart;
        if (!Horizontal) pointerDelta.X = 0;
        if (!Vertical) pointerDelta.Y = 0;
        var target = _contentStart + pointerDelta;
        var offset = CalculateOffset(target - ContentPosition);
        target += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var v = ViewRect.Rect;
            if (offset.X != 0) target.X -= RubberDelta(offset.X, v.Width);
            if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, v.Height);
        }
        MoveContentBy(target - ContentPosition);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        var d = eventData.ScrollDelta;
        // one wheel scrolls a list that moves one way only
        if (Vertical && !Horizontal) d = new Vector2(0, d.Y != 0 ? d.Y : d.X);
        else if (Horizontal && !Vertical) d = new Vector2(d.Y != 0 ? d.Y : d.X, 0);
        var move = new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0) * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted) move += CalculateOffset(move);
        Velocity = Vector2.Zero;
        MoveContentBy(move);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        LinkScrollbars();
        float dt = Runtime.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0)
        {
            var pos = ContentPosition;
            var vel = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Axis(pos, axis), v = Axis(vel, axis), o = Axis(offset, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    p = MathUtil.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                pos = WithAxis(pos, axis, p);
                vel = WithAxis(vel, axis, v);
            }
            Velocity = vel;
            if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - ContentPosition);
            MoveContentBy(pos - ContentPosition);
        }
        var now = ContentPosition;
        if (IsDragging && Inertia && dt > 0 && _hasPrev)
        {
            var fresh = (now - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || now != _prevPosition)
        {
            UpdateScrollbars();
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition, Runtime);
        }
        _prevPosition = now;
        _hasPrev = true;
    }

    private void LinkScrollbars()
    {
        if (_linkedH != HorizontalScrollbar)
        {
            _linkedH?.OnValueChanged.RemoveListener(_onH);
            _linkedH = HorizontalScrollbar;
            _linkedH?.OnValueChanged.AddListener(_onH);
        }
        if (_linkedV != VerticalScrollbar)
        {
            _linkedV?.OnValueChanged.RemoveListener(_onV);
            _linkedV = VerticalScrollbar;
            _linkedV?.OnValueChanged.AddListener(_onV);
        }
    }

    private void UpdateScrollbars()
    {
        if (Content == null) return;
        _updatingBars = true;
        var c = Content.Rect; var v = ViewRect.Rect;
        if (HorizontalScrollbar != null)
        {
            HorizontalScrollbar.Size = c.Width <= 0 ? 1 : Math.Clamp(v.Width / c.Width, 0f, 1f);
            HorizontalScrollbar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = c.Height <= 0 ? 1 : Math.Clamp(v.Height / c.Height, 0f, 1f);
            VerticalScrollbar.SetValueWithoutNotify(GetNormalized(1));
        }
        _updatingBars = false;
    }
}
