using Tarnwick.Engine;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Menu;

/// <summary>Receives the end-of-animation events of lifts, slides and menu animations and hands control back to the game.</summary>
public sealed partial class AnimatorHandler : Behaviour
{
    /// <summary>The parking manager, taken on first use.</summary>
    public GameManger? gameManagerIns;

    /// <summary>Two objects that carry an <see cref="Behaviours.autoRotate"/>.</summary>
    public SceneObject? tyer1, tyer2;

    public void initInstance() { }

    /// <summary>End of a lift ride: the car's controller works again.</summary>
    public void Uperleft_fun() { }

    /// <summary>End of a slide: the car is detached, its controller works again and its body moves freely.</summary>
    public void SlideAnm_fun() { }
}
