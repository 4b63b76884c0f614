using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Game.Gameplay;

/// <summary>The run's elapsed time as minutes and seconds; disabling it stops the clock.</summary>
public sealed class timerScript : Behaviour
{
    /// <summary>Elapsed seconds of the run, counting up.</summary>
    public float timeRemaining;

    /// <summary>Where the time is written; a failure points it at the fail panel's text.</summary>
    public Text? timeText;

    /// <summary>The scene's timer.</summary>
    public static timerScript? Instance;

    /// <summary>Writes <paramref name="timeToDisplay"/> seconds into <see cref="timeText"/> as "mm:ss".</summary>
    public void DisplayTime(float timeToDisplay) { }
}
