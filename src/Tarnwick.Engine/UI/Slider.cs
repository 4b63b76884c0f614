namespace Tarnwick.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along its rectangle.</summary>
/// <remarks>
/// The fill rectangle's anchors cover the part from the minimum to the value; the handle's anchors sit at
/// the value (stretched across the other axis, so its size delta is its length along the slider and how
/// far it reaches past the slider's thickness). Presses and drags are measured over the handle's parent
/// rectangle, else the fill's parent, else the slider's own rectangle. Drags start at once (no threshold).
/// </remarks>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }

    public SlideDirection Direction { get; set; } = SlideDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    /// <summary>Bound operations get the new value when they take a float; listeners get it always.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-12f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v, Owner?.Runtime);
    }

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var (min, max) = SlideAxis.Span(0f, n, Direction);
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            var (min, max) = SlideAxis.Span(n, n, Direction);
            HandleRect.SetAnchors(min, max);
        }
    }

    private UiRect DragArea => (HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform).Rect;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) NormalizedValue = SlideAxis.ValueAt(DragArea, eventData.Position, Direction);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown) NormalizedValue = SlideAxis.ValueAt(DragArea, eventData.Position, Direction);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        UpdateVisuals();
    }
}
