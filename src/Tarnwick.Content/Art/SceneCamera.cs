using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Game.Core;

namespace Tarnwick.Content.Art;

/// <summary>The camera the menu's stage, the proving ground, the showroom and the level preview look through.</summary>
public static class SceneCamera
{
    /// <summary>Makes <paramref name="o"/> the scene's main camera: 60° and far enough for the whole lot and its verges.</summary>
    public static void Main(SceneObject o)
    {
        o.Tag = GameTags.MainCamera;
        o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 600f; });
    }
}
