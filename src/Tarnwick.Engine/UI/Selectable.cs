namespace Tarnwick.Engine.UI;

/// <summary>Base of the widgets the player presses: interactable flag, pressed and hovered state, state tints.</summary>
/// <remarks>
/// A selectable that is not interactable still catches the pointer (presses on it go nowhere) and shows
/// its disabled tint. Pressing an interactable selectable makes its object the event system's selected object.
/// </remarks>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _target;
    private bool _targetSet;
    private ColorBlock _colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { IsPointerDown = false; OnInteractableLost(); }
            UpdateVisual();
        }
    }

    /// <summary>The graphic the state tints apply to; by default the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : Owner?.GetComponent<Graphic>();
        set { if (_target != null && _target != value) _target.Tint = Color.White; _target = value; _targetSet = true; UpdateVisual(); }
    }

    public ColorBlock Colors { get => _colors; set { _colors = value; UpdateVisual(); } }

    /// <summary>False leaves the target graphic's tint alone.</summary>
    public bool UseColorTint { get; set; } = true;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The object's rectangle transform (added when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Interactable, enabled and active.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
            if (IsPointerDown) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        IsPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        if (eventData.Simulated) IsPointerInside = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateVisual();
    }

    /// <summary>Called when the widget stops being interactable while it may be held.</summary>
    protected virtual void OnInteractableLost() { }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    public void UpdateVisual()
    {
        var g = TargetGraphic;
        if (g == null || !UseColorTint) return;
        g.Tint = _colors.For(CurrentState);
    }

    internal override void EngineEnable() => UpdateVisual();

    internal override void EngineDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var g = TargetGraphic;
        if (g != null && UseColorTint) g.Tint = _interactable ? _colors.Normal : _colors.Disabled;
    }
}
