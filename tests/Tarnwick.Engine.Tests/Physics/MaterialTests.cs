/*
 * Checks that a collider's Bounciness and Friction have the expected physical effect, by measuring
 * a ball's rebound and a box's slide. Each theory runs once with the value at zero and once above
 * it.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class MaterialTests
{
    [Theory]
    [InlineData(0f, 0.0f, 0.1f)]
    [InlineData(1f, 1.2f, 2.1f)]
    public void Bounciness_decides_how_high_a_dropped_ball_comes_back(float bounce, float min, float max)
    {
        Rigidbody ball = null!;
        using var s = new PhysicsScene(rt =>
        {
            // Ground and ball get the same value, so the result hardly depends on how two
            // differing surfaces would be combined.
            PhysicsScene.Ground(rt).GetComponent<BoxCollider>()!.Bounciness = bounce;
            var o = rt.CreateObject("Ball");
            o.Transform.Position = new Vector3(0f, 2.5f, 0f);
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.Bounciness = bounce; });
            ball = o.AddComponent<Rigidbody>();
        });
        s.Run(0.7f); // lands after about 0.64 s
        float top = 0f;
        // These 0.8 s include the peak of a full bounce, about 0.64 s after landing. Subtracting
        // the radius measures from the ball's underside, which fell 2 m.
        for (int i = 0; i < 40; i++) { s.Frames(1); top = Math.Max(top, ball.Transform.Position.Y - 0.5f); }
        Assert.InRange(top, min, max);
    }

    [Theory]
    // Sliding at 3 m/s with friction 0.6 stops after v² / (2 µ g) = 0.76 m; without friction it keeps going.
    [InlineData(0f, 5.5f, 6.5f)]
    [InlineData(0.6f, 0.68f, 0.85f)]
    public void Friction_decides_how_far_a_shoved_box_slides(float friction, float min, float max)
    {
        Rigidbody box = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt).GetComponent<BoxCollider>()!.Friction = friction;
            var (o, rb) = PhysicsScene.Box(rt, "Box", new Vector3(0f, 0.5f, 0f));
            o.GetComponent<BoxCollider>()!.Friction = friction;
            box = rb;
        });
        s.Run(0.5f);
        box.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        s.Run(2f);
        // The box started at x = 0, so this is the distance slid; without friction 2 s at 3 m/s
        // gives 6 m.
        float x = box.Transform.Position.X;
        Assert.InRange(x, min, max);
    }
}
