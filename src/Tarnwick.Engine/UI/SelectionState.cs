namespace Tarnwick.Engine.UI;

/// <summary>The look state of a selectable widget.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
