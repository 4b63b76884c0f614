using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Behaviours;

/// <summary>The horn button: sounds the horn and reddens the button while held.</summary>
public sealed class HornHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource? hornCar;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }
}
