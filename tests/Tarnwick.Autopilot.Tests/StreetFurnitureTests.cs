using System.Numerics;
using Tarnwick.Content.City;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Traffic;

namespace Tarnwick.Autopilot.Tests;

/// <summary>The town's solid trees, posts, benches and bins stand where no car is meant to drive: off every traffic lane and turn, every lesson's starting bay and the line the autopilot drives each lesson on.</summary>
public class StreetFurnitureTests
{
    private static readonly string[] Solid = ["Tree", "Lamp Post", "Signal Post", "Sign Post", "Bench", "Bin", "Fountain"];

    [Fact]
    public void No_tree_post_bench_or_bin_stands_on_a_lane_a_starting_bay_or_a_lessons_line()
    {
        using var rt = new Runtime();
        var graph = CityTown.Graph;
        TownBuilder.Build(rt.Scenes.ActiveScene, CityTown.Plan, bays: CityLessons.StartLanes);
        foreach (var lesson in CityLessons.Lessons) CityLessonBuilder.Build(rt, lesson, graph);
        var solids = rt.AllObjects()
            .Where(o => Solid.Contains(o.Name))
            .Select(o => (o, box: o.GetComponent<Collider>()!.Bounds))
            .ToList();
        Assert.All(Solid, kind => Assert.Contains(solids, s => s.o.Name == kind));
        Assert.All(solids, s => Assert.False(s.o.GetComponent<Collider>()!.IsTrigger));

        var faults = new List<string>();
        void Clear(string what, Vector3 p, float room)
        {
            foreach (var (o, box) in solids)
            {
                float dx = MathF.Max(MathF.Max(box.Min.X - p.X, p.X - box.Max.X), 0f), dz = MathF.Max(MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z), 0f);
                if (dx * dx + dz * dz < room * room) faults.Add($"{what}: a {o.Name} at {box.Center.X:0.0}, {box.Center.Z:0.0} is {MathF.Sqrt(dx * dx + dz * dz):0.00} m from {p.X:0.0}, {p.Z:0.0}");
            }
        }

        // a traffic car (1.8 m wide) on any lane or turn, with a hand's breadth to spare
        const float TrafficRoom = 0.9f + 0.3f;
        for (int i = 0; i < graph.Lanes.Count; i++)
            for (float s = 0f; s <= graph.Lanes[i].Length; s += 0.5f) Clear($"lane {i}", graph.Lanes[i].PointAt(s, out _), TrafficRoom);

        float room = CarShape.Hatchback.HalfWidth + 0.3f;
        foreach (var lesson in CityLessons.Lessons)
        {
            // the learner's car in its bay, nose to tail, and the line out of it to the target
            var start = CityLessonBuilder.Start(lesson, graph, out var facing);
            for (float x = -CarShape.Hatchback.HalfLength - 0.3f; x <= CarShape.Hatchback.HalfLength + 0.3f; x += 0.5f) Clear($"lesson {lesson.Lesson + 1}'s bay", start + facing * x, room);
            foreach (var p in LessonRoute.Points(lesson, 0.5f)) Clear($"lesson {lesson.Lesson + 1}'s line", new Vector3(p.X, 0f, p.Y), room);
        }
        Assert.True(faults.Count == 0, $"{faults.Count} too close:\n" + string.Join("\n", faults.Distinct().Take(30)));
    }
}
