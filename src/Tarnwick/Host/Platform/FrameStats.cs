namespace Tarnwick.Host.Platform;

/// <summary>Timings of one window frame, in milliseconds, and what it drew.</summary>
internal readonly record struct FrameStats(double WorkMs, double DrawMs, int DrawCalls, long AllocatedBytes);
