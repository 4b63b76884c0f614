using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Game.Tests.Content;

/// <summary>Put on a car: remembers the tag or name of every trigger it enters and every object it bumps into.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Triggers = new();
    public readonly List<string> Hits = new();

    protected override void OnTriggerEnter(Collider other) => Triggers.Add(other.SceneObject.Name == "E2" ? "E2" : other.SceneObject.Tag);

    protected override void OnCollisionEnter(Collision collision) => Hits.Add(collision.SceneObject.Tag);
}
