using System.Numerics;
using Tarnwick.Content.City;

namespace Tarnwick.Autopilot;

/// <summary>The line a learner keeps through a city lesson: the car's own lane from junction to junction along the lesson's route.</summary>
public static class LessonRoute
{
    /// <summary>Points every few metres from just past the start to just past the lesson's target, on the ground (x, z), through each junction on the turn the traffic takes there too.</summary>
    public static Vector2[] Points(CityLesson lesson, float step = 6f)
    {
        var graph = CityTown.Graph;
        var points = new List<Vector2>();
        void Add(Vector3 p) => points.Add(new Vector2(p.X, p.Z));
        int before = -1;
        for (int i = 0; i < lesson.Legs; i++)
        {
            int id = CityTown.LaneInto(graph, lesson.Route[i], lesson.Route[i + 1]);
            var lane = graph.Lanes[id];
            if (before >= 0 && graph.Lanes[before].Next.Select(c => graph.Lanes[c]).FirstOrDefault(c => c.IsConnection && c.Next.Contains(id)) is { } turn)
                for (float s = 2f; s < turn.Length - 1f; s += 2f) Add(turn.PointAt(s, out _));
            bool last = i == lesson.Legs - 1;
            float to = last ? lane.Length * CityLessonBuilder.TargetAt + 8f : lane.Length;
            for (float s = i == 0 ? CityLessonBuilder.StartInto + 6f : 0f; s <= to; s += step) Add(lane.PointAt(s, out _));
            before = id;
        }
        return [.. points];
    }
}
