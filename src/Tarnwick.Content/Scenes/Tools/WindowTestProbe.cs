using Tarnwick.Engine;

namespace Tarnwick.Content.Scenes.Tools;

/// <summary>Counts the presses of the WindowTest scene's button, so a check can tell a real click reached the game.</summary>
public sealed class WindowTestProbe : Behaviour
{
    /// <summary>How often the button was clicked in this run.</summary>
    public int Clicks { get; private set; }

    /// <summary>The button's operation.</summary>
    public void Press() => Clicks++;
}
