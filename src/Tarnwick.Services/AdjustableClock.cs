namespace Tarnwick.Services;

/// <summary>Another clock moved on (or back) by an offset: lets a tester or a script jump a day without touching the machine's clock.</summary>
public sealed class AdjustableClock(IClock inner) : IClock
{
    public TimeSpan Offset { get; set; }

    public DateTime UtcNow => inner.UtcNow + Offset;
}
