using System.Numerics;
using Tarnwick.Game.Tests.CityMode;
using Tarnwick.Game.Tests.Custom;
using Tarnwick.Game.Tests.Support;
using Tarnwick.Vehicle;

namespace Tarnwick.Game.Tests.Gameplay;

/// <summary>The reversing push is the same in every driving scene: shifted into reverse while still rolling forward fast, gas held, the car is pushed back until it is down to 10.</summary>
public sealed class ReversingPushTests
{
    public static TheoryData<string> Scenes() => ["parking", "course", "city"];

    private static TestGame Start(string scene)
    {
        switch (scene)
        {
            case "parking":
                return ParkingGame.Play();
            case "course":
                var course = CourseStage.Open();
                course.BuildAndDrive(1);
                course.WaitScaled(2.1);
                return course;
            default:
                var city = CityGame.Start(lesson: 1);
                Assert.True(city.Click("engineBtn"));
                city.Frame();
                return city;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Reverse_gas_pushes_a_car_still_rolling_forward_until_it_is_down_to_10(string scene)
    {
        using var game = Start(scene);
        var car = VehicleController.ActivePlayerOf(game.Runtime)!;
        var body = car.Body!;
        Assert.True(game.Click("GearBtn"));
        Assert.Equal(-1, car.GearDirection);

        // high in the air nothing but the push and gravity changes the car's velocity: no wheel touches anything
        body.Position += new Vector3(0f, 300f, 0f);
        body.Velocity = car.Transform.Forward * (15f / 3.6f);
        Assert.True(game.Press("Gas"));
        game.WaitScaled(0.1);
        Assert.InRange(car.ForwardSpeed, 11f, 12.5f); // 10 m/s² for 0.1 s takes 3.6 km/h off 15

        // at 10 km/h the push ends, and stays off until the next shift into reverse
        game.RunUntil(() => car.ForwardSpeed <= 10f, "the push to slow the car to 10 km/h", 3);
        game.WaitScaled(0.3);
        Assert.InRange(car.ForwardSpeed, 9f, 10f);
    }
}
