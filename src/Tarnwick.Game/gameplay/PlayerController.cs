using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Custom;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Gameplay;

/// <summary>The referee on every car: counts hits, pays and takes city coins, moves checkpoints on, and ends the run by completion or failure.</summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The car's interior model; its child 5 holds the interior light.</summary>
    public SceneObject? CarInterior;

    /// <summary>The camera inside the car.</summary>
    public SceneObject? InteriorCamera;

    /// <summary>The exterior body renderers, hidden while the interior view is on.</summary>
    public MeshRenderer[] CarBodyMeshes = [];

    /// <summary>The rules-active flag: contacts count only while it is set.</summary>
    public bool isCheck;

    public GameManger? gameManagerIns;
    public CustomManger? _customMangerIns;
    public CityManger? cityMangerIns;
    public SoundManager? soundManagerIns;

    /// <summary>The car's rigid body; kinematic while the car is frozen.</summary>
    public Rigidbody? myRigidBody;

    // The car's controller, taken when the car starts.
    private VehicleController? Controller { get; set; }

    /// <summary>Brake assist on while the brake pedal is held.</summary>
    public bool Break;

    /// <summary>Brake assist strength, as an acceleration.</summary>
    public float breakPower = 15f;

    /// <summary>The car's rules, set when the car starts.</summary>
    public static PlayerController? Instance;

    /// <summary>At a parking finish: hides the level's finish marker and its arrow.</summary>
    public void LevelOn_fun() { }
}
