using Tarnwick.Engine;

namespace Tarnwick.Game.Gameplay;

/// <summary>A city level's start point, its checkpoints in driving order and its lesson text.</summary>
public sealed class LevelHolder : Behaviour
{
    /// <summary>The car's start position and rotation.</summary>
    public Transform? startPoint;

    /// <summary>The checkpoints in driving order; one is shown at a time.</summary>
    public SceneObject[] checkPoint = [];

    /// <summary>Index of the checkpoint now shown.</summary>
    public int count;

    /// <summary>The lesson text shown on the lesson-point panel.</summary>
    public string lvlTxt = "";

    /// <summary>The level now running.</summary>
    public static LevelHolder? Instance;
}
