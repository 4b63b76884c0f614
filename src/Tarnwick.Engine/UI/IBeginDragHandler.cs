namespace Tarnwick.Engine.UI;

/// <summary>Told when the pointer, pressed over the object, moves past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
