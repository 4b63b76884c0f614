/*
 * Checks two camera movers by stepping a TestGame and reading transforms back: the shake that
 * jitters a camera around its resting place, and the orbit that circles a car. The shake test and
 * the last orbit test build a tiny scene in a callback; the middle one loads the parking scene and
 * takes the car from its manager. Local variables carry the components out of the callback to the
 * asserts, so they are read only after StartScene has run it.
 */
using System.Numerics;
using Tarnwick.Game.Core;
using Tarnwick.Game.Flow;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Support;

namespace Tarnwick.Game.Tests.Flow;

public sealed class CameraFollowerTests
{
    [Fact]
    public void A_shake_lasts_its_time_in_scaled_seconds_then_returns_the_camera_exactly()
    {
        using var game = new TestGame();
        var rest = new Vector3(0.3f, 1.7f, -0.25f);
        CameraShake? shake = null;
        game.StartScene("ShakeStandIn", scene =>
        {
            var rig = scene.CreateObject("Rig");
            // The rig stands away from the origin so that local and world positions differ: a
            // shake written to the world position would miss the range check below.
            rig.Transform.Position = new Vector3(10f, 0f, 0f);
            var cam = rig.CreateChild("MainCamera");
            cam.Transform.LocalPosition = rest;
            shake = cam.AddComponent<CameraShake>();
        });
        Assert.Same(shake!.Transform, shake.camTransform);
        Assert.Equal(rest, shake.originalPos);

        shake.shakeAmount = 0.2f;
        shake.shakeDuration = 0.2f;
        var seen = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            game.Frame();
            seen.Add(shake.Transform.LocalPosition);
        }
        Assert.All(seen, p => Assert.InRange(Vector3.Distance(p, rest), 0f, 0.2f + 1e-5f));
        Assert.True(seen.Distinct().Count() > 3, "the camera did not shake");

        // At scale 0 the remaining time must not run down; afterwards the frames already seen plus
        // 0.15 scaled seconds use up the 0.2.
        game.Runtime.Time.TimeScale = 0f;
        game.Wait(1);
        Assert.True(shake.shakeDuration > 0f);
        game.Runtime.Time.TimeScale = 1f;
        game.WaitScaled(0.15);
        Assert.Equal(rest, shake.Transform.LocalPosition);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void The_orbit_circles_the_parking_car_at_its_speed_looking_at_it()
    {
        using var game = new TestGame(ParkingGame.Options());
        game.StartScene(GameScenes.GamePlay);
        var camera = game.Object("PlayerCamera");
        var orbit = camera.GetComponent<RotateCamera>()!;
        var car = GameManger.Instance!.Player!;
        // The intro flight moves this same camera, so it is switched off before the orbit takes
        // over.
        camera.GetComponent<StartCamAnim>()!.Enabled = false;
        game.WaitScaled(1);
        camera.Transform.Position = car.Transform.Position + new Vector3(0f, 3f, 8f);
        orbit.Enabled = true;
        game.Frame();
        Assert.Same(car, orbit.Player);

        var centre = car.Transform.Position;
        float Yaw() { var d = camera.Transform.Position - centre; return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI; }
        float radius = Vector2.Distance(new(camera.Transform.Position.X, camera.Transform.Position.Z), new(centre.X, centre.Z));
        float before = Yaw();
        game.WaitScaled(1);
        // Wrapping keeps the turn small across the seam at 180 degrees: from 175 to -165 the raw
        // difference is -340, which wraps to 20.
        float turned = Engine.MathUtil.WrapSigned(Yaw() - before);
        Assert.InRange(MathF.Abs(turned), 19f, 21f);
        Assert.Equal(radius, Vector2.Distance(new(camera.Transform.Position.X, camera.Transform.Position.Z), new(centre.X, centre.Z)), 2);
        var toCar = Vector3.Normalize(centre - camera.Transform.Position);
        Assert.True(Vector3.Dot(toCar, camera.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void Outside_the_driving_scenes_the_orbit_keeps_the_car_it_was_given()
    {
        using var game = new TestGame();
        RotateCamera? orbit = null;
        Engine.SceneObject? car = null;
        game.StartScene("Showroom", scene =>
        {
            car = scene.CreateObject("ShowCar");
            var cam = scene.CreateObject("Cam");
            cam.Transform.Position = new Vector3(0f, 2f, 6f);
            orbit = cam.AddComponent<RotateCamera>();
            orbit.Player = car;
        });
        game.WaitScaled(0.5);
        Assert.Same(car, orbit!.Player);
        // A changed position proves the orbit ran, so the kept car is not just the result of an
        // idle component.
        Assert.NotEqual(new Vector3(0f, 2f, 6f), orbit.Transform.Position);
    }
}
