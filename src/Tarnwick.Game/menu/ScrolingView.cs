using Tarnwick.Engine;
using Tarnwick.Game.Core;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.Menu;

/// <summary>Names in the debug log every button that scrolls into its trigger volume.</summary>
public sealed class ScrolingView : Behaviour
{
    public const string ButtonTag = GameTags.Button;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == ButtonTag) Runtime.Log.Debug(other.SceneObject.Name);
    }
}
