/*
 * Runs the traffic simulation inside a test game, on a 3 × 3 grid town, and checks its lights, its
 * cars and how they meet other bodies. Town builds the scene and hands back the game with the
 * simulation; a test then advances frames and compares the scene's bodies with the model behind
 * them, where index i means the same car in both. The player reaches the traffic only through a
 * hook, so a test may create it after the town has started.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Traffic;

namespace Tarnwick.Traffic.Tests;

public class TrafficSimulationTests
{
    /// <summary>A scene of a 3 × 3 grid with a light at every stop line of a junction with lights, and the given traffic.</summary>
    private static (TestGame game, TrafficSimulation sim) Town(float density, Func<Rigidbody?>? player = null, Func<TestGame, Func<int, SceneObject>>? makeCar = null)
    {
        // The callback fills sim while the scene starts, and the return below relies on that
        // having happened by then.
        var game = new TestGame();
        TrafficSimulation? sim = null;
        game.StartScene("Grid", scene =>
        {
            var o = scene.CreateObject("Traffic");
            sim = o.AddComponent<TrafficSimulation>(t =>
            {
                // The plan is set in this configuring callback because the loop below reads
                // sim.Graph as soon as AddComponent returns.
                t.plan = Plans.Grid(3, 3, 90f);
                t.density = density;
                t.greenSeconds = 6f;
                t.yellowSeconds = 2f;
                t.clearSeconds = 1f;
                t.findPlayer = player;
                t.maxCars = 80;
                t.makeCar = makeCar?.Invoke(game);
            });
            foreach (var lane in sim.Graph.Lanes)
            {
                // Paths across a junction and lanes with a negative phase get no post, so the lamp
                // list holds only lanes a light governs.
                if (lane.IsConnection || lane.Phase < 0) continue;
                var post = scene.CreateObject("Signal " + lane.Id);
                sim.lamps.Add(new TrafficLamps { lane = lane.Id, red = post.CreateChild("red"), yellow = post.CreateChild("yellow"), green = post.CreateChild("green") });
            }
        });
        return (game, sim!);
    }

    /// <summary>
    /// Reading a light is also a check: two lamps lit together, or none, fail here before a state
    /// is returned.
    /// </summary>
    private static LampState Shown(TrafficLamps l)
    {
        Assert.Equal(1, (l.red!.ActiveSelf ? 1 : 0) + (l.yellow!.ActiveSelf ? 1 : 0) + (l.green!.ActiveSelf ? 1 : 0));
        return l.red.ActiveSelf ? LampState.Red : l.yellow.ActiveSelf ? LampState.Yellow : LampState.Green;
    }

    [Fact]
    public void Each_light_shows_one_lamp_green_then_yellow_then_red_for_the_set_times_and_crossing_lights_never_both_go()
    {
        var (game, sim) = Town(0f);
        using var owner = game;
        var lamps = sim.lamps;
        Assert.Equal(4 * 3 + 4, lamps.Count); // the lanes into four T-junctions and the crossroads
        var last = lamps.Select(Shown).ToArray();
        // A zero means that no change has been seen yet on that light.
        var since = new double[lamps.Count];
        var runs = new List<(LampState state, double seconds)>[lamps.Count];
        for (int i = 0; i < runs.Length; i++) runs[i] = new();
        // One round is two phases of 6 + 2 + 1 = 9 s, so 2400 frames, 40 s at 60 a second, hold
        // two full rounds of 18 s.
        for (int f = 0; f < 60 * 40; f++)
        {
            game.Frame();
            double now = game.ScaledTime;
            for (int i = 0; i < lamps.Count; i++)
            {
                var s = Shown(lamps[i]);
                if (s != last[i])
                {
                    Assert.Equal(last[i] switch { LampState.Green => LampState.Yellow, LampState.Yellow => LampState.Red, _ => LampState.Green }, s);
                    // The state a light starts in is left out, since the test did not see it begin
                    // and its length would be no fair measure.
                    if (since[i] > 0) runs[i].Add((last[i], now - since[i]));
                    since[i] = now;
                    last[i] = s;
                }
            }
            // the lanes of one junction that cross each other are never let go together
            foreach (var a in lamps)
                foreach (var b in lamps)
                {
                    var la = sim.Graph.Lanes[a.lane];
                    var lb = sim.Graph.Lanes[b.lane];
                    // Lanes of one phase may go together; across phases yellow counts as going
                    // too, so one side must be red before the other leaves red.
                    if (la.Junction == lb.Junction && la.Phase != lb.Phase)
                        Assert.False(Shown(a) != LampState.Red && Shown(b) != LampState.Red, $"lanes {a.lane} and {b.lane} both may go");
                }
        }
        foreach (var r in runs)
        {
            // Without a recorded green, an empty list would pass the loop below unchecked.
            Assert.Contains(r, x => x.state == LampState.Green);
            // A red lasts through the other phase and both clearing pauses: 6 + 2 + 2 × 1 = 10 s.
            // The tolerance of 0.05 s is three frames at 60 a second.
            foreach (var (state, seconds) in r)
                Assert.Equal(state switch { LampState.Green => 6.0, LampState.Yellow => 2.0, _ => 6.0 + 2.0 + 2 * 1.0 }, seconds, 0.05);
        }
    }

    [Fact]
    public void Traffic_cars_are_kinematic_bodies_tagged_Trafic_as_many_as_the_density_asks_and_they_drive()
    {
        var (game, sim) = Town(10f);
        using var owner = game;
        int wanted = sim.WantedCars();
        // The sum gives 10 × 24 × 75 / 1000 = 18 cars, so neither bound of the clamp takes part.
        Assert.Equal(Math.Clamp((int)MathF.Round(10f * 24 * 75f / 1000f), 0, 40), wanted);
        Assert.Equal(wanted, sim.Cars.Count);
        var start = sim.Cars.Select(c => c.Transform.Position).ToArray();
        var facing = sim.Cars.Select(c => c.Transform.Forward).ToArray();
        game.Wait(8);
        int turned = 0;
        for (int i = 0; i < sim.Cars.Count; i++)
        {
            var car = sim.Cars[i];
            Assert.True(car.IsKinematic);
            Assert.Equal("Trafic", car.SceneObject.Tag);
            Assert.All(car.SceneObject.GetComponentsInChildren<Collider>(), c => Assert.Equal("Trafic", c.SceneObject.Tag));
            var pose = sim.Model!.PoseOf(i, out var heading);
            Assert.True(Vector3.Distance(pose, car.Transform.Position) < 0.5f, $"car {i} body at {car.Transform.Position}, traffic at {pose}");
            // the body turns with the car: its nose points the way the car drives, round corners too
            var nose = car.Transform.Forward;
            // The cosine of 3° is about 0.9986, so the nose may stray at most three degrees from
            // the driving direction.
            Assert.True(Vector3.Dot(nose, heading) > MathF.Cos(3f * MathF.PI / 180f), $"car {i} faces {nose}, drives {heading}");
            // A dot product under 0.5 means the nose now points more than 60° away from where it
            // pointed at the start.
            if (Vector3.Dot(nose, facing[i]) < 0.5f) turned++;
        }
        Assert.True(turned > 0, "no car has turned a corner yet");
        // The sum asks for 10 m a car on average, so one waiting at a red light does not fail the
        // test.
        Assert.True(sim.Cars.Select((c, i) => Vector3.Distance(c.Transform.Position, start[i])).Sum() > sim.Cars.Count * 10f);
        Assert.Same(sim, TrafficSimulation.Instance);
    }

    [Fact]
    public void Each_car_is_as_long_as_the_body_built_for_it_though_some_tries_find_no_room()
    {
        // a crowded town: many tries to place a car find its spot taken
        var (game, sim) = Town(30f, makeCar: g => n =>
        {
            var car = g.Runtime.CreateObject("Car " + n);
            // Lengths repeat in fives, 3.4, 3.9, 4.4, 4.9 and 5.4 m, so a body matched to the
            // wrong car nearly always shows as a wrong length.
            car.CreateChild("Body").AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.4f, 3.4f + n % 5 * 0.5f));
            return car;
        });
        using var owner = game;
        Assert.Equal(sim.WantedCars(), sim.Cars.Count);
        for (int i = 0; i < sim.Cars.Count; i++)
        {
            // The number given to the builder must be the car's final index; a failed try may not
            // use one up.
            Assert.Equal("Car " + i, sim.Cars[i].SceneObject.Name);
            Assert.Equal(3.4f + i % 5 * 0.5f, sim.Model!.LengthOf(i));
        }
        // The count over the whole runtime shows bodies built for a failed try and left behind,
        // which sim.Cars would not list.
        Assert.Equal(sim.Cars.Count, game.Runtime.AllObjects().Count(o => o.Name.StartsWith("Car ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_player_found_by_the_hook_holds_up_the_car_behind_it()
    {
        // The hook captures this variable, not its value: it yields null until the body is
        // assigned below, and the player from then on.
        Rigidbody? player = null;
        var (game, sim) = Town(6f, () => player);
        using var owner = game;
        // park the player just ahead of car 0, in its lane
        var m = sim.Model!;
        var lane = sim.Graph.Lanes[m.LaneOf(0)];
        // The spot is 12 m ahead, but at least 3 m before the lane's end, so that the player stays
        // in the lane of car 0.
        float s = MathF.Min(m.DistanceOf(0) + 12f, lane.Length - 3f);
        var at = lane.PointAt(s, out var dir);
        var o = game.Runtime.CreateObject("Player");
        o.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.5f, TrafficSimulation.Facing(dir));
        o.CreateChild("Body").AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1f, 4.2f));
        player = o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        game.RunUntil(() => m.SpeedOf(0) < 0.05f, "the car to stop behind the player", 6);
        Assert.Equal(lane.Id, m.LaneOf(0));
        // Both distances run along the same lane, which the check above secures. The car must stop
        // short of the player's middle by its half length plus the hard gap.
        Assert.True(m.DistanceOf(0) <= s - sim.playerHalfLength - TrafficModel.HardGap + 1e-3f);
    }

    [Fact]
    public void A_town_of_traffic_runs_frame_after_frame_without_garbage()
    {
        Rigidbody? player = null;
        var (game, sim) = Town(10f, () => player);
        using var owner = game;
        var o = game.Runtime.CreateObject("Player");
        o.Transform.Position = new Vector3(90f, 0.5f, 45f);
        o.CreateChild("Body").AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1f, 4.2f));
        player = o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        game.Wait(12); // every lamp has been lit once
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frame(60 * 20);
        // The second reading is taken before Assert.Equal runs, so what the assertion allocates is
        // not counted. The counter covers this thread only.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Hits : Behaviour
    {
        public readonly List<string> tags = new();

        protected override void OnCollisionEnter(Collision collision) => tags.Add(collision.SceneObject.Tag);
    }

    [Fact]
    public void A_car_that_is_not_told_of_a_body_in_its_way_hits_it_and_the_body_feels_a_Trafic_collision()
    {
        // No player hook is passed, so nothing tells the traffic about the crate.
        var (game, sim) = Town(6f);
        using var owner = game;
        var ground = game.Runtime.CreateObject("Ground");
        // The slab is 1 m thick and centred at −0.5, which puts its top at y = 0, where the
        // crate's underside rests (0.6 − 1.2 / 2).
        ground.Transform.Position = new Vector3(90f, -0.5f, 90f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
        var m = sim.Model!;
        var lane = sim.Graph.Lanes[m.LaneOf(0)];
        var at = lane.PointAt(MathF.Min(m.DistanceOf(0) + 8f, lane.Length - 1f), out var dir);
        var box = game.Runtime.CreateObject("Crate");
        box.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.6f, TrafficSimulation.Facing(dir));
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 1.2f, 1.6f));
        box.AddComponent<Rigidbody>(r => r.Mass = 200f);
        var hits = box.AddComponent<Hits>();
        // The crate touches the ground as well, so the test looks for the traffic tag among the
        // hits and not at the first one.
        game.RunUntil(() => hits.tags.Contains(TrafficSimulation.TrafficTag), "the crate to be hit by traffic", 10);
    }
}
