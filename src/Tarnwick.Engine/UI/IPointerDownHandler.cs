namespace Tarnwick.Engine.UI;

/// <summary>Told when the pointer is pressed over the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
