/*
 * Checks which trigger and collision moments objects hear when colliders meet, how often, and on
 * which side. ContactRecorder components added during setup keep each moment as text in Log, such
 * as "enter Ball" or "hit Ground", and Folded shortens a run of stays to the form "stay Ball x2".
 * Tests step the world and compare these texts, looking into the stored Collisions where the
 * contact's details matter. Gate builds the trigger and ball that the overlap tests share.
 */
using System.Numerics;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A trigger gate at the origin and a ball that flies through it along +X.</summary>
    private static PhysicsScene Gate(out ContactRecorder gate, out ContactRecorder ball, out Rigidbody ballBody, float speed = 5f)
    {
        // A lambda cannot capture out parameters, so the callback fills these locals and they are
        // copied out once the scene is built.
        ContactRecorder g = null!, b = null!;
        Rigidbody rb = null!;
        var s = new PhysicsScene(rt =>
        {
            var zone = rt.CreateObject("Gate");
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 3f, 3f); c.IsTrigger = true; });
            g = zone.AddComponent<ContactRecorder>();
            var o = rt.CreateObject("Ball");
            o.Transform.Position = new Vector3(-3f, 0f, 0f);
            o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            rb = o.AddComponent<Rigidbody>(r => r.UseGravity = false);
            b = o.AddComponent<ContactRecorder>();
        });
        rb.Velocity = new Vector3(speed, 0f, 0f);
        gate = g;
        ball = b;
        ballBody = rb;
        // The caller owns the scene and has to dispose it.
        return s;
    }

    [Fact]
    public void Passing_through_a_trigger_gives_enter_stays_and_one_exit_to_both_sides_without_a_push()
    {
        using var s = Gate(out var gate, out var ball, out var rb);
        s.Run(2f);
        // Overlap lasts from x = -1 to x = +1: 2 m at 5 m/s = 0.4 s = 20 steps, the first of them the enter.
        var g = gate.Folded();
        Assert.Equal(3, g.Count);
        Assert.Equal("enter Ball", g[0]);
        // The enter uses up one of the 20 steps, which leaves about 19 stays; one either way is
        // accepted because the edges of the overlap may fall on a step boundary.
        Assert.Matches(@"^stay Ball x(1[89]|20)$", g[1]);
        Assert.Equal("exit Ball", g[2]);
        // The ball must report exactly as many stays as the gate, so the expected text is made
        // from the gate's own entry.
        Assert.Equal(new[] { "enter Gate", g[1].Replace("Ball", "Gate"), "exit Gate" }, ball.Folded());
        Assert.Equal(5f, rb.Velocity.X, 1e-3f);
        // Starting at -3, 2 s at 5 m/s brings the ball to about 7, well past the gate.
        Assert.True(rb.Transform.Position.X > 6f);
    }

    [Fact]
    public void Deactivating_the_object_inside_a_trigger_gives_the_trigger_its_exit()
    {
        using var s = Gate(out var gate, out var ball, out var rb, speed: 0f);
        // At zero speed and without gravity the ball stays inside the gate, so the overlap ends
        // only when the test ends it.
        rb.Transform.Position = Vector3.Zero;
        s.Frames(3);
        Assert.Equal(new[] { "enter Ball", "stay Ball x2" }, gate.Folded());
        rb.SceneObject.SetActive(false);
        s.Frames(3);
        Assert.Equal(new[] { "enter Ball", "stay Ball x2", "exit Ball" }, gate.Folded());
        // The deactivated side hears no exit of its own; its log stops at the stays it already
        // had.
        Assert.Equal(new[] { "enter Gate", "stay Gate x2" }, ball.Folded());
    }

    [Fact]
    public void Disabling_or_destroying_a_collider_ends_its_overlap_and_re_enabling_starts_a_new_one()
    {
        using var s = Gate(out var gate, out _, out var rb, speed: 0f);
        rb.Transform.Position = Vector3.Zero;
        var sphere = rb.SceneObject.GetComponent<SphereCollider>()!;
        s.Frames(1);
        sphere.Enabled = false;
        // Two steps with the collider off must give a single exit, not one per step.
        s.Frames(2);
        sphere.Enabled = true;
        s.Frames(1);
        Behaviour.Destroy(sphere);
        // The first of these frames adds the last stay, the second the exit.
        s.Frames(2);
        // Destruction waits for the end of the frame, so the step of that frame still sees the ball.
        Assert.Equal(new[] { "enter Ball", "exit Ball", "enter Ball", "stay Ball", "exit Ball" }, gate.Log);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        ContactRecorder carLog = null!, sensorLog = null!, zoneLog = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            var zone = rt.CreateObject("Finish");
            zone.Transform.Position = new Vector3(0f, 0f, -5f);
            zone.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 4f, 1f));
            zoneLog = zone.AddComponent<ContactRecorder>();
            var car = rt.CreateObject("Car");
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 2f));
            rb = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
            carLog = car.AddComponent<ContactRecorder>();
            var sensor = car.CreateChild("Sensor");
            sensor.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
            sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            sensorLog = sensor.AddComponent<ContactRecorder>();
        });
        rb.Velocity = new Vector3(0f, 0f, -2f);
        // The sensor's front starts at z = -2 and the zone's near face is at -4.5, so they meet
        // after 2.5 m, or 1.25 s. The car's own box has only reached -4 after 1.5 s, so the enter
        // can come only from the sensor.
        s.Run(1.5f);
        Assert.Equal("enter Finish", sensorLog.Log[0]);
        Assert.Equal("enter Finish", carLog.Log[0]);
        // The zone is told of the child that holds the trigger, not of the car above it.
        Assert.Equal("enter Sensor", zoneLog.Log[0]);
    }

    [Fact]
    public void A_collision_starts_once_per_contact_on_both_sides_and_again_after_separating()
    {
        ContactRecorder groundLog = null!, boxLog = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            var ground = PhysicsScene.Ground(rt);
            ground.Tag = "hitTags";
            groundLog = ground.AddComponent<ContactRecorder>();
            var (o, r) = PhysicsScene.Box(rt, "Box", new Vector3(0f, 2f, 0f), mass: 3f);
            rb = r;
            boxLog = o.AddComponent<ContactRecorder>();
        });
        s.Run(2f);
        // The box lies on the ground for most of these 2 s, yet lasting contact adds no further
        // hits.
        Assert.Equal(new[] { "hit Box" }, groundLog.Log);
        Assert.Equal(new[] { "hit Ground" }, boxLog.Log);
        var hit = boxLog.Collisions[0];
        Assert.Equal("hitTags", hit.SceneObject.Tag);
        // The ground has no body, so the box's side of the collision carries null, while the
        // ground's side carries the box's Rigidbody.
        Assert.Null(hit.Rigidbody);
        Assert.Same(rb, groundLog.Collisions[0].Rigidbody);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal} should push the box up");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The velocity is the other object's as seen from the box, hence upward. A fall of 1.5 m
        // reaches about 5.4 m/s, so 4 leaves a margin.
        Assert.True(hit.RelativeVelocity.Y > 4f, $"the ground comes at the falling box: {hit.RelativeVelocity}");
        // The limit is 6, against a momentum of about 3 * 5.4 = 16 at landing.
        Assert.True(hit.Impulse.Y > 3f * 4f * 0.5f, $"impulse {hit.Impulse} should stop most of the box's momentum");

        // Thrown up at 5 m/s, the box is back after about 1 s, so the next 2 s hold exactly one
        // new landing.
        rb.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        s.Run(2f);
        Assert.Equal(new[] { "hit Box", "hit Box" }, groundLog.Log);
        Assert.Equal(2, boxLog.Log.Count);
    }

    [Fact]
    public void A_collider_on_a_child_reports_collisions_to_the_child_and_the_body_object()
    {
        ContactRecorder carLog = null!, bumperLog = null!;
        using var s = new PhysicsScene(rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, -5f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 4f, 1f));
            var car = rt.CreateObject("Car");
            var rb = car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0f, 0f, -4f); });
            carLog = car.AddComponent<ContactRecorder>();
            var bumper = car.CreateChild("Bumper");
            bumper.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 1f, 3f));
            bumperLog = bumper.AddComponent<ContactRecorder>();
        });
        // The bumper's front at -1.5 has 3 m to go to the wall's face at -4.5, which takes 0.75 s
        // at 4 m/s.
        s.Run(2f);
        Assert.Equal(new[] { "hit Wall" }, carLog.Log);
        Assert.Equal(new[] { "hit Wall" }, bumperLog.Log);
    }

    [Fact]
    public void Two_static_colliders_report_nothing_and_a_kinematic_trigger_sees_a_static_wall()
    {
        ContactRecorder wallLog = null!, zoneLog = null!;
        using var s = new PhysicsScene(rt =>
        {
            var a = rt.CreateObject("WallA");
            a.AddComponent<BoxCollider>();
            wallLog = a.AddComponent<ContactRecorder>();
            var b = rt.CreateObject("TriggerB");
            b.AddComponent<BoxCollider>(c => c.IsTrigger = true);
            b.AddComponent<ContactRecorder>();
            var zone = rt.CreateObject("Zone");
            zone.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            // A kinematic body is what lets this trigger notice colliders that have no body. All
            // three objects sit at the origin, so they overlap from the first step.
            zone.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            zoneLog = zone.AddComponent<ContactRecorder>();
        });
        s.Frames(2);
        // The wall may well hear the zone, so only entries naming the other static collider are
        // ruled out.
        Assert.DoesNotContain(wallLog.Log, l => l.Contains("TriggerB"));
        Assert.Contains("enter WallA", zoneLog.Log);
        Assert.Contains("enter TriggerB", zoneLog.Log);
    }

    /// <summary>Fails a step from inside a contact moment.</summary>
    private sealed class Throwing : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_behaviour_does_not_stop_the_others_from_hearing_the_contact()
    {
        ContactRecorder log = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt);
            var (o, _) = PhysicsScene.Box(rt, "Box", new Vector3(0f, 1f, 0f));
            // Added before the recorder on the same object, so the failure must not cut off a
            // component that comes after it.
            o.AddComponent<Throwing>();
            log = o.AddComponent<ContactRecorder>();
        });
        // With throwing off, the run carries on after the exception and the runtime keeps it in
        // LastBehaviourError.
        s.Runtime.ThrowOnBehaviourError = false;
        s.Run(1f);
        Assert.Equal(new[] { "hit Ground" }, log.Log);
        Assert.IsType<InvalidOperationException>(s.Runtime.LastBehaviourError);
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_stops_it_pushing()
    {
        SceneObject lift = null!;
        Rigidbody rb = null!;
        using var s = new PhysicsScene(rt =>
        {
            PhysicsScene.Ground(rt, top: -5f);
            lift = rt.CreateObject("Lift");
            lift.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 0.2f, 4f));
            rb = PhysicsScene.Box(rt, "Car", new Vector3(0f, 0.6f, 0f)).rb;
        });
        s.Run(1f);
        Assert.InRange(rb.Transform.Position.Y, 0.55f, 0.65f);
        // The car is already at rest on the lift, so the change must also let a settled body go.
        // From 0.6 it falls about 5 m in roughly 1 s and rests on the ground at -4.5.
        lift.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Run(2f);
        Assert.InRange(rb.Transform.Position.Y, -4.55f, -4.45f);
    }
}
