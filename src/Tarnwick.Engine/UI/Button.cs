namespace Tarnwick.Engine.UI;

/// <summary>A push button: a click calls its bound operations and listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Bound operations (by name, with an optional int / float / string / bool argument) and listeners, in that order.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>True while the pointer holds the button down over it.</summary>
    public bool IsPressed => IsInteractable() && IsPointerDown && IsPointerInside;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke(Runtime);
    }
}
