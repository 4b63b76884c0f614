using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Flow;

/// <summary>Shakes a camera briefly when the car hits something.</summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The transform that shakes; the object's own when not set.</summary>
    public Transform? camTransform;

    /// <summary>Seconds of shaking left.</summary>
    public float shakeDuration = 0f;

    /// <summary>Radius of the shake.</summary>
    public float shakeAmount = 0.7f;

    /// <summary>How fast <see cref="shakeDuration"/> runs down.</summary>
    public float decreaseFactor = 1.0f;

    /// <summary>The rest local position, taken when the behaviour is enabled.</summary>
    public Vector3 originalPos;
}
