using Tarnwick.Engine;

namespace Tarnwick.Host;

/// <summary>Plays the game in a window. STAND-IN: replaced by the real window host on merge.</summary>
public static class WindowHost
{
    /// <summary>Runs the game in a window until it ends; returns the exit code.</summary>
    public static int Run(GameLaunch launch, Runtime runtime, IFrameDriver? driver)
    {
        Console.Error.WriteLine("tarnwick: the window is not built yet");
        return 1;
    }
}
