namespace Tarnwick.Engine.UI;

/// <summary>Small reads of a transform that the UI needs.</summary>
internal static class UiTransformExtensions
{
    /// <summary>The roll (rotation about z) in degrees, −180..180; 0 for no rotation without any math.</summary>
    public static float LocalEulerAnglesZ(this Transform t)
    {
        var q = t.LocalRotation;
        if (q.X == 0 && q.Y == 0 && q.Z == 0) return 0f;
        return MathUtil.WrapSigned(MathUtil.ToEulerDegrees(q).Z);
    }
}
