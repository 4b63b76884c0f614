/*
 * Answers IClock with a fresh system UTC reading on each access.
 */
namespace Tarnwick.Services;

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public static SystemClock Instance { get; } = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
