using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Flow;

/// <summary>Glides after its target and turns to look at it: the course builder's camera, following the end of the course.</summary>
public sealed class SmothCamerFollow : Behaviour
{
    public Transform? target;

    /// <summary>Share of the gap closed per second.</summary>
    public float smothSpeed = 0.125f;

    /// <summary>Share of the turn made per second.</summary>
    public float smothRotation = 2.125f;

    /// <summary>Where the camera sits, from the target.</summary>
    public Vector3 offset;

    /// <summary>What the camera turns to look at; the target itself when not set (the course builder's framing aims at the whole course).</summary>
    public Transform? lookAt;

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive) return;
        var aim = target.Position;
        var desired = aim + offset;
        float t = Math.Clamp(smothSpeed * Time.DeltaTime, 0f, 1f);
        var position = Transform.Position + (desired - Transform.Position) * t;
        Transform.Position = position;

        var look = (lookAt is { } at && at.SceneObject.IsAlive ? at.Position : aim) - position;
        if (look.LengthSquared() < 1e-8f) return;
        var towards = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, towards, Math.Clamp(smothRotation * Time.DeltaTime, 0f, 1f));
    }
}
