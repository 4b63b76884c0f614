namespace Tarnwick.Host.Benchmarks;

/// <summary>What <see cref="VehicleBench.Run"/> measured.</summary>
/// <param name="MsPerStep">Mean wall time of one physics step with the car driving (the car's wheels, the physics step, its contacts), in milliseconds.</param>
/// <param name="BytesPerStep">Mean managed bytes allocated per step once warmed up.</param>
/// <param name="StaticColliders">How many static blocks stood round the car.</param>
internal readonly record struct VehicleBenchResult(double MsPerStep, double BytesPerStep, int StaticColliders)
{
    public override string ToString() => $"vehicle: {MsPerStep:0.000} ms per physics step, {BytesPerStep:0} bytes allocated per step (car among {StaticColliders} static colliders)";
}
