using Tarnwick.Services;

namespace Tarnwick.Services.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}
