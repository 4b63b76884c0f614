using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Menu;

/// <summary>Receives the end-of-animation events of lifts, slides and menu animations and hands control back to the game.</summary>
public sealed partial class AnimatorHandler : Behaviour
{
    /// <summary>The parking manager, taken on first use.</summary>
    public GameManger? gameManagerIns;

    /// <summary>Two objects that carry an <see cref="Behaviours.autoRotate"/>.</summary>
    public SceneObject? tyer1, tyer2;

    public void initInstance()
    {
        if (!ManagerLookup.IsLive(gameManagerIns, Runtime)) gameManagerIns = ManagerLookup.IsLive(GameManger.Instance, Runtime) ? GameManger.Instance : null;
    }

    /// <summary>End of a lift ride: the car's controller works again.</summary>
    /// <remarks>The car stays frozen on the lift until the player resets it or another platform lets it go.</remarks>
    public void Uperleft_fun()
    {
        initInstance();
        var controller = gameManagerIns?.Player?.GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = true;
    }

    /// <summary>End of a slide: the car is detached, its controller works again and its body moves freely.</summary>
    public void SlideAnm_fun()
    {
        initInstance();
        var car = gameManagerIns?.Player;
        if (car == null) return;
        car.Transform.SetParent(null, keepWorld: true);
        var controller = car.GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = true;
        var body = car.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
    }
}
