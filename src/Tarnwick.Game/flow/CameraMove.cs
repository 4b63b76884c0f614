using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Game.Flow;

/// <summary>Holds the camera at a fixed share of the way between two markers.</summary>
public sealed class CameraMove : Behaviour
{
    public SceneObject? Target, cameraStartPosition;

    /// <summary>Share of the way per second of physics step.</summary>
    public float Speed;

    /// <summary>Where the far marker goes.</summary>
    public static readonly Vector3 TargetPoint = new(30f, 2.5f, -5f);

    protected override void Start() => CameraPosition1();

    /// <summary>Puts the start marker where the camera is and the far marker at its fixed point.</summary>
    public void CameraPosition1()
    {
        if (cameraStartPosition != null) cameraStartPosition.Transform.Position = Transform.Position;
        if (Target != null) Target.Transform.Position = TargetPoint;
    }

    protected override void FixedUpdate()
    {
        if (Target == null || cameraStartPosition == null) return;
        var from = cameraStartPosition.Transform.Position;
        float t = Math.Clamp(Speed * Time.FixedDeltaTime, 0f, 1f);
        Transform.Position = from + (Target.Transform.Position - from) * t;
    }
}
