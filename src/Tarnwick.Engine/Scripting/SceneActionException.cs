namespace Tarnwick.Engine.Scripting;

/// <summary>A step on a running scene that cannot be done: no such object, inactive, no operation, the operation failed.</summary>
public sealed class SceneActionException : Exception
{
    public SceneActionException(string reason, Exception? inner = null) : base(reason, inner)
    {
    }
}
