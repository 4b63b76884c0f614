using System.Globalization;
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

    /// <summary>The name of the car's start marker for level <paramref name="levelNo"/> in the editing scene.</summary>
    public static string CarMarkerName(int levelNo) => "Pos- (" + levelNo.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>The name of the intro camera's marker for level <paramref name="levelNo"/> in the editing scene.</summary>
    public static string CamMarkerName(int levelNo) => "CamPos- (" + levelNo.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Level authoring: copies this level's two markers from the editing scene into the level.</summary>
    /// <remarks>
    /// Run by the level tools while a level is made, never in play. The designer places "Pos- (n)" and
    /// "CamPos- (n)" for level n = <see cref="levelNo"/> in the editing scene; the copies become children of
    /// the level with the same names and world poses, so the saved level carries its own. Running it again
    /// replaces the copies it made before instead of stacking more.
    /// </remarks>
    /// <exception cref="InvalidOperationException">a marker is not in the scene; a level without it could not be started</exception>
    public void CollectData()
    {
        var car = FindMarker(CarMarkerName(levelNo));
        var cam = FindMarker(CamMarkerName(levelNo));
        CarPos = Replace(CarPos, car);
        CamPos = Replace(CamPos, cam);
    }

    private SceneObject FindMarker(string name)
        => Runtime.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name && !o.Transform.IsChildOf(Transform))
           ?? throw new InvalidOperationException($"level {levelNo.ToString(CultureInfo.InvariantCulture)} ({SceneObject.Name}): there is no marker \"{name}\" in the scene");

    private SceneObject Replace(SceneObject? previous, SceneObject marker)
    {
        if (previous != null && previous.IsAlive && previous.Transform.IsChildOf(Transform)) Runtime.DestroyImmediate(previous);
        var copy = SceneObject.CreateChild(marker.Name);
        copy.Transform.SetPositionAndRotation(marker.Transform.Position, marker.Transform.Rotation);
        copy.Transform.LocalScale = marker.Transform.LocalScale;
        return copy;
    }
}
