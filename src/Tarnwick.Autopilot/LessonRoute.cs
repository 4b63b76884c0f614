using System.Numerics;
using Tarnwick.Content.City;
using Tarnwick.Content.Town;
using Tarnwick.Traffic;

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
            float from = 0f;
            if (i == 0)
            {
                // out of the bay beside the first street, in a smooth curve onto the lane
                for (float s = TownBuilder.BayStand + 1f; s < TownBuilder.BayStand + PullOut; s += 1.5f)
                    Add(TownBuilder.BesideLane(graph, id, s, 1f - Smooth((s - TownBuilder.BayStand) / PullOut), out _));
                from = TownBuilder.BayStand + PullOut;
            }
            for (float s = from; s <= to; s += step) Add(lane.PointAt(s, out _));
            before = id;
        }
        return [.. points];
    }

    /// <summary>A car of the traffic this far back along the lane, or turning into it, is too close to pull out in front of.</summary>
    public const float PullOutGap = 45f;

    /// <summary>Is there a gap to pull out of the lesson's starting bay into, a car standing <paramref name="along"/> metres into the lane? Nothing in the lane from well behind to just ahead, nothing turning into it.</summary>
    public static bool GapToPullOut(TrafficModel traffic, CityLesson lesson, float along)
    {
        var graph = CityTown.Graph;
        int lane = CityLessonBuilder.StartLane(lesson, graph);
        for (int i = 0; i < traffic.Count; i++)
        {
            int on = traffic.LaneOf(i);
            if (on == lane && traffic.DistanceOf(i) > along - PullOutGap && traffic.DistanceOf(i) - traffic.LengthOf(i) < along + 12f) return false;
            if (graph.Lanes[on].IsConnection && graph.Lanes[on].Next[0] == lane) return false;
        }
        return true;
    }

    /// <summary>How far along the lane the car takes to steer out of its bay into the lane.</summary>
    public const float PullOut = 14f;

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
