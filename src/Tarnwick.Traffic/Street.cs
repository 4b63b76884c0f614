namespace Tarnwick.Traffic;

/// <summary>A two-lane street of the plan between two junctions, one lane each way.</summary>
/// <param name="SpeedLimit">km/h, the limit its signs show and its traffic keeps.</param>
/// <param name="Parking">true when cars stand parked along its kerbs.</param>
public sealed record Street(string Name, string From, string To, int SpeedLimit, bool Parking);
