namespace Tarnwick.Engine.UI;

/// <summary>Which pointer button an event is about.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
