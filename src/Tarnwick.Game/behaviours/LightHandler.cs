using Tarnwick.Engine;

namespace Tarnwick.Game.Behaviours;

/// <summary>Names a car model's brake lamps and indicator lamps.</summary>
public sealed class LightHandler : Behaviour
{
    /// <summary>Brake lamps, lit while the brake pedal is held.</summary>
    public SceneObject[] breakLights = [];

    /// <summary>Indicator lamps, each with an animation controller that blinks it.</summary>
    public SceneObject? leftIndecator, RightIndecator;

    /// <summary>The car model's lamps, registered when it starts.</summary>
    public static LightHandler? Instance;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
