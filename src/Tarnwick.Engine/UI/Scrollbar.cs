namespace Tarnwick.Engine.UI;

/// <summary>A 0..1 position with a handle whose length is <see cref="Size"/>; drives a scroll view or is read by the game.</summary>
/// <remarks>The handle's anchors cover its span along the bar; presses off the handle jump it there, drags move it without a jump.</remarks>
public sealed class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float _value, _size = 0.2f;
    private int _steps;
    private float _grabOffset;

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>Handle length as a part of the bar, 0..1.</summary>
    public float Size { get => _size; set { _size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; UpdateVisuals(); } }

    /// <summary>More than 1 snaps the value to that many evenly spaced positions.</summary>
    public int NumberOfSteps { get => _steps; set { _steps = Math.Max(0, value); Set(_value, false); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v, Owner?.Runtime);
    }

    public void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float start = _value * (1f - _size);
        var (min, max) = SlideAxis.Span(start, start + _size, Direction);
        HandleRect.SetAnchors(min, max);
    }

    private UiRect Area => (HandleRect?.ParentRect ?? RectTransform).Rect;

    /// <summary>The value that puts the handle's grab point under <paramref name="p"/>.</summary>
    private float ValueFor(System.Numerics.Vector2 p)
    {
        float t = SlideAxis.ValueAt(Area, p, Direction) - _grabOffset;
        float free = 1f - _size;
        return free <= 1e-6f ? 0f : (t - _size * 0.5f) / free;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        float t = SlideAxis.ValueAt(Area, eventData.Position, Direction);
        float start = _value * (1f - _size);
        _grabOffset = t >= start && t <= start + _size ? t - (start + _size * 0.5f) : 0f;
        if (_grabOffset == 0f) Value = ValueFor(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown) Value = ValueFor(eventData.Position);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UpdateVisuals();
    }
}
