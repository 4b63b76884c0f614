/*
 * Checks that physics bodies follow their objects through a scene load, and that a kinematic body
 * moved by code pushes what stands in its way. Both tests build a world with PhysicsScene and step
 * it by frames.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void Loading_a_scene_removes_its_bodies_but_kept_objects_keep_theirs()
    {
        Rigidbody kept = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            PhysicsScene.Box(rt, "Local", new Vector3(3f, 0.5f, 0f));
            kept = PhysicsScene.Box(rt, "Kept", new Vector3(0f, 5f, 0f)).rb;
            kept.UseGravity = false;
            rt.KeepAcrossLoads(kept.SceneObject);
        });
        s.Frames(1);
        // Local and Kept are the two bodies; the ground counts as a static collider instead.
        Assert.Equal(2, s.Physics.BodyCount);
        s.Runtime.Scenes.Register("Next", -1, _ => PhysicsScene.Ground(s.Runtime, top: -2f));
        s.Runtime.Scenes.LoadImmediately("Next");
        s.Frames(1);
        Assert.Equal(1, s.Physics.BodyCount);
        Assert.Equal(1, s.Physics.StaticColliderCount);
        // Gravity comes on only after the load, so landing at -1.5 proves that the kept body still
        // moves and meets the new ground at -2.
        kept.UseGravity = true;
        s.Run(3f);
        Assert.InRange(kept.Transform.Position.Y, -1.55f, -1.45f);
    }

    [Fact]
    public void A_kinematic_body_moved_step_by_step_pushes_a_dynamic_one()
    {
        Rigidbody pusher = null!, crate = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            pusher = PhysicsScene.Box(rt, "Pusher", new Vector3(-2f, 0.5f, 0f)).rb;
            pusher.IsKinematic = true;
            crate = PhysicsScene.Box(rt, "Crate", new Vector3(0f, 0.5f, 0f)).rb;
        });
        for (int i = 0; i < 100; i++)
        {
            // A new target before each step, 0.04 m further on, amounts to 2 m/s. The 1 m gap to
            // the crate closes after about 25 steps.
            pusher.MovePosition(new Vector3(-2f + i * 0.04f, 0.5f, 0f));
            s.Frames(1);
        }
        Assert.Equal(-2f + 99 * 0.04f, pusher.Transform.Position.X, 0.01f);
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, "the crate is pushed ahead");
    }
}
