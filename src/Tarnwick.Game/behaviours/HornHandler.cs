using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Behaviours;

/// <summary>The horn button: sounds the horn and reddens the button while held.</summary>
public sealed class HornHandler : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public AudioSource? hornCar;

    public void OnPointerDown(PointerEventData eventData)
    {
        SetLook(new Color(1f, 0f, 0f, 1f));
        hornCar?.Play();
    }

    /// <summary>Letting go pauses the horn rather than stopping it, so a quick tap-tap carries on the same blast.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        SetLook(new Color(1f, 1f, 1f, 1f));
        hornCar?.Pause();
    }

    private void SetLook(Color color)
    {
        var face = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;
        if (face != null) face.Color = color;
    }
}
