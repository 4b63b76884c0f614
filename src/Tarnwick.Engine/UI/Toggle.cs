/*
 * Clicks and property writes both end in Set, which stores the state, shows or hides the graphic,
 * has the group switch its other toggles off, then raises the event unless told not to.
 */
namespace Tarnwick.Engine.UI;

/// <summary>An on/off switch: a click flips it; the check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Shown (enabled) while on, hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; if (value != null) value.Enabled = _isOn; }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            // Joining while on makes this toggle the winner: the new group's others go off.
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_graphic != null) _graphic.Enabled = value;
        // The others go off through IsOn, so their events fire before this one's, even when notify
        // is false.
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value, Owner?.Runtime);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        // Stops clicks only; code setting IsOn to false can still leave none on.
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }
}
