using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Vehicle;

/// <summary>One ray-cast wheel of a car: where it is mounted, its size and suspension, whether it steers and drives, and the model that shows it.</summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel in the car's local frame; the ray is cast down from here.</summary>
    public Vector3 mountPoint;

    /// <summary>Tyre radius in metres.</summary>
    public float radius = 0.33f;

    /// <summary>Suspension travel in metres.</summary>
    public float suspensionLength = 0.3f;

    /// <summary>Spring rate in N/m.</summary>
    public float springRate = 26000f;

    /// <summary>Damper rate in N·s/m.</summary>
    public float damperRate = 3200f;

    /// <summary>The front wheels steer.</summary>
    public bool steers;

    /// <summary>The engine drives this wheel.</summary>
    public bool driven;

    /// <summary>The visible wheel (a child of the car); it is placed at the hub, turned by the steering and spun by the road.</summary>
    public Transform? visual;

    // what the last physics step found
    internal float Compression;
    internal bool Grounded;
    internal float SteerAngle;
    internal float SpinDegrees;
    internal float HubDrop;
    internal Vector3 Anchor;
    internal bool Anchored;

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => Grounded;

    /// <summary>The wheel's steering angle in degrees (positive to the right).</summary>
    public float SteerAngleDegrees => SteerAngle;

    /// <summary>Suspension compression in metres in the last physics step.</summary>
    public float SuspensionCompression => Compression;
}
