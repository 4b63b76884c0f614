using Tarnwick.Engine.Input;

namespace Tarnwick.Vehicle.Controls;

/// <summary>Tilt steering on the desktop: the gamepad's left stick when one is connected, else the mouse's sideways offset from the window's centre.</summary>
public static class TiltSteering
{
    /// <summary>Share of the half-width around the centre that steers nothing.</summary>
    public const float DeadZone = 0.06f;

    /// <summary>Share of the half-width at which the mouse gives full lock.</summary>
    public const float FullLock = 0.7f;

    /// <summary>The steering input −1..1 from the current input state.</summary>
    public static float Read(InputState input)
    {
        if (input.GamepadConnected) return Shape(input.Axis(GamepadAxis.LeftX), DeadZone, 1f);
        var size = input.ScreenSize;
        if (size.X <= 0f) return 0f;
        float half = size.X * 0.5f;
        float offset = (input.PointerPosition.X - half) / half;
        return Shape(offset, DeadZone, FullLock);
    }

    /// <summary>The gamepad stick alone (the on-screen joystick's desktop stand-in); 0 without a gamepad.</summary>
    public static float ReadStick(InputState input)
        => input.GamepadConnected ? Shape(input.Axis(GamepadAxis.LeftX), DeadZone, 1f) : 0f;

    private static float Shape(float v, float dead, float full)
    {
        if (!float.IsFinite(v)) return 0f;
        float a = MathF.Abs(v);
        if (a <= dead) return 0f;
        return MathF.Sign(v) * Math.Clamp((a - dead) / MathF.Max(1e-3f, full - dead), 0f, 1f);
    }
}
