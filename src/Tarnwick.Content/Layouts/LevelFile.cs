using System.Numerics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Layouts;

/// <summary>A parking level as its file describes it: the lot, the car's start, the bay and the pieces.</summary>
/// <remarks>The level's origin is the lot's centre on the ground; y is up, the ground's top is y = 0.</remarks>
public sealed class LevelFile
{
    /// <summary>The only version of the format so far.</summary>
    public const int CurrentFormat = 1;

    /// <summary>The file it came from, as its path under levels/.</summary>
    public required string File { get; init; }
    /// <summary>The name of its parking mode, a row of <see cref="GameRules.Modes"/>.</summary>
    public required string Mode { get; init; }
    /// <summary>1 to the mode's level count (50), as the player counts.</summary>
    public required int Level { get; init; }
    public string Title { get; init; } = "";

    /// <summary>Seconds a good driver takes from the start to parked: the time a three-star run keeps within.</summary>
    public float Par { get; init; } = DefaultPar;

    /// <summary>The par of a level whose file gives none.</summary>
    public const float DefaultPar = 60f;

    /// <summary>Width (x) and length (z) of the paved lot.</summary>
    public Vector2 LotSize { get; init; }

    /// <summary>"asphalt" or "concrete".</summary>
    public string Surface { get; init; } = "asphalt";

    public Vector2 CarAt { get; init; }
    public float CarYaw { get; init; }

    /// <summary>Where the intro camera comes to rest, and what it looks at; null for the default view behind the car.</summary>
    public (Vector3 At, Vector3 LookAt)? Camera { get; init; }

    public Vector2 FinishAt { get; init; }
    public float FinishYaw { get; init; }
    /// <summary>Bay width and length.</summary>
    public Vector2 FinishSize { get; init; }
    /// <summary>Which way round the car must stand in the bay.</summary>
    public BayEntry FinishEntry { get; init; }
    /// <summary>Height of the bay above the ground (a bay at the top of a lift).</summary>
    public float FinishElevation { get; init; }
    /// <summary>The intro's first view of the bay; null for the default high view from the way in.</summary>
    public (Vector3 At, Vector3 LookAt)? FinishView { get; init; }

    public IReadOnlyList<LevelPiece> Pieces { get; init; } = [];

    /// <summary>The resource path the level is registered under: "Levels\Pro_5".</summary>
    public string TemplatePath => LevelCatalog.PathOf(Mode, Level);
}
