/*
 * Checks the town's street plan, the scene built from it, and its traffic over long runs. The
 * scene tests start a headless-style game session, let it run, and compare the visible lamps,
 * indicators and cars with what the traffic model reports. The endurance tests leave the scene out
 * and step a model directly, comparing each car's driven distance with a reading kept from the
 * start of the minute or three-minute window. The longest one also puts a standing learner's car
 * in the way, taken from a table of poses, and looks for red runs and collisions after every step.
 */
using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.City;
using Tarnwick.Content.Scenes.City;
using Tarnwick.Content.Scenes.Tools;
using Tarnwick.Content.Town;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Traffic;
using Xunit.Abstractions;

namespace Tarnwick.Traffic.Tests;

public class TownTests(ITestOutputHelper output)
{
    [Fact]
    public void The_town_plan_has_lit_crossroads_and_T_junctions_two_speed_zones_and_parking()
    {
        var plan = TownPlan.Load();
        var graph = LaneGraph.Build(plan);
        // Counts the streets that end at the junction, from either end: three make a T-junction,
        // four a crossroads.
        int Ways(StreetJunction j) => plan.Streets.Count(s => s.From == j.Id || s.To == j.Id);
        Assert.True(plan.Junctions.Count(j => j.Lights) >= 8);
        Assert.Contains(plan.Junctions, j => j.Lights && Ways(j) == 3);
        Assert.Contains(plan.Junctions, j => j.Lights && Ways(j) == 4);
        // Comparing the sorted distinct limits with the whole list means that a street with a
        // third limit fails too.
        Assert.Equal([30, 50], plan.Streets.Select(s => s.SpeedLimit).Distinct().Order());
        Assert.Contains(plan.Streets, s => s.Parking);
        // Each street gives two lanes, one each way; the connections across junctions are not in
        // this count.
        Assert.Equal(2 * plan.Streets.Count, graph.StreetLaneCount);
    }

    [Fact]
    public void A_missing_plan_names_its_file()
    {
        var e = Assert.Throws<StreetPlanException>(() => TownPlan.Load("nowhere"));
        Assert.Equal("streets/nowhere.json", e.File);
    }

