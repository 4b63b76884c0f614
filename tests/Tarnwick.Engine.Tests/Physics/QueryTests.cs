/*
 * Checks the physics world's ray, sphere and bounds queries against small scenes whose distances
 * can be worked out by hand. Apart from the scale test, the tests share the layout built by
 * Street: a kinematic car above the origin, then a trigger zone, a wall and a back wall in line
 * along -Z. Each test builds and disposes its own scene, so nothing carries over. Expected
 * distances come from an object's centre less half its depth, so moving or resizing anything in
 * Street changes numbers in several tests.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Seen from the car, the near faces stand at z = -4.5 (zone), -9.5 (wall) and -19.5 (back
    /// wall): each centre plus half of the depth of 1.
    /// </summary>
    private static PhysicsScene Street(out Rigidbody car)
    {
        // A lambda cannot assign an out parameter, so the body passes through this local. The
        // callback must have run when the constructor returns, or the caller would get null.
        Rigidbody rb = null!;
        var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, -10f);
            // The other objects get no layer here, so a mask without bit 3 takes out this wall
            // alone.
            wall.Layer = 3;
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 2f, 1f));
            var back = rt.CreateObject("BackWall");
            back.Transform.Position = new Vector3(0f, 1f, -20f);
            back.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 2f, 1f));
            var zone = rt.CreateObject("Zone");
            zone.Transform.Position = new Vector3(0f, 1f, -5f);
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 2f, 1f); c.IsTrigger = true; });
            var o = rt.CreateObject("Car");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f));
            rb = o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        car = rb;
        return s;
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_passing_triggers_and_the_ignored_body()
    {
        using var s = Street(out var car);
        var from = new Vector3(0f, 1f, 0f);
        // The ray starts inside the car's own box, which is why the body is ignored. The zone is
        // nearer than the wall but is a trigger, and those count only when asked for.
        Assert.True(s.Physics.Raycast(from, -Vector3.UnitZ, 100f, out var hit, ignore: car));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.Equal(9.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 1f, -9.5f), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitZ) > 0.999f);
        // The wall has a collider but no body of its own.
        Assert.Null(hit.Rigidbody);

        Assert.True(s.Physics.Raycast(from, -Vector3.UnitZ, 100f, out hit, hitTriggers: true, ignore: car));
        Assert.Equal("Zone", hit.Collider!.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-3f);

        // ~(1 << 3) leaves every bit set but the wall's, so the ray goes on to the one behind.
        Assert.True(s.Physics.Raycast(from, -Vector3.UnitZ, 100f, out hit, layerMask: ~(1 << 3), ignore: car));
        Assert.Equal("BackWall", hit.Collider!.Name);

        // The wall's face is 9.5 away, so a ray of length 9 ends just short of it.
        Assert.False(s.Physics.Raycast(from, -Vector3.UnitZ, 9f, out _, ignore: car));

        // With nobody ignored, the car is the first hit even though the ray starts within its box.
        Assert.True(s.Physics.Raycast(from, -Vector3.UnitZ, 100f, out hit));
        Assert.Same(car, hit.Rigidbody);
    }

    [Fact]
    public void A_wheel_ray_cast_down_from_inside_the_car_finds_the_ground()
    {
        using var s = Street(out var car);
        // With the car at y = 1 the wheel is at (0.8, 0.7, -1.5), still inside the box, and 0.7
        // above the ground.
        var wheel = car.Transform.TransformPoint(new Vector3(0.8f, -0.3f, -1.5f));
        Assert.True(s.Physics.Raycast(wheel, -Vector3.UnitY, 2f, out var hit, ignore: car));
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(0.7f, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// The distances are 4.5, 9.5 and 19.5, and the comparison is by order as well as by name. The
    /// trigger joins the list only when asked for.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Wall", "BackWall" })]
    [InlineData(true, new[] { "Zone", "Wall", "BackWall" })]
    public void RaycastAll_lists_every_hit_nearest_first(bool triggers, string[] expected)
    {
        using var s = Street(out var car);
        var hits = new List<RaycastHit>();
        s.Physics.RaycastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 100f, hits, hitTriggers: triggers, ignore: car);
        Assert.Equal(expected, hits.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Sphere_overlaps_find_what_they_touch()
    {
        using var s = Street(out _);
        var found = new List<Collider>();
        // The sphere reaches z = -9.6, a tenth past the wall's face, and its lowest point at y =
        // 0.4 clears the ground.
        s.Physics.OverlapSphere(new Vector3(0f, 1f, -9f), 0.6f, found);
        Assert.Equal(new[] { "Wall" }, found.Select(c => c.Name));
        Assert.True(s.Physics.CheckSphere(new Vector3(0f, 1f, -5f), 0.2f, hitTriggers: true));
        Assert.False(s.Physics.CheckSphere(new Vector3(0f, 1f, -5f), 0.2f));
        // The sphere's lowest point is y = 4, well over the walls, whose tops are at y = 2.
        Assert.False(s.Physics.CheckSphere(new Vector3(0f, 5f, -15f), 1f));
    }

    [Fact]
    public void Scale_and_centre_shape_the_collider()
    {
        using var s = new PhysicsScene(rt =>
        {
            var o = rt.CreateObject("Post");
            o.Transform.LocalScale = new Vector3(2f, 4f, 2f);
            // The centre is in local units, so the scale applies to it too: 0.5 times 4 puts the
            // middle of the bounds at y = 2.
            o.AddComponent<BoxCollider>(c => c.Center = new Vector3(0f, 0.5f, 0f));
            var pill = rt.CreateObject("Pill");
            pill.Transform.Position = new Vector3(10f, 0f, 0f);
            // The height takes in both round caps: the pill ends at z = 2, so a ray from z = 10
            // travels 8.
            pill.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; c.Direction = CapsuleDirection.Z; });
            var hull = rt.CreateObject("Ramp");
            hull.Transform.Position = new Vector3(-10f, 0f, 0f);
            hull.AddComponent<ConvexHullCollider>(c => c.SetPoints([
                new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 0f, 2f), new(2f, 0f, 2f), new(0f, 1f, 0f), new(2f, 1f, 0f)]));
            var drum = rt.CreateObject("Drum");
            drum.Transform.Position = new Vector3(20f, 1f, 0f);
            drum.AddComponent<CylinderCollider>(c => { c.Radius = 1.5f; c.Height = 2f; });
        });
        var bounds = s.Runtime.Find("Post")!.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(new Vector3(0f, 2f, 0f), bounds.Center);
        Assert.True(Vector3.Distance(new Vector3(2f, 4f, 2f), bounds.Size) < 0.05f, $"size {bounds.Size}");
        Assert.True(s.Physics.Raycast(new Vector3(10f, 0f, 10f), -Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(8f, hit.Distance, 0.01f);
        Assert.True(s.Physics.Raycast(new Vector3(-9f, 5f, 0.1f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal("Ramp", hit.Collider!.Name);
        // The ramp's top falls from 1 at z = 0 to 0 at z = 2: 0.95 high at z = 0.1.
        Assert.Equal(4.05f, hit.Distance, 0.01f);
        // the drum is flat on top out to its rim (a capsule's cap falls away there), round at the side, and no taller than it is
        Assert.True(s.Physics.Raycast(new Vector3(21.3f, 5f, 0f), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(("Drum", 3f), (hit.Collider!.Name, MathF.Round(hit.Distance, 2)));
        // From z = 10 to the round side at z = 1.5 is 8.5.
        Assert.True(s.Physics.Raycast(new Vector3(20f, 1f, 10f), -Vector3.UnitZ, 20f, out hit));
        Assert.Equal(8.5f, hit.Distance, 0.01f);
        // The drum's top is at y = 2, so a ray at 2.1 passes over it.
        Assert.False(s.Physics.Raycast(new Vector3(20f, 2.1f, 10f), -Vector3.UnitZ, 20f, out _));
    }

    [Fact]
    public void Queries_on_an_empty_world_and_bad_rays_return_nothing()
    {
        using var rt = new Runtime();
        Assert.False(rt.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 10f, out _));
        using var s = Street(out _);
        // These run in a scene with things to hit, so a miss comes from the ray itself: no
        // direction, an origin that is no number, or a negative length above the ground.
        Assert.False(s.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
        Assert.False(s.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, 10f, out _));
        Assert.False(s.Physics.Raycast(Vector3.One, -Vector3.UnitY, -1f, out _));
    }
}
