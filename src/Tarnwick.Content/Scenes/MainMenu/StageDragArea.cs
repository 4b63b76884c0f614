/*
 * Passes drags on a UI area to the showroom's RotateStage, which does the turning; while no stage
 * is set, they do nothing.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Menu;

namespace Tarnwick.Content.Scenes.MainMenu;

/// <summary>The screen area over the showroom: drags on it turn the turntable.</summary>
public sealed class StageDragArea : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RotateStage? stage;

    /// <summary>
    /// With the threshold off, a drag need not first travel a set distance, so small movements
    /// count too.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) => stage?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => stage?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => stage?.OnEndDrag(eventData);
}
