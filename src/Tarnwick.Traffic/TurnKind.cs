namespace Tarnwick.Traffic;

/// <summary>How a turn connection leaves its junction; a straight crossing goes first, a left turn (across the oncoming lane) last.</summary>
public enum TurnKind
{
    None,
    Straight,
    Right,
    Left,
}
