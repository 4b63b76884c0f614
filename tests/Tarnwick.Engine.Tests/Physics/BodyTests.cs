/*
 * Checks how a Rigidbody falls, rests, freezes and answers forces by stepping a small world and
 * reading back its transform and velocity. Each test creates its objects in the callback given to
 * PhysicsScene, which has run by the time the constructor returns, and keeps them in captured
 * locals. It then advances time with Run, in seconds, or Frames, in steps. The expected numbers
 * rest on a step of 0.02 s and, where no size is given, on boxes 1 m high, whose centre lies 0.5 m
 * above whatever they stand on.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_static_ground()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            rb = PhysicsScene.Box(rt, "Box", new Vector3(0f, 3f, 0f)).rb;
        });
        s.Run(0.3f);
        // Free fall for 0.3 s covers about 0.44 m, so the box should be near 2.56 by now.
        Assert.True(rb.Transform.Position.Y < 2.9f, "the box should be falling");
        s.Run(3f);
        Assert.InRange(rb.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A limit of 0.999 allows a tilt of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rb.Transform.Rotation, Quaternion.Identity)) > 0.999f, "a flat landing stays flat");
    }

    [Fact]
    public void A_stack_of_boxes_stands_still()
    {
        var boxes = new List<Rigidbody>();
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            // Centres start at 0.5, 1.501, 2.502 and 3.503, which leaves 1 mm between boxes so
            // that none begins inside another.
            for (int i = 0; i < 4; i++) boxes.Add(PhysicsScene.Box(rt, "B" + i, new Vector3(0f, 0.5f + i * 1.001f, 0f)).rb);
        });
        s.Run(5f);
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.Y, 0.45f + i, 0.55f + i);
            Assert.True(MathF.Abs(p.X) < 0.05f && MathF.Abs(p.Z) < 0.05f, $"box {i} drifted to {p}");
        }
    }

    [Fact]
    public void A_car_sized_body_rests_on_a_ten_percent_slope()
    {
        Rigidbody car = null!;
        // A rise of 1 in 10 is an angle of about 5.7 degrees.
        var slope = MathF.Atan(0.1f);
        using var s = new PhysicsScene(rt =>
        {
            var ramp = rt.CreateObject("Ramp");
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
            // The centre is lowered by half the thickness, so the top face passes through the
            // ramp's origin and heights along its normal count from the surface.
            ramp.AddComponent<BoxCollider>(b => { b.Size = new Vector3(20f, 1f, 40f); b.Center = new Vector3(0f, -0.5f, 0f); });
            var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
            // Half the car's height is 0.6 m, so at 0.61 m along the normal it starts 1 cm clear
            // of the slope, and it is turned to match below.
            car = PhysicsScene.Box(rt, "Car", up * 0.61f, new Vector3(1.8f, 1.2f, 4.2f), 1200f).rb;
            car.Transform.Rotation = ramp.Transform.Rotation;
        });
        // The first second absorbs the small drop onto the ramp, so only later movement counts as
        // sliding.
        s.Run(1f);
        var settled = car.Transform.Position;
        s.Run(3f);
        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.02f,
            $"the car slid from {settled} to {car.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity_until_released()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            rb = PhysicsScene.Box(rt, "Frozen", new Vector3(0f, 3f, 0f)).rb;
            rb.IsKinematic = true;
        });
        for (int i = 0; i < 50; i++)
        {
            // Both a mass-dependent force and a direct velocity change are applied before each
            // step, and the position afterwards must match exactly, without a tolerance.
            rb.AddForce(new Vector3(500f, 500f, 0f));
            rb.AddForce(new Vector3(0f, 0f, 9f), ForceMode.VelocityChange);
            s.Frames(1);
        }
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);
        rb.IsKinematic = false;
        s.Run(0.5f);
        // Half a second of falling covers about 1.2 m. Had the upward forces been stored while the
        // body was frozen, they would throw it up here instead.
        Assert.True(rb.Transform.Position.Y < 2.5f, "released, the body falls");
    }

    [Fact]
    public void Freezing_a_moving_body_stops_it_where_it_is()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Car", new Vector3(0f, 5f, 0f)).rb;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });
        s.Run(0.2f);
        rb.IsKinematic = true;
        // Read after freezing but before any further step, so even one more step of the old 10 m/s
        // motion, 0.2 m, would show.
        var at = rb.Transform.Position;
        s.Run(0.5f);
        Assert.Equal(at, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Velocity_set_on_a_frozen_body_leaves_its_collider_where_the_body_is_drawn()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Car", new Vector3(0f, 5f, 0f)).rb;
            rb.IsKinematic = true;
        });
        s.Frames(2);
        // game code that eases a car's velocity keeps writing it while the car is frozen
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 3f, 0f);
        s.Run(1f);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.Transform.Position);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit), "the frozen car's collider left it");
        // The ray comes straight down on the box, so it should meet the top face half a metre
        // above the centre at 5.
        Assert.Equal(5.5f, hit.Point.Y, 1e-3f);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.WorldCenterOfMass);
        rb.IsKinematic = false;
        // With gravity off, any movement after the release could only come from the velocity
        // written while the body was frozen.
        rb.UseGravity = false;
        s.Run(0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.Transform.Position); // unfrozen, it does not launch
    }

    /// <summary>
    /// The push of 10 along X acts for one step of 0.02 s. Acceleration gives 10 * 0.02 = 0.2
    /// whatever the mass; Force divides that by the mass, so 1000 gives 0.0002. VelocityChange adds
    /// the full 10, and Impulse gives 10 / 2 = 5, both without the step length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Acceleration, 1f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 1000f, 0.2f)]
    [InlineData(ForceMode.Force, 1f, 0.2f)]
    [InlineData(ForceMode.Force, 1000f, 0.0002f)]
    [InlineData(ForceMode.VelocityChange, 1000f, 10f)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_documented(ForceMode mode, float mass, float expected)
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Body", new Vector3(0f, 10f, 0f), mass: mass).rb;
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        s.Frames(1);
        // The tolerance scales with the expected value, because one fixed margin could not suit
        // both 0.0002 and 10.
        Assert.Equal(expected, rb.Velocity.X, expected * 1e-3f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Torque_at_a_point_spins_the_body_and_point_velocity_follows()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Body", new Vector3(0f, 10f, 0f)).rb;
            rb.UseGravity = false;
        });
        s.Frames(1);
        // The torque is arm cross push: (1, 0, 0) x (0, 0, -1) = (0, 1, 0), so the spin must be
        // positive about Y.
        rb.AddForceAtPosition(new Vector3(0f, 0f, -1f), rb.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        s.Frames(1);
        Assert.True(rb.AngularVelocity.Y > 0.5f, $"spin {rb.AngularVelocity}");
        // A point's velocity is the body's velocity plus spin cross arm. With positive Y spin and
        // an arm along +X the second part points along -Z, the direction of the push.
        var pv = rb.PointVelocity(rb.WorldCenterOfMass + Vector3.UnitX);
        Assert.True(pv.Z < rb.Velocity.Z, "the pushed side moves faster along the push");
    }

    [Fact]
    public void Drag_slows_a_coasting_body()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            rb = PhysicsScene.Box(rt, "Body", new Vector3(0f, 10f, 0f)).rb;
            rb.UseGravity = false;
            rb.Drag = 1f;
            rb.Velocity = new Vector3(10f, 0f, 0f);
        });
        // This comes to about 3.72 m/s left of the starting 10.
        s.Run(1f);
        // 50 steps of 1 / (1 + 0.02) each.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 0.05f);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_parent_body()
    {
        Rigidbody rb = null!;
        BoxCollider wheel = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            var car = rt.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 3f, 0f);
            var child = car.CreateChild("Under");
            child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            // The collider exists before its parent has a body, so the link must still come about
            // when the Rigidbody is added afterwards.
            wheel = child.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 2f));
            rb = car.AddComponent<Rigidbody>();
        });
        Assert.Same(rb, wheel.AttachedRigidbody);
        s.Run(3f);
        Assert.Contains(wheel, rb.Colliders);
        // The child's box rests on the ground, carrying its parent 1 m above its own centre.
        Assert.InRange(wheel.Transform.Position.Y, 0.47f, 0.53f);
        Assert.InRange(rb.Transform.Position.Y, 1.47f, 1.53f);
        // X and Z are compared exactly here, with Y blanked out; Y gets its own tolerance below.
        // The body's only shape sits 1 m down on the child, which puts the local centre of mass at
        // -1.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass with { Y = 0f });
        Assert.Equal(-1f, rb.CenterOfMass.Y, 1e-4f);
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_moves_in_the_world()
    {
        SceneObject platform = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            platform = rt.CreateObject("Platform");
            platform.Transform.Position = new Vector3(0f, 2f, 0f);
            platform.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 0.2f, 2f));
            // The platform's top is at 2.1, so the box drops 0.1 m and rests with its centre at
            // 2.6.
            rb = PhysicsScene.Box(rt, "Box", new Vector3(0f, 2.7f, 0f)).rb;
        });
        s.Run(2f);
        Assert.InRange(rb.Transform.Position.Y, 2.55f, 2.65f);
        // The box has come to rest by now, so it must notice that its support is gone and fall to
        // the ground, where its centre ends near 0.5.
        platform.Transform.Position = new Vector3(10f, 2f, 0f);
        s.Run(2f);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(s.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Platform", hit.Collider!.Name);
    }

    [Fact]
    public void Teleporting_a_body_through_its_transform_moves_it()
    {
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            rb = PhysicsScene.Box(rt, "Car", new Vector3(0f, 0.5f, 0f)).rb;
        });
        s.Run(2f);
        Assert.True(rb.IsSleeping, "a body at rest goes to sleep");
        // The body is asleep when its transform is written, so the move must also wake it;
        // otherwise it would hang at a height of 3.
        rb.Transform.Position = new Vector3(5f, 3f, 5f);
        s.Run(2f);
        var p = rb.Transform.Position;
        Assert.Equal(5f, p.X, 0.01f);
        Assert.InRange(p.Y, 0.47f, 0.53f);
    }

    [Fact]
    public void A_disabled_collider_leaves_the_world_and_a_removed_body_leaves_its_colliders_static()
    {
        BoxCollider box = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            var (o, r) = PhysicsScene.Box(rt, "Box", new Vector3(0f, 0f, 0f));
            rb = r;
            rb.UseGravity = false;
            box = o.GetComponent<BoxCollider>()!;
        });
        Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(rb, hit.Rigidbody);
        // No step runs between these switches and the raycasts, so each change has to reach the
        // physics world at once.
        box.Enabled = false;
        Assert.False(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        box.Enabled = true;
        // Only the body goes. Its collider can still be hit, but the hit no longer names a
        // Rigidbody and the body count drops to zero.
        rb.Enabled = false;
        Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Null(hit.Rigidbody);
        Assert.Equal(0, s.Physics.BodyCount);
    }
}
