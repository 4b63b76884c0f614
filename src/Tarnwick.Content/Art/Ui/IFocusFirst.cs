namespace Tarnwick.Content.Art.Ui;

/// <summary>A button that asks for the keyboard's focus when its screen opens, instead of the screen's first button.</summary>
public interface IFocusFirst
{
    /// <summary>True while this button should have the focus first (the level to play next).</summary>
    bool WantsFocus { get; }
}
