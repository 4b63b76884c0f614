using Tarnwick.Engine;

namespace Tarnwick.Tests.Cli;

/// <summary>Counts frames; can be told to ask the game to quit after some.</summary>
public sealed class Odometer : Behaviour
{
    public int Frames;
    public int QuitAfter = -1;

    public void AddFrames(int extra) => Frames += extra;

    protected override void Update()
    {
        Frames++;
        if (Frames == QuitAfter) Runtime.RequestQuit();
    }
}
