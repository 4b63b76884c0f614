namespace Tarnwick.Engine.UI;

/// <summary>Told when the pointer that was pressed over the object is released (wherever it is then).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
