namespace Tarnwick.Engine.Scripting;

/// <summary>A script line that cannot be parsed or run; the message reads "file:LINE: reason".</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string source, int line, string reason)
        : base($"{source}:{line}: {reason}")
    {
        ScriptName = source;
        Line = line;
        Reason = reason;
    }

    /// <summary>The script's name as the user gave it (usually its file path).</summary>
    public string ScriptName { get; }

    public int Line { get; }

    public string Reason { get; }
}
