namespace Tarnwick.Services;

/// <summary>The wall clock the services read; tests swap in one they can move.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
