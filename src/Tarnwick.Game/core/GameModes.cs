namespace Tarnwick.Game.Core;

/// <summary>The numbers of the shipped modes, as "ModeID" stores them; their rows are in <see cref="GameRules.Modes"/>.</summary>
public static class GameModes
{
    public const int Starter = 0;
    public const int Pro = 1;
    public const int Modern = 2;
    public const int Arcade = 3;
    public const int City = 4;
}
