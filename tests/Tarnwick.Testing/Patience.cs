namespace Tarnwick.Testing;

/// <summary>How long a test waits for a program it started, or for work beside it, before it calls it hung.</summary>
/// <remarks>A bound against a hang only, never a measure of speed: a machine shared with other work runs the game many times slower than an idle one.</remarks>
public static class Patience
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);
}
