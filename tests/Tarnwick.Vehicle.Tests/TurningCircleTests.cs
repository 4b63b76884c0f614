using System.Numerics;
using Tarnwick.Content.Vehicles;
using Tarnwick.Engine;
using Xunit.Abstractions;

namespace Tarnwick.Vehicle.Tests;

/// <summary>Each garage car driven round on full lock at a crawl: the circle its outer front tyre draws, kerb to kerb.</summary>
public sealed class TurningCircleTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 10f, 11f)]   // the hatchback: as small hatchbacks are quoted
    [InlineData(6, 9.4f, 10f)]  // the city car, the shortest wheelbase
    [InlineData(4, 11.5f, 12f)] // the pickup, the longest
    [InlineData(8, 11.3f, 12f)] // the van
    public void On_full_lock_a_car_turns_kerb_to_kerb_in_its_makers_circle(int carId, float least, float most)
    {
        using var t = new Track();
        var spec = CarSpec.ForCar(carId);
        // a car of that shape on the open tarmac left of the straight, driven on the controller's own inputs
        var car = CarBuilder.Build(t.Runtime, "Turner", new Vector3(-30f, CarBuilder.RideHeight + 0.05f, 20f), 0f, spec);
        car.useOnScreenControls = false;
        car.isPlayer = false;
        car.maxSpeed = 4f;
        t.Car.MakeActivePlayer();
        t.Run(0.5f);
        car.SetDriverInput(1f, 0f, -1f);
        t.Run(4f);

        // once round at a steady crawl: the right front tyre's outer edge, the outer one in a left turn
        var wheel = car.wheels[1];
        var edge = new List<Vector2>();
        float turned = 0f;
        var last = car.Transform.Forward;
        while (turned < 2f * MathF.PI && edge.Count < 60 * 60)
        {
            t.Game.Frame();
            var f = car.Transform.Forward;
            turned += MathF.Abs(MathF.Atan2(Vector3.Cross(last, f).Y, Vector3.Dot(last, f)));
            last = f;
            var p = car.Transform.TransformPoint(wheel.mountPoint + Vector3.UnitX * (spec.WheelWidth * 0.5f));
            edge.Add(new Vector2(p.X, p.Z));
        }
        var centre = edge.Aggregate(Vector2.Zero, (a, b) => a + b) / edge.Count;
        var radii = edge.Select(p => Vector2.Distance(p, centre)).ToList();
        float diameter = 2f * radii.Average();
        output.WriteLine($"{spec.Name}: {diameter:F2} m kerb to kerb (lock {spec.SteeringLock:F1}°, drawn {spec.TurningCircle:F2} m), radius spread {radii.Max() - radii.Min():F2} m");

        Assert.True(turned >= 2f * MathF.PI, "the car did not come round");
        Assert.InRange(diameter, least, most);
        Assert.InRange(diameter, spec.TurningCircle - 0.3f, spec.TurningCircle + 0.3f);
        Assert.True(radii.Max() - radii.Min() < 0.3f, "the car slid off its circle");
    }
}
