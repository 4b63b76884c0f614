using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Traffic;

namespace Tarnwick.Content.Scenes;

/// <summary>Starts the camera over the longest queue at a red light in town, looking along it to the junction, so the first picture shows the traffic at work.</summary>
public sealed class QueueCamera : Behaviour
{
    public TrafficSimulation? traffic;

    /// <summary>Metres behind the stop line and above the road.</summary>
    public float back = 30f, height = 15f;

    protected override void Start()
    {
        if (traffic?.Model is not { } model) return;
        var graph = model.Graph;
        int best = -1, most = 0;
        for (int lane = 0; lane < graph.StreetLaneCount; lane++)
        {
            if (graph.Lanes[lane].Phase < 0) continue;
            int waiting = 0;
            for (int car = 0; car < model.Count; car++)
                if (model.LaneOf(car) == lane && model.SpeedOf(car) < 0.5f) waiting++;
            if (waiting > most) { most = waiting; best = lane; }
        }
        if (best < 0) return;
        var l = graph.Lanes[best];
        var d = l.EndDirection;
        var right = new Vector3(-d.Z, 0f, d.X);
        Transform.Position = l.End - d * back - right * 2.5f + Vector3.UnitY * height;
        Transform.LookAt(l.End + d * 6f);
    }
}
