using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Tarnwick.Content.Scenes;

/// <summary>A camera to look round a tool scene with: arrows or WASD move it over the ground, Q and E turn it, R and F raise and lower it, Shift hurries.</summary>
public sealed class FreeCamera : Behaviour
{
    /// <summary>Metres a second, and degrees a second for turning.</summary>
    public float speed = 14f, turnSpeed = 70f;

    protected override void Update()
    {
        var input = Input;
        float dt = Time.UnscaledDeltaTime;
        float fast = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? 3f : 1f;
        var t = Transform;
        var forward = t.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) forward = -Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var move = Vector3.Zero;
        if (input.IsHeld(Key.W) || input.IsHeld(Key.Up)) move += forward;
        if (input.IsHeld(Key.S) || input.IsHeld(Key.Down)) move -= forward;
        if (input.IsHeld(Key.D) || input.IsHeld(Key.Right)) move += right;
        if (input.IsHeld(Key.A) || input.IsHeld(Key.Left)) move -= right;
        if (input.IsHeld(Key.R)) move += Vector3.UnitY;
        if (input.IsHeld(Key.F)) move -= Vector3.UnitY;
        if (move != Vector3.Zero) t.Position += move * (speed * fast * dt);
        float turn = (input.IsHeld(Key.E) ? 1f : 0f) - (input.IsHeld(Key.Q) ? 1f : 0f);
        if (turn != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * turnSpeed * fast * dt * MathUtil.Deg2Rad) * t.Rotation;
    }
}
