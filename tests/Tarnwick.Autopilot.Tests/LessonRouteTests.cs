/*
 * Checks, for each city lesson, that a learner can get from the starting bay into traffic. One
 * theory takes the lesson's start pose and lane from the builder, tests the pose and the shape of
 * the route's opening, then steps a traffic model with the learner's car standing still in the
 * bay. The geometry checks come first, so a badly placed start fails before the long simulation
 * runs.
 */
using System.Numerics;
using Tarnwick.Content.City;
using Tarnwick.Content.Scenes.City;
using Tarnwick.Content.Town;
using Tarnwick.Traffic;

namespace Tarnwick.Autopilot.Tests;

public class LessonRouteTests
{
    public static TheoryData<int> Lessons => new(CityLessons.Lessons.Select(l => l.Lesson));

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_learner_waiting_in_the_starting_bay_gets_a_gap_to_pull_out_into_and_a_smooth_line_onto_the_lane(int number)
    {
        var lesson = CityLessons.Get(number)!;
        var graph = CityTown.Graph;
        var lane = graph.Lanes[CityLessonBuilder.StartLane(lesson, graph)];
        var start = CityLessonBuilder.Start(lesson, graph, out var facing);

        // the car stands off the lane, facing along it
        lane.Project(start, 0f, out float across);
        // The offset must be positive, so a bay on the lane's other side fails too.
        Assert.InRange(across, graph.Plan.LaneWidth * 0.5f + 1f, graph.Plan.LaneWidth * 0.5f + TownBuilder.BayDepth);
        Assert.True(Vector3.Dot(facing, lane.StartDirection) > 0.99f);

        // the line out of the bay bends gently and joins the lane's centre
        var line = LessonRoute.Points(lesson);
        for (int k = 1; k + 1 < 12 && k + 1 < line.Length; k++)
        {
            // Cross over dot gives the signed bend between two stretches without normalising them;
            // 0.35 rad is about 20 degrees, either way.
            var a = line[k] - line[k - 1];
            var b = line[k + 1] - line[k];
            Assert.True(MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))) < 0.35f, $"the line turns sharply at point {k}");
        }
        // First throws when no point past the pull-out lies within 0.1 of the centre, which also
        // fails the test.
        var joined = line.First(p => lane.Project(new Vector3(p.X, 0f, p.Y), 0f, out float off) > TownBuilder.BayStand + LessonRoute.PullOut && off < 0.1f);

        // the lesson's own traffic, warmed up as the scene does: over two minutes a learner never waits half a minute for a gap
        int cars = new TrafficSimulation { plan = graph.Plan, density = lesson.Density, maxCars = CityModeScene.MaxTrafficCars }.WantedCars();
        var model = new TrafficModel(graph, 7) { GreenSeconds = CityModeScene.GreenSeconds, YellowSeconds = CityModeScene.YellowSeconds, ClearSeconds = CityModeScene.ClearSeconds };
        model.Populate(cars, _ => (4.2f, 1.8f));
        model.Player = new PlayerCar(start, Vector3.Zero, 2.3f, 1f, facing);
        float along = lane.Project(start, 0f, out _);
        // A negative closedSince means the gap is open. The wait is measured on every closed step,
        // so one still running at the end counts; one begun during warm-up counts only from its
        // end.
        double closedSince = -1, longest = 0;
        for (int step = 0; step < (CityModeScene.WarmUpSeconds + 120f) / 0.02f; step++)
        {
            model.Step(0.02f);
            if (model.Time < CityModeScene.WarmUpSeconds) continue;
            if (LessonRoute.GapToPullOut(model, lesson, along)) closedSince = -1;
            else if (closedSince < 0) closedSince = model.Time;
            else longest = Math.Max(longest, model.Time - closedSince);
        }
        Assert.True(longest < 30.0, $"lesson {number + 1} ({cars} cars): {longest:0} s without a gap");
        Assert.NotEqual(default, joined);
    }
}
