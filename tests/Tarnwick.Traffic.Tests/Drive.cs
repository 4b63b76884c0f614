using System.Numerics;
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

/// <summary>Running a traffic model in fixed steps and checking what a watcher would see: cars that overlap, a car inside the player's.</summary>
internal static class Drive
{
    public const float Dt = 0.02f;

    public static void Run(TrafficModel model, float seconds, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
        {
            model.Step(Dt);
            each?.Invoke();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> pass first.</summary>
    public static bool Until(TrafficModel model, float seconds, Func<bool> done, Action? each = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
        {
            model.Step(Dt);
            each?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Front of one car to the tail of the one ahead, on one lane.</summary>
    public static float Gap(TrafficModel m, int behind, int ahead) => m.DistanceOf(ahead) - m.LengthOf(ahead) - m.DistanceOf(behind);

    public static void AssertApart(TrafficModel m)
    {
        if (Overlapping(m) is { } pair) Assert.Fail(pair);
    }

    private static Vector3[] _at = new Vector3[64], _heading = new Vector3[64];

    /// <summary>The first two cars whose footprints overlap, in words; null when none do.</summary>
    public static string? Overlapping(TrafficModel m)
    {
        if (_at.Length < m.Count) Array.Resize(ref _at, m.Count);
        if (_heading.Length < m.Count) Array.Resize(ref _heading, m.Count);
        for (int a = 0; a < m.Count; a++) _at[a] = m.PoseOf(a, out _heading[a]);
        for (int a = 0; a < m.Count; a++)
            for (int b = a + 1; b < m.Count; b++)
            {
                if (Vector3.DistanceSquared(_at[a], _at[b]) > 36f) continue;
                if (new Footprint(_at[a], _heading[a], m.LengthOf(a), m.WidthOf(a)).Overlaps(new Footprint(_at[b], _heading[b], m.LengthOf(b), m.WidthOf(b))))
                    return $"cars {a} (lane {m.LaneOf(a)}, {m.DistanceOf(a):0.0} m) and {b} (lane {m.LaneOf(b)}, {m.DistanceOf(b):0.0} m) overlap at {m.Time:0.00} s";
            }
        return null;
    }

    /// <summary>Does a traffic car's footprint overlap the player's?</summary>
    public static bool OverlapsPlayer(TrafficModel m, int car)
    {
        return m.Player is { } p && Near(m, car, p, 0f);
    }

    /// <summary>Does a traffic car come within <paramref name="room"/> of where the player's car is (or would be)?</summary>
    public static bool Near(TrafficModel m, int car, PlayerCar p, float room)
    {
        var at = m.PoseOf(car, out var h);
        return new Footprint(at, h, m.LengthOf(car), m.WidthOf(car)).Overlaps(new Footprint(p.Position, p.Heading, 2f * p.HalfLength, 2f * p.HalfWidth), room);
    }

    /// <summary>Sets the light at the end of <paramref name="lane"/> to the start of <paramref name="lamp"/> for that lane, now.</summary>
    public static void SetLamp(TrafficModel m, Lane lane, LampState lamp)
    {
        float cycle = m.CycleSeconds, start = lane.Phase * cycle * 0.5f + lamp switch
        {
            LampState.Green => 0f,
            LampState.Yellow => m.GreenSeconds,
            _ => m.GreenSeconds + m.YellowSeconds,
        };
        m.JunctionOffsets[lane.Junction] = (float)(((start - m.Time) % cycle + cycle) % cycle);
    }
}
