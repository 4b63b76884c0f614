namespace Tarnwick.Host;

/// <summary>Times the scenes and prints a table. STAND-IN: replaced by the real benchmarks on merge.</summary>
public static class Bench
{
    /// <summary>Runs the benchmarks, writing the table to <paramref name="output"/>; returns the exit code.</summary>
    public static int Run(GameLaunch launch, TextWriter output)
    {
        Console.Error.WriteLine("tarnwick: the window is not built yet");
        return 1;
    }
}
