using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Flow;

/// <summary>Shakes a camera briefly when the car hits something.</summary>
/// <remarks>It pins the local position every frame, so the shaken transform sits under whatever moves the camera.</remarks>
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

    protected override void Awake() => camTransform ??= Transform;

    protected override void OnEnable() => originalPos = camTransform!.LocalPosition;

    protected override void Update()
    {
        if (shakeDuration > 0f)
        {
            camTransform!.LocalPosition = originalPos + InsideUnitSphere() * shakeAmount;
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            camTransform!.LocalPosition = originalPos;
        }
    }

    // uniform in the ball: a uniform direction scaled by the cube root of a uniform number
    private Vector3 InsideUnitSphere()
    {
        float z = Random.Range(-1f, 1f);
        float angle = Random.Range(0f, MathF.Tau);
        float ring = MathF.Sqrt(1f - z * z);
        var direction = new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
        return direction * MathF.Cbrt(Random.Value);
    }
}
