namespace Tarnwick.Traffic;

/// <summary>A junction of the street plan: where streets meet, on the ground at (x, z).</summary>
/// <param name="Lights">true when the junction is run by traffic lights; otherwise cars give way by turn.</param>
public sealed record StreetJunction(string Id, float X, float Z, bool Lights);
