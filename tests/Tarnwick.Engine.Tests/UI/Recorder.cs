/*
 * Turns pointer callbacks and bound widget operations into plain fields that a test can read after
 * it has driven the pointer. The pointer handlers append a short word to one list in call order,
 * while the _fun methods are reached by name through AddOperation.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>A game behaviour that writes down every pointer event it gets.</summary>
public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// NaN equals no number, so an assertion on this field cannot pass before an operation has run.
    /// </summary>
    public float LastArgument = float.NaN;
    public string? LastText;
    public int Taps;

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");

    public void Tap_fun() => Taps++;
    public void Volume_fun(float v) => LastArgument = v;
    public void Mode_fun(int m) => LastArgument = m;
    public void Link_fun(string url) => LastText = url;

    public string Log => string.Join(",", Events);
}
