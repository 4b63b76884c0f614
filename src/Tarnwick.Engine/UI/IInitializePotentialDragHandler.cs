namespace Tarnwick.Engine.UI;

/// <summary>Told at the press when the object may become the drag target; it can switch the drag threshold off.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
