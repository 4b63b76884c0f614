namespace Tarnwick.Host.Benchmarks;

/// <summary>What <see cref="PhysicsBench.Run"/> measured.</summary>
/// <param name="MsPerStep">Mean wall time of one fixed step (physics plus its contact moments), in milliseconds.</param>
/// <param name="BytesPerStep">Mean managed bytes allocated per step once warmed up.</param>
internal readonly record struct PhysicsBenchResult(double MsPerStep, double BytesPerStep);
