namespace Tarnwick.Testing;

/// <summary>A step of a test game that could not be done, or a wait that timed out; the message says what and when.</summary>
public sealed class TestGameException : Exception
{
    public TestGameException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