    [Fact]
    public void The_town_check_runs_its_traffic_through_lit_junctions_in_distinct_cars()
    {
        using var game = TestGame.Start("TownCheck", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        var traffic = game.Runtime.FindObjectOfType<TrafficSimulation>()!;
        Assert.Equal(TownCheck.TrafficCars, traffic.Cars.Count);
        // Only tagged objects at the top of the scene are checked by name; those with a parent are
        // passed over.
        Assert.All(game.Runtime.FindAllWithTag(TrafficSimulation.TrafficTag).Where(o => o.Transform.Parent == null), o => Assert.StartsWith("Traffic Car", o.Name));

        // every light at a stop line: a post with its three lamps, one lit, the one the traffic says
        var lights = game.Runtime.AllObjects(true).Where(o => o.Name.StartsWith("Light ", StringComparison.Ordinal)).ToList();
        Assert.Equal(traffic.lamps.Count, lights.Count);
        // Eight lit junctions with at least three approaches each give 24 lights.
        Assert.True(lights.Count >= 8 * 3);
        game.Wait(4);
        foreach (var set in traffic.lamps)
        {
            var lit = new[] { set.red!, set.yellow!, set.green! }.Where(o => o.ActiveSelf).ToArray();
            var one = Assert.Single(lit);
            // The lamp objects must carry the lower-case names of the LampState values, so
            // renaming either side breaks this match.
            Assert.Equal(traffic.Model!.LampFor(set.lane).ToString().ToLowerInvariant(), one.Name);
        }
        Assert.NotNull(game.Find("Speed Sign 30"));
        Assert.NotNull(game.Find("Speed Sign 50"));
        Assert.True(game.Runtime.AllObjects().Count(o => o.Name == "Parked Car") >= 20);

        // ten garage shapes in a spread of paints
        var looks = traffic.Cars.Select(c => c.Transform.Find("Look")!.SceneObject.GetComponentInChildren<MeshRenderer>(true)!.Mesh!.Vertices.Length).Distinct().Count();
        // Shapes are told apart by the vertex count of their first mesh, so two shapes with equal
        // counts pass as one. Paint makes no difference to the number.
        Assert.True(looks >= 8, $"only {looks} car shapes");

        // near the camera the full look, far off the plain one; near or far, the car can be hit
        var eye = game.Runtime.Rendering.MainCamera!.Transform.Position;
        var lod = game.Runtime.FindObjectOfType<TrafficLod>()!;
        foreach (var c in traffic.Cars)
        {
            float d = Vector3.Distance(c.Transform.Position, eye);
            Assert.True(c.SceneObject.GetComponentInChildren<BoxCollider>(true)!.IsActiveAndEnabled, $"a car {d:0} m off has no collider");
            bool near = c.Transform.Find("Look")!.Find("Model")!.SceneObject.ActiveSelf;
            // Exactly one of the two looks may be active, or the car would be drawn twice or not
            // at all.
            Assert.NotEqual(near, c.Transform.Find("Far Look")!.SceneObject.ActiveSelf);
            // Between distance - margin and distance either look is accepted, as a car there may
            // keep the one it had. With a distance of 60 and a margin of 5, a car 57 m off may
            // wear either, one at 54 m must wear the full look and one at 61 m the plain one.
            if (d < lod.distance - lod.margin) Assert.True(near, $"a car {d:0} m off wears its far look");
            if (d > lod.distance) Assert.False(near, $"a car {d:0} m off wears its full look");
        }

        // ToArray takes the positions now. Left as a lazy query, they would be read after the wait
        // and no car would seem to have moved.
        var start = traffic.Cars.Select(c => c.Transform.Position).ToArray();
        game.Wait(6);
        // the player's car stands in its free bay, nothing parked in it
        var bay = TownBuilder.PlayerBay(TownPlan.Load());
        var player = game.Object("Car").Transform.Position;
        // Heights are set to zero on both sides, so only the distance on the ground counts.
        Assert.True(Vector3.Distance(bay with { Y = 0f }, player with { Y = 0f }) < 0.3f, $"the player's car stands at {player}, its bay at {bay}");
        int moved = traffic.Cars.Select((c, i) => Vector3.Distance(c.Transform.Position, start[i])).Count(d => d > 5f);
        // A third is enough, because cars waiting at lights rightly stand still during these six
        // seconds.
        Assert.True(moved > traffic.Cars.Count / 3, $"only {moved} cars moved");
    }

    [Fact]
    public void A_traffic_car_blinks_the_indicator_on_the_side_it_turns_to_and_no_other()
    {
        using var game = TestGame.Start("TownCheck", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        var traffic = game.Runtime.FindObjectOfType<TrafficSimulation>()!;
        var m = traffic.Model!;
        // The search includes inactive objects, since an indicator that is dark is switched off.
        // Single throws if a car has no lamp of that name, or two.
        SceneObject Lamp(int car, string name) => traffic.Cars[car].SceneObject.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.SceneObject.Name == name).SceneObject;
        game.Wait(1);
        // watch every car for a few seconds: a lamp only lights on the side the car signals, and blinks while it does
        var lit = new Dictionary<(int, int), HashSet<bool>>();
        for (int f = 0; f < 60 * 6; f++)
        {
            game.Frame();
            for (int i = 0; i < traffic.Cars.Count; i++)
            {
                // Negative is left, positive is right and zero is no signal; with zero both checks
                // below apply, so both lamps must be dark.
                int side = m.SignalOf(i);
                bool left = Lamp(i, TrafficSimulation.LeftIndicator).ActiveSelf, right = Lamp(i, TrafficSimulation.RightIndicator).ActiveSelf;
                if (side >= 0) Assert.False(left, $"car {i} lights its left indicator signalling {side}");
                if (side <= 0) Assert.False(right, $"car {i} lights its right indicator signalling {side}");
                if (side == 0) continue;
                // Keyed by car and side, each set gathers the lamp states seen while that car
                // signals that way. A set holding both true and false has seen the lamp on and
                // off, which is a blink.
                if (!lit.TryGetValue((i, side), out var seen)) lit[(i, side)] = seen = new HashSet<bool>();
                seen.Add(side < 0 ? left : right);
            }
        }
        // One blinking car for each side is enough: a car that signals for only a few frames may
        // show just one of the two states.
        Assert.Contains(lit, kv => kv.Key.Item2 < 0 && kv.Value.Count == 2);
        Assert.Contains(lit, kv => kv.Key.Item2 > 0 && kv.Value.Count == 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Forty_cars_keep_moving_round_the_town_for_ten_minutes(int seed)
    {
        var model = new TrafficModel(LaneGraph.Build(TownPlan.Load()), seed);
        // Populate returns how many cars it placed, so this also makes sure that all 40 found
        // room.
        Assert.Equal(40, model.Populate(40, _ => (4.2f, 1.8f)));
        double[] seen = new double[model.Count];
        // 600 s at 50 steps of 0.02 s each makes 30000 steps. A check falls after every 9000 of
        // them, at 180, 360 and 540 s.
        for (int step = 0; step < 600 * 50; step++)
        {
            model.Step(0.02f);
            // every car gets on in every three minutes (six cycles of the lights), however slow the queues: nothing locks up
            if (step % 9000 == 8999)
                for (int i = 0; i < model.Count; i++)
                {
                    Assert.True(model.DrivenBy(i) - seen[i] > 20f, $"car {i} drove {model.DrivenBy(i) - seen[i]:0} m in the three minutes to {model.Time:0} s; {model.Holdup(i)}");
                    // Moves the baseline up, so that the next check counts only the metres of its
                    // own three minutes and an early long drive cannot hide a later standstill.
                    seen[i] = model.DrivenBy(i);
                }
        }
    }

    /// <summary>Where the learner's car is left standing on Market Street (B2 to C2, 60 m of lane), unless at the lesson's start: metres along the lane, its angle to the lane, and how far left of the lane's middle it stands (towards the oncoming lane; negative towards the kerb).</summary>
    private static readonly Dictionary<string, (float Along, float Angle, float Offset)> Poses = new()
    {
        ["end on"] = (30f, 0f, 0f),
        ["at 30°"] = (30f, 30f, 0f),
        ["at 45°"] = (30f, 45f, 0f),
        ["at 60°"] = (30f, 60f, 0f),
        ["at 75°"] = (30f, 75f, 0f),
        ["across"] = (30f, 90f, 0f),
        ["at 120°"] = (30f, 120f, 0f),
        ["at 150°"] = (30f, 150f, 0f),
        ["across, 0.25 m towards the oncoming lane"] = (30f, 90f, 0.25f),
        ["at 60°, 0.25 m towards the oncoming lane"] = (30f, 60f, 0.25f),
        ["across, 0.25 m towards the kerb"] = (30f, 90f, -0.25f),
        ["half on the pavement"] = (30f, 0f, -1.6f),
        ["nose on the pavement at 45°"] = (30f, 135f, -1.2f),
        ["across the middle of the road"] = (30f, 90f, 1.75f),
        ["at 45° across the middle of the road"] = (30f, 45f, 1.75f),
        ["across, 8 m short of the lights"] = (52f, 90f, 0f),
        ["at 60°, just into the street"] = (4f, 60f, 0f),
    };

    /// <summary>
    /// Pairs each of two lessons with 17 poses and two special cases, 38 runs in all. The two
    /// special names must match the strings compared in the test letter for letter, since any other
    /// name is looked up in Poses and throws if it is not there.
    /// </summary>
    public static TheoryData<int, string> Learners()
    {
        var data = new TheoryData<int, string>();
        foreach (int lesson in new[] { 21, 33 })
        {
            data.Add(lesson, "at its start");
            foreach (var pose in Poses.Keys) data.Add(lesson, pose);
            data.Add(lesson, "a broken-down car mid-street");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Learners))]
    public void A_lessons_traffic_keeps_moving_for_an_hour_round_a_learner_who_never_drives_off(int number, string where)
    {
        var lesson = CityLessons.Get(number)!;
        var plan = TownPlan.Load();
        var graph = LaneGraph.Build(plan);
        // the town as the lesson's scene sets it up
        int cars = new TrafficSimulation { plan = plan, density = lesson.Density, maxCars = CityModeScene.MaxTrafficCars }.WantedCars();
        // The light timings are the scene's own, so queues build up here as they do in the lesson.
        // The fixed seed makes a failing case repeatable.
        var model = new TrafficModel(graph, 7) { GreenSeconds = CityModeScene.GreenSeconds, YellowSeconds = CityModeScene.YellowSeconds, ClearSeconds = CityModeScene.ClearSeconds };
        Assert.Equal(cars, model.Populate(cars, _ => (4.2f, 1.8f)));
        // The traffic spreads out before the learner appears, as the spot is judged against moving
        // cars and not against the starting layout.
        Drive.Run(model, CityModeScene.WarmUpSeconds);
        var street = graph.Lanes[CityTown.LaneInto(graph, "B2", "C2")];
        // Stays -1 when no car breaks down; no car has that index, so none is then excused below.
        int broken = -1;
        Vector3 at, facing;
        if (where == "a broken-down car mid-street")
        {
            // the car nearest the middle of a street lane breaks down, the learner stands at the start
            broken = Enumerable.Range(0, cars).Where(i => !graph.Lanes[model.LaneOf(i)].IsConnection)
                .MinBy(i => MathF.Abs(model.DistanceOf(i) - 0.5f * graph.Lanes[model.LaneOf(i)].Length) + (model.LaneOf(i) == street.Id ? 0f : 10f));
            Assert.True(model.Stall(broken));
            at = CityLessonBuilder.Start(lesson, graph, out facing);
        }
        else if (where == "at its start") at = CityLessonBuilder.Start(lesson, graph, out facing);
        else
        {
            var (along, angle, offset) = Poses[where];
            at = street.PointAt(along, out var dir);
            // A quarter turn of the lane's direction on the ground: for a lane along +Z, (0, 0,
            // 1), this gives (1, 0, 0).
            var left = new Vector3(dir.Z, 0f, -dir.X);
            float a = angle * MathF.PI / 180f;
            // Positive angles turn the nose away from left, towards the kerb: 0 faces along the
            // lane, 90 gives -left, square to the kerb, and beyond 90 the car points partly back
            // against the traffic. For a lane along +Z, 60° gives about (-0.87, 0, 0.5).
            facing = dir * MathF.Cos(a) - left * MathF.Sin(a);
            at += left * offset;
        }
        // the learner stops there once no traffic car is in the way
        var player = new PlayerCar(at, Vector3.Zero, 2.3f, 1f, facing);
        // The model does not know of the player yet, so traffic drives through the spot until it
        // is free. Setting the player any earlier could put it on top of a car, and the overlap
        // check would then fail for something no driver could avoid.
        Assert.True(Drive.Until(model, 120f, () => Enumerable.Range(0, cars).All(i => !Drive.Near(model, i, player, 1f))), "the spot never came free");
        model.Player = player;

        // lane and lamp hold the state before each step; minute and window hold odometer readings
        // that later readings are subtracted from.
        var lane = new int[cars];
        var lamp = new LampState[cars];
        var minute = new float[cars];
        var window = new float[cars];
        var entries = new List<long>();
        int fewestMoving = cars;
        long entered = model.JunctionEntries;
        for (int m = 0; m < 60; m++)
        {
            for (int i = 0; i < cars; i++) minute[i] = model.DrivenBy(i);
            for (int step = 0; step < 60f / Drive.Dt; step++)
            {
                // Must come before the step: afterwards a car that crossed is already on its
                // connection, and the lamp may have changed.
                for (int i = 0; i < cars; i++)
                {
                    lane[i] = model.LaneOf(i);
                    lamp[i] = model.LampFor(lane[i]);
                }
                model.Step(Drive.Dt);
                for (int i = 0; i < cars; i++)
                {
                    // A red run is a move from a lane with lights onto a connection while the lamp
                    // was red before the step. Lanes with a negative Phase have no lights to run,
                    // and a move onto another street lane does not cross the junction.
                    if (model.LaneOf(i) != lane[i] && graph.Lanes[model.LaneOf(i)].IsConnection && lamp[i] == LampState.Red && graph.Lanes[lane[i]].Phase >= 0)
                        Assert.Fail($"car {i} crossed the stop line of lane {lane[i]} on red in minute {m + 1}");
                    // Looked at after every step, since a brief overlap would be gone by the end
                    // of the minute.
                    if (Drive.OverlapsPlayer(model, i)) Assert.Fail($"car {i} drove into the player in minute {m + 1}");
                }
                Drive.AssertApart(model);
            }
            // A car counts as still if it drove 10 m or less in this minute, even if it crept
            // forward.
            var still = Enumerable.Range(0, cars).Where(i => model.DrivenBy(i) - minute[i] <= 10f).ToList();
            fewestMoving = Math.Min(fewestMoving, cars - still.Count);
            // One car in five may stand for a minute, at a red light for instance: of 20 cars 16
            // must move, so four may stand and a fifth fails the run.
            Assert.True(cars - still.Count >= 0.8 * cars, $"minute {m + 1}: only {cars - still.Count} of {cars} cars moved; " + string.Join("; ", still.Select(i => $"car {i}: {model.Holdup(i) ?? "held in its lane"}")));
            // and nobody stands for good: every car gets on in every three minutes, but the broken-down one and any caught
            // between the block and the junction before it without room to turn round
            if (m % 3 == 2)
                for (int i = 0; i < cars; i++)
                {
                    // m counts from 0, so the check at m = 2 covers minutes 1 to 3. The excuse for
                    // being short of the block is asked at the end of the window, not throughout
                    // it.
                    if (i != broken && !model.IsShortOfBlock(i)) Assert.True(model.DrivenBy(i) - window[i] > 20f, $"car {i} drove {model.DrivenBy(i) - window[i]:0} m in minutes {m - 1} to {m + 1}, on lane {model.LaneOf(i)} {model.DistanceOf(i):0.0} m along: {model.Holdup(i) ?? "held in its lane"}");
                    // Every car's baseline moves on, the excused ones too, so that a car excused
                    // now is judged only on new metres later.
                    window[i] = model.DrivenBy(i);
                }
            // JunctionEntries is a running total; the difference gives this minute's share.
            entries.Add(model.JunctionEntries - entered);
            entered = model.JunctionEntries;
        }
        // These figures are only reported and fail nothing; they show how near a passing run came
        // to the limits. The percentage is cut to a whole number, and the lesson number is one
        // above the index used in the code.
        output.WriteLine($"lesson {number + 1}, learner {where}, {cars} cars: at least {100 * fewestMoving / cars} % moving every minute; junction entries a minute {string.Join(" ", entries)} (least {entries.Min()}, mean {entries.Average():0}); passes {model.Passes}, squeezes {model.Squeezes}, turned round {model.TurnsRound}, other ways out {model.Reroutes}, rings broken {model.RingsBroken}");
    }
}
