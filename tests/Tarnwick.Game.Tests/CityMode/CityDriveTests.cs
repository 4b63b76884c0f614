using Tarnwick.Content.City;
using Tarnwick.Game.Core;
using Tarnwick.Game.Gameplay;
using Tarnwick.Game.Tests.Content;
using static Tarnwick.Game.Tests.CityMode.CityGame;

namespace Tarnwick.Game.Tests.CityMode;

/// <summary>Lessons driven through the physics engine the way a careful learner drives them: engine, belt, then along the route's lane to the target.</summary>
public sealed class CityDriveTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(19, true)]
    public void A_lesson_driven_along_its_route_reaches_its_target_and_ends_on_the_complete_panel(int number, bool crossesLights)
    {
        using var game = Start(number, progress: number, coins: 1000);
        var lesson = CityLessons.Get(number)!;
        // The engine must be started before the driver can do anything, since the car is held
        // still until then.
        game.Click("seatBelt_Btn");
        game.Click("engineBtn");
        var holder = Manager.lvl!.GetComponent<LevelHolder>()!;
        Manager.playerCarController!.useOnScreenControls = false;
        Manager.Player!.AddComponent<WaypointDriver>(d => { d.points = Tarnwick.Autopilot.LessonRoute.Points(lesson); d.kmh = 24f; });

        // the lights on the way show in the traffic panel as the car passes them
        bool sawLamp = false;
        // Polled while the drive runs because a lamp shows only near its junction; the flag
        // gathers any sighting so that it outlasts the lamp.
        game.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++) sawLamp |= Manager.trafficPanel!.Transform.GetChild(i).SceneObject.ActiveSelf;
            return game.IsShown("BeforeCompletePanel");
        }, "the lesson's target", timeout: 300);

        // every checkpoint was passed on the way: the last one is the one showing at the target
        Assert.Equal(holder.checkPoint.Length - 1, holder.count);
        Assert.Same(holder.checkPoint[^1].Transform, TargetArrow.Instance!.target);
        Assert.Equal(number + 1, game.Store.GetInt(PrefKeys.CityMode));
        // Belt and engine pay 35 each and the target 100, and up to 35 per leg may be lost on the
        // way: with two legs the floor is 1170 - 70 = 1100.
        Assert.True(game.Coins() >= 1000 + 35 + 35 + 100 - 35 * lesson.Legs, $"coins {game.Coins()}");
        Assert.True(Manager.remaingCount > 0f);
        Assert.Equal(crossesLights, sawLamp);
        game.RunUntil(() => game.IsShown("CompletePanel"), "the complete panel", 10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rush_hour_lesson_with_its_traffic_makes_no_garbage_once_warm(bool drive)
    {
        int number = GameRules.Standard.City.LevelCount - 1;
        using var game = Start(number, progress: number, coins: 1000);
        game.Click("seatBelt_Btn");
        game.Click("engineBtn");
        var traffic = Tarnwick.Traffic.TrafficSimulation.Instance!;
        if (drive)
        {
            // out of the starting bay into a gap in the traffic, as a learner pulls out
            var lesson = CityLessons.Get(number)!;
            var lane = CityTown.Graph.Lanes[CityLessonBuilder.StartLane(lesson, CityTown.Graph)];
            game.RunUntil(() => Tarnwick.Autopilot.LessonRoute.GapToPullOut(traffic.Model!, lesson, lane.Project(Manager.Player!.Transform.Position, 0f, out _)), "a gap to pull out into", 60);
            Manager.playerCarController!.useOnScreenControls = false;
            Manager.Player!.AddComponent<WaypointDriver>(d => { d.points = Tarnwick.Autopilot.LessonRoute.Points(lesson); d.kmh = 24f; d.keepBack = 6f; });
        }
        game.Wait(8);
        var lod = game.Find<Tarnwick.Content.Town.TrafficLod>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frame(60 * 20);
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(traffic.Cars.Count > 20, $"{traffic.Cars.Count} traffic cars");
        Assert.True(lod.Swaps > 0, "no traffic car changed looks on the way");
        Assert.Equal(1f, Manager.remaingCount);
        Assert.Equal(0, garbage);
    }
}
