namespace Tarnwick.Game.Gameplay;

/// <summary>How a car stands in a bay, in the bay's own terms.</summary>
/// <param name="Sideways">Metres from the bay's middle line to the middle of the body, positive to the bay's right (seen driving in).</param>
/// <param name="Along">Metres from the bay's middle to the middle of the body along the bay, positive further in.</param>
/// <param name="Angle">Degrees between the car and the bay's axis, counted from the way round the bay allows (signed).</param>
/// <param name="Outside">Metres by which the body's corner farthest out lies beyond the painted lines; 0 or less when all four are within.</param>
/// <param name="NoseIn">True when the nose points into the bay, false when it points out of its mouth.</param>
/// <param name="Rise">Metres the car stands above the bay's floor (a car under a bay up on a lift is not in it).</param>
/// <param name="Heading">Degrees from the bay's axis (pointing in) to the car's nose, positive to the bay's right: 0 nose in and straight, ±180 tail in.</param>
public readonly record struct BayFit(float Sideways, float Along, float Angle, float Outside, bool NoseIn, float Rise, float Heading = 0f)
{
    /// <summary>Metres from the bay's middle to the body's.</summary>
    public float OffCentre => MathF.Sqrt(Sideways * Sideways + Along * Along);
}
