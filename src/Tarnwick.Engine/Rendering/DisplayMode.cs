namespace Tarnwick.Engine.Rendering;

/// <summary>How the game's window sits on the desktop. Stored as its number.</summary>
public enum DisplayMode
{
    Windowed = 0,
    /// <summary>A window without frame covering the whole monitor, at the desktop's own resolution.</summary>
    Borderless = 1,
    /// <summary>The monitor switched to the game's window size.</summary>
    Fullscreen = 2,
}
