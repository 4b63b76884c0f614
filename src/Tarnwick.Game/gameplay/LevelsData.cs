using Tarnwick.Engine;

namespace Tarnwick.Game.Gameplay;

/// <summary>Marks, inside a parking level, where the car starts and where the intro camera comes to rest.</summary>
public sealed class LevelsData : Behaviour
{
    /// <summary>The car's start position and rotation.</summary>
    public SceneObject? CarPos;

    /// <summary>Where the intro camera comes to rest behind the car.</summary>
    public SceneObject? CamPos;

    /// <summary>The level's number, used only when collecting the markers.</summary>
    public int levelNo;

    /// <summary>Level authoring: copies this level's two markers from the editing scene into the level.</summary>
    public void CollectData() { }
}
