using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Game.City;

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

    protected override void Start()
    {
        Instance = this;
        count = 0;
        // a level without checkpoints is a content fault; it still starts rather than failing the scene
        if (checkPoint.Length == 0) return;
        checkPoint[0].SetActive(true);

        var last = checkPoint[^1].Transform;
        var effect = CityManger.Instance?.particles;
        if (effect != null) effect.Transform.SetParent(last, true);
        if (last.ChildCount > 1) last.GetChild(1).LocalPosition = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
