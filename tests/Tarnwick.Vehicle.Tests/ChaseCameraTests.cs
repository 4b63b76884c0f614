/*
 * Checks where the chase camera stands and looks, with a real car on the test track. The tests set
 * the camera's or the car's state, step the runtime and compare the two positions. The car starts
 * with its nose to −Z, so a camera behind it has the larger Z. Where the car must not move by
 * itself, its body is made kinematic first, and the test alone then sets its place or heading.
 */
using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.Vehicle.Tests;

public class ChaseCameraTests
{
    private static ChaseCamera Camera(Track t) => t.Runtime.Find("Main Camera")!.GetComponent<ChaseCamera>()!;

    [Fact]
    public void Sits_behind_and_above_the_car_looking_down_by_its_pitch_and_takes_new_views_at_once()
    {
        using var t = new Track();
        t.Run(1f);
        var cam = Camera(t);
        foreach (var (d, h, p) in new[] { (9f, 5f, 24f), (7f, 2f, 15f) })
        {
            cam.distance = d; cam.height = h; cam.pitch = p;
            // A single frame is all the camera gets, so a view that eased in over time would fail.
            t.Run(Track.Frame);
            var offset = cam.Transform.Position - t.Position;
            Assert.Equal(d, offset.Z, 1);
            Assert.Equal(h, offset.Y, 1);
            Assert.Equal(0f, offset.X, 1);
            var look = cam.Transform.Forward;
            // The forward vector has length one, so its Y is the sine of the downward pitch: 24°
            // gives about −0.41, and the arcsine brings back −24.
            Assert.Equal(-p, MathF.Asin(look.Y) * MathUtil.Rad2Deg, 1);
            // The arcsine is the same for a camera looking backwards, so the direction along Z is
            // checked apart.
            Assert.True(look.Z < 0f);
        }
    }

    [Fact]
    public void Is_pulled_in_front_of_a_wall_behind_the_car()
    {
        using var t = new Track();
        t.Place(new Vector3(0f, 0.6f, 54f), 0f); // the south wall stands 4.5 m behind
        var cam = Camera(t);
        cam.height = 1.2f;
        t.Run(1f);
        // The wall stands at 54 + 4.5 = 58.5, and the camera has to end up between it and the car.
        Assert.True(cam.Transform.Position.Z < 58.5f, $"camera at {cam.Transform.Position}");
        Assert.True(cam.Transform.Position.Z > t.Position.Z);
    }

    [Fact]
    public void A_wall_coming_between_car_and_camera_pulls_the_camera_in_front_of_it_at_once_and_it_eases_back_out_once_the_wall_is_gone()
    {
        using var t = new Track();
        t.Place(new Vector3(-30f, 0.6f, 50f), 0f); // the open lane, facing north (−Z): the camera stands to the south
        // A car that cannot roll keeps the distances to the wall below exact.
        t.Car.Body!.IsKinematic = true;
        var cam = Camera(t);
        t.Run(1f);
        float car = t.Position.Z;
        // The camera must first stand at its full distance, or its later place in front of the
        // wall would prove nothing.
        Assert.Equal(car + cam.distance, cam.Transform.Position.Z, 1);

        // a wall 3.5 m behind the car, 0.4 m thick: the camera's spot is behind it
        var wall = t.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(-30f, 2f, car + 3.5f);
        wall.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(12f, 4f, 0.4f));
        // The near face is half the thickness closer than the wall's middle, 3.3 m behind the car.
        float face = car + 3.5f - 0.2f;
        for (int frame = 0; frame < 30; frame++)
        {
            t.Runtime.Step(Track.Frame);
            float z = cam.Transform.Position.Z;
            // The check starts with the first frame, so the camera may not pass through the wall
            // or ease towards it.
            Assert.True(z < face && z > face - 1f, $"frame {frame}: camera at z {z:F2}, the wall's face at {face:F2}");
        }

        // the wall goes: the camera glides back out, not in one jump
        t.Runtime.Destroy(wall);
        t.Runtime.Step(Track.Frame);
        t.Runtime.Step(Track.Frame);
        // Two frames may carry it no further than 3.8 m behind the car; the full distance is due
        // only after the two seconds below.
        Assert.True(cam.Transform.Position.Z < face + 0.5f, $"jumped out to z {cam.Transform.Position.Z:F2}");
        t.Run(2f);
        Assert.Equal(car + cam.distance, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Stays_behind_the_nose_while_reversing_and_ignores_wobble()
    {
        using var t = new Track();
        t.Run(1f);
        var cam = Camera(t);
        var rotation = cam.Transform.Rotation;
        t.Car.ShiftDown();
        t.Car.maxSpeed = 10f;
        t.Press("Gas");
        t.Run(3f);
        Assert.True(t.Car.ForwardSpeed < -5f);
        // The view is the one from before the reversing: the camera goes by where the nose points,
        // not by the direction of travel.
        Assert.True(MathUtil.Angle(rotation, cam.Transform.Rotation) < 0.5f);
        Assert.True(cam.Transform.Position.Z > t.Position.Z + 5f);

        // a heading that wobbles by a degree either way does not move the camera
        t.Release("Gas");
        t.Car.Body!.IsKinematic = true;
        var steady = cam.Transform.Rotation;
        for (int i = 0; i < 60; i++)
        {
            // The heading flips between +1° and −1°, a swing of two degrees from one frame to the
            // next.
            t.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 2 == 0 ? 1f : -1f) * MathUtil.Deg2Rad);
            t.Runtime.Step(Track.Frame);
        }
        Assert.True(MathUtil.Angle(steady, cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Turns_with_the_car_and_catches_up()
    {
        using var t = new Track();
        t.Run(1f);
        var cam = Camera(t);
        t.Car.Body!.IsKinematic = true;
        t.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * MathUtil.Deg2Rad); // nose to −X
        t.Run(Track.Frame);
        Assert.True(cam.Transform.Forward.X > -0.5f); // damped: not there at once
        t.Run(3f);
        Assert.True(cam.Transform.Forward.X < -0.9f);
        // With the nose to −X, behind the car is now towards +X.
        Assert.True(cam.Transform.Position.X > t.Position.X + 5f);
    }
}
