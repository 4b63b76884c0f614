namespace Tarnwick.Engine.UI;

/// <summary>Told each frame the dragging pointer moves; the object that implements it is the drag target.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
