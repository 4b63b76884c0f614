namespace Tarnwick.Engine.UI;

/// <summary>Told when the pointer is pressed and released over the same object without dragging elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
