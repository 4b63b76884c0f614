using System.Diagnostics;

namespace Tarnwick.Traffic;

/// <summary>The traffic measured as a traffic engineer would: a queue leaving a light on green, and what a step of a town of traffic costs.</summary>
public static class TrafficFigures
{
    /// <summary>How a queue left the light: when each car's front crossed the stop line, seconds after the green.</summary>
    /// <param name="Crossings">Car n's crossing, n from 0.</param>
    public sealed record Discharge(double[] Crossings)
    {
        /// <summary>Each car's headway: its crossing less the car before's (the first car's is from the green).</summary>
        public double[] Headways => Crossings.Select((t, n) => n == 0 ? t : t - Crossings[n - 1]).ToArray();

        /// <summary>The steady headway, from the fifth car on: the queue is up to speed by then.</summary>
        public double SaturationHeadway => Headways.Skip(4).Average();

        /// <summary>Start-up lost time: what the first four cars took beyond the steady headway.</summary>
        public double LostTime => Headways.Take(4).Sum() - 4 * SaturationHeadway;

        /// <summary>The lane's saturation flow, cars an hour.</summary>
        public double CarsPerHour => 3600.0 / SaturationHeadway;
    }

    /// <summary>A queue of <paramref name="cars"/> cars, drawn with <paramref name="seed"/>, standing at a red light on a long straight street, then given a long green; all go straight on.</summary>
    public static Discharge QueueDischarge(int cars = 15, int seed = 1, float dt = 0.02f)
    {
        var plan = new StreetPlan("discharge", 3.5f,
            [new("W", -400f, 0f, false), new("J", 0f, 0f, true), new("E", 800f, 0f, false), new("N", 0f, -100f, false), new("S", 0f, 100f, false)],
            [new("Queue", "W", "J", 50, false), new("On", "J", "E", 50, false), new("North", "J", "N", 50, false), new("South", "J", "S", 50, false)]);
        var graph = LaneGraph.Build(plan);
        var lane = graph.Lanes[0];
        int straight = lane.Next.First(n => graph.Lanes[n].Turn == TurnKind.Straight);
        const float RedFor = 60f;
        var model = new TrafficModel(graph, seed) { GreenSeconds = 200f, YellowSeconds = 3f, ClearSeconds = 1f };
        // the queue's phase turns green RedFor seconds in
        model.JunctionOffsets[1] = (lane.Phase * model.CycleSeconds * 0.5f - RedFor + model.CycleSeconds) % model.CycleSeconds;
        for (int n = 0; n < cars; n++)
        {
            if (!model.TryAdd(lane.Id, lane.Length - 10f - n * 12f, 4.2f, 1.8f)) throw new InvalidOperationException("the queue does not fit its street");
            model.SetNext(n, straight);
        }
        var crossed = new double[cars];
        int left = cars;
        while (model.Time < RedFor - dt * 0.5f) model.Step(dt);
        for (int step = 0; left > 0 && step < 120f / dt; step++)
        {
            model.Step(dt);
            for (int n = 0; n < cars; n++)
                if (crossed[n] == 0 && model.LaneOf(n) != lane.Id)
                {
                    // back to the moment the front met the line, at the speed it crossed with
                    double over = model.DistanceOf(n) / Math.Max(0.1, model.SpeedOf(n));
                    crossed[n] = Math.Max(1e-6, model.Time - RedFor - Math.Min(over, dt));
                    left--;
                }
        }
        if (left > 0) throw new InvalidOperationException($"{left} of the queue's {cars} cars never crossed the line");
        return new Discharge(crossed);
    }

    /// <summary>The queue averaged over <paramref name="queues"/> queues of drivers drawn with seeds 1 on, as counts at a real stop line are averaged over many cycles.</summary>
    public static Discharge MeanDischarge(int queues = 10, int cars = 15)
    {
        var runs = Enumerable.Range(1, queues).Select(seed => QueueDischarge(cars, seed)).ToArray();
        return new Discharge(Enumerable.Range(0, cars).Select(n => runs.Average(r => r.Crossings[n])).ToArray());
    }

    /// <summary>A grid of <paramref name="side"/> × <paramref name="side"/> junctions <paramref name="spacing"/> metres apart, with lights where three or four streets meet.</summary>
    public static StreetPlan Grid(int side, float spacing = 100f)
    {
        var junctions = new List<StreetJunction>();
        var streets = new List<Street>();
        string Id(int c, int r) => $"J{c}_{r}";
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
            {
                int ways = (c > 0 ? 1 : 0) + (c < side - 1 ? 1 : 0) + (r > 0 ? 1 : 0) + (r < side - 1 ? 1 : 0);
                junctions.Add(new StreetJunction(Id(c, r), c * spacing, r * spacing, ways >= 3));
                if (c < side - 1) streets.Add(new Street($"Row {r}", Id(c, r), Id(c + 1, r), 50, false));
                if (r < side - 1) streets.Add(new Street($"Column {c}", Id(c, r), Id(c, r + 1), 50, false));
            }
        return new StreetPlan("grid", 3.5f, junctions, streets);
    }

    /// <summary>Microseconds a step of <paramref name="cars"/> cars takes, on a grid sized for about 30 cars a kilometre of lane, after a minute's warm-up.</summary>
    public static double StepMicroseconds(int cars, int steps = 500, float dt = 0.02f)
    {
        int side = 2;
        while (2 * side * (side - 1) * 2 * 0.085 * 30 < cars) side++;
        var model = new TrafficModel(LaneGraph.Build(Grid(side)), 1);
        model.Populate(cars, _ => (4.2f, 1.8f));
        for (int i = 0; i < 60f / dt; i++) model.Step(dt);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) model.Step(dt);
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }
}
