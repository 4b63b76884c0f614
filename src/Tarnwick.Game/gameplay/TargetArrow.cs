using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Gameplay;

/// <summary>Turns the heads-up arrow towards the current target.</summary>
public sealed class TargetArrow : Behaviour
{
    /// <summary>What the arrow points at.</summary>
    public Transform? target;

    /// <summary>Turning rate, radians per second.</summary>
    public float speed = 1f;

    /// <summary>The scene's arrow.</summary>
    public static TargetArrow? Instance;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <remarks>The forward axis turns away from the target, so the arrow model points along its backward axis.</remarks>
    protected override void Update()
    {
        if (target == null) return;
        var away = Transform.Position - target.Position;
        if (away.LengthSquared() < 1e-12f) return;
        var forward = TurnTowards(Transform.Forward, Vector3.Normalize(away), speed * Time.DeltaTime);
        Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>Turns the unit vector <paramref name="from"/> towards the unit vector <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    public static Vector3 TurnTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        if (angle <= maxRadians || angle < 1e-6f) return to;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // straight behind: any axis at right angles will do; turning about the vertical keeps the arrow level
            axis = Vector3.UnitY - from * Vector3.Dot(from, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, Vector3.UnitX);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Normalize(Vector3.Transform(from, turn));
    }
}
