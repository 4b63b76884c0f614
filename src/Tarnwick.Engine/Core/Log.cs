namespace Tarnwick.Engine;

/// <summary>The debug log: warnings go to stderr once each, debug lines only when asked for.</summary>
public sealed class Log
{
    private readonly HashSet<string> _warned = new();
    private readonly List<string> _lines = new();

    /// <summary>Where lines go; stderr unless a host or test redirects it.</summary>
    public TextWriter Output { get; set; } = Console.Error;

    /// <summary>Print debug lines too.</summary>
    public bool Verbose { get; set; }

    /// <summary>The last lines logged, for tests and the overlay.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Debug(string message)
    {
        Keep("debug: " + message);
        if (Verbose) Output.WriteLine("debug: " + message);
    }

    public void Info(string message)
    {
        Keep(message);
        Output.WriteLine(message);
    }

    /// <summary>Prints a warning; the same text is printed once per run.</summary>
    public void Warn(string message)
    {
        Keep("warning: " + message);
        lock (_warned)
        {
            if (!_warned.Add(message)) return;
        }
        Output.WriteLine("warning: " + message);
    }

    /// <summary>Prints a warning even when the same text was printed before: for a fault that went away and came back.</summary>
    public void WarnAgain(string message)
    {
        Keep("warning: " + message);
        lock (_warned) _warned.Add(message);
        Output.WriteLine("warning: " + message);
    }

    private void Keep(string line)
    {
        lock (_lines)
        {
            if (_lines.Count >= 500) _lines.RemoveRange(0, 100);
            _lines.Add(line);
        }
    }
}
