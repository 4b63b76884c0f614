using System.Numerics;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;

namespace Tarnwick.Autopilot.Tests;

/// <summary>The planner on small yards of walls built in the test, and on the game's own levels.</summary>
public sealed class RoutePlannerTests
{
    /// <summary>A yard with a wall round it, x and z from −half to +half, and walls of our own inside.</summary>
    private static SceneObject Yard(Runtime rt, float half, params (Vector2 From, Vector2 To)[] walls)
    {
        var root = rt.CreateObject("Yard");
        var c = half;
        foreach (var (from, to) in walls.Concat([(new Vector2(-c, -c), new Vector2(c, -c)), (new Vector2(c, -c), new Vector2(c, c)), (new Vector2(c, c), new Vector2(-c, c)), (new Vector2(-c, c), new Vector2(-c, -c))]))
            Box(root, "Wall", "hitTags", (from + to) / 2f, new Vector2(MathF.Abs(to.X - from.X) + 0.5f, MathF.Abs(to.Y - from.Y) + 0.5f));
        return root;
    }

    private static SceneObject Box(SceneObject parent, string name, string tag, Vector2 at, Vector2 size, bool trigger = false)
    {
        var o = parent.CreateChild(name);
        o.Tag = tag;
        o.Transform.LocalPosition = new Vector3(at.X, 0.6f, at.Y);
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size.X, 1.2f, size.Y); b.IsTrigger = trigger; });
        return o;
    }

    private static CarPose Facing(float x, float z, Vector2 towards) => new(new Vector2(x, z), MathF.Atan2(towards.Y, towards.X));

    private static void AllClear(RoutePlanner planner, LevelMap map, IReadOnlyList<RoutePoint> route)
    {
        // every pose but the last (which may squeeze into a bay) keeps the body clear of the walls
        foreach (var p in route.Take(route.Count - 1)) Assert.True(planner.Free(map, p.Pose), $"pose {p.Pose} touches a wall");
    }

    [Theory]
    // heading 0 looks along +X; a right turn swings towards +Z (the car's right seen from above)
    [InlineData(1f, 1f, 10f, 10f, 1.5707964f)]
    [InlineData(-1f, 1f, 10f, -10f, -1.5707964f)]
    [InlineData(1f, -1f, -10f, 10f, -1.5707964f)] // backing up with the wheels to the right: the tail swings right, the nose left
    [InlineData(0f, 1f, 15.707964f, 0f, 0f)]
    public void A_step_drives_on_the_arc_of_its_curvature(float turn, float way, float x, float z, float heading)
    {
        const float R = 10f;
        var end = RoutePlanner.Drive(new CarPose(Vector2.Zero, 0f), turn / R, way * R * MathF.PI / 2f);
        Assert.Equal(x, end.At.X, 2);
        Assert.Equal(z, end.At.Y, 2);
        Assert.Equal(heading, end.Heading, 3);
    }

    // the hatchback stands at the origin facing +x; a 0.4 m cone is put where its near side is the given gap from the body
    [Theory]
    [InlineData(0f, 1f, 0.10f)]    // beside the door
    [InlineData(1f, 0f, 0.10f)]    // off the nose
    [InlineData(-1f, 0f, 0.10f)]   // off the tail
    [InlineData(1f, 1f, 0.10f)]    // off the front corner, both ways
    public void The_body_is_the_car_s_own_rectangle_grown_by_the_margin(float ahead, float aside, float gap)
    {
        using var rt = new Runtime();
        var car = CarShape.Hatchback;
        var yard = Yard(rt, 12f);
        var at = new Vector2(ahead * (car.HalfLength + gap + 0.2f), aside * (car.HalfWidth + gap + 0.2f));
        Box(yard, "Cone", "hitTags", at, new Vector2(0.4f, 0.4f));
        var map = LevelMap.Of(yard);
        var pose = new CarPose(Vector2.Zero, 0f);
        Assert.True(new RoutePlanner { Margin = 0.05f }.Free(map, pose), "a margin under the gap leaves room");
        Assert.False(new RoutePlanner { Margin = 0.15f }.Free(map, pose), "a margin over the gap does not");
    }

    [Fact]
    public void Around_a_wall_the_route_keeps_clear_and_ends_over_the_goal()
    {
        using var rt = new Runtime();
        // a wall across most of the yard: the way round is by the gap on the right
        var yard = Yard(rt, 18f, (new Vector2(-18f, 0f), new Vector2(8f, 0f)));
        var map = LevelMap.Of(yard);
        var planner = new RoutePlanner();
        var start = Facing(-10f, 12f, new Vector2(0f, -1f));
        var goal = new RouteGoal(new Vector2(-10f, -12f));
        var route = planner.Plan(map, start, goal);
        Assert.NotNull(route);
        AllClear(planner, map, route);
        Assert.True(planner.Reached(route[^1].Pose, goal, 0.6f));
        Assert.Contains(route, p => p.Pose.At.X > 8f); // through the gap
        Assert.DoesNotContain(route, p => p.Reverse);  // with room to turn, no backing up
    }

    [Fact]
    public void A_bay_behind_the_car_at_the_end_of_a_narrow_lane_is_reached_backing_up()
    {
        using var rt = new Runtime();
        // a lane 4 m wide, far too narrow to turn in; the bay lies behind the car and wants it pointing the way it points now
        var yard = Yard(rt, 18f, (new Vector2(-2.3f, -18f), new Vector2(-2.3f, 18f)), (new Vector2(2.3f, -18f), new Vector2(2.3f, 18f)));
        var map = LevelMap.Of(yard);
        var planner = new RoutePlanner();
        var start = Facing(0f, 0f, new Vector2(0f, -1f));
        var goal = new RouteGoal(new Vector2(0f, 10f), MathF.Atan2(-1f, 0f), OneWay: true);
        var route = planner.Plan(map, start, goal);
        Assert.NotNull(route);
        AllClear(planner, map, route);
        Assert.True(route[^1].Reverse);
        Assert.True(planner.Reached(route[^1].Pose, goal, 0.6f));
    }

    [Fact]
    public void A_goal_walled_in_has_no_route()
    {
        using var rt = new Runtime();
        var yard = Yard(rt, 18f, (new Vector2(-6f, -6f), new Vector2(6f, -6f)), (new Vector2(6f, -6f), new Vector2(6f, 6f)), (new Vector2(6f, 6f), new Vector2(-6f, 6f)), (new Vector2(-6f, 6f), new Vector2(-6f, -6f)));
        var route = new RoutePlanner { MaxExpansions = 20_000 }.Plan(LevelMap.Of(yard), Facing(12f, 12f, new Vector2(0f, -1f)), new RouteGoal(Vector2.Zero));
        Assert.Null(route);
    }

    [Fact]
    public void Gates_block_only_once_given_up_on_and_no_go_zones_always()
    {
        using var rt = new Runtime();
        var yard = Yard(rt, 10f);
        var leaf = Box(yard, "Leaf", "hitTags", new Vector2(0f, 4f), new Vector2(6f, 0.2f));
        Box(yard, "E2", "Untagged", new Vector2(0f, -4f), new Vector2(3f, 3f), trigger: true);
        Box(yard, "CarTrigger", "CarTrigger", new Vector2(5f, 0f), new Vector2(3f, 3f), trigger: true);
        var map = LevelMap.Of(yard);
        Assert.True(map.Clearance(new Vector2(0f, 4f)) > 1f);     // a gate opens for the car
        Assert.Equal(0f, map.Clearance(new Vector2(0f, -4f)));     // a no-go zone stops it dead
        Assert.True(map.Clearance(new Vector2(5f, 0f)) > 1f);      // a trigger volume is open ground
        var shut = LevelMap.Of(yard, new HashSet<Collider> { leaf.GetComponent<BoxCollider>()! });
        Assert.Equal(0f, shut.Clearance(new Vector2(0f, 4f)));
    }

    [Theory]
    [InlineData("Pro", 50)]
    [InlineData("Arcade", 50)]
    [InlineData("Starter", 2)]
    public void The_game_s_own_levels_have_a_route_from_the_start_into_the_bay(string mode, int level)
    {
        using var rt = new Runtime();
        var file = LevelCatalog.Levels.Single(l => l.Mode == mode && l.Level == level);
        var root = LevelBuilder.Build(rt, file);
        rt.Step(1f / 60f);
        var bay = root.Transform.Find("Bay")!;
        var finish = root.Transform.Find("Bay/Finish")!.Position;
        var carPos = root.Transform.Find("CarPos")!;
        var goal = new RouteGoal(new Vector2(finish.X, finish.Z), CarPose.Of(bay.Position, bay.Forward).Heading);
        var planner = new RoutePlanner();
        var route = planner.Plan(LevelMap.Of(root), CarPose.Of(carPos.Position, carPos.Forward), goal);
        Assert.NotNull(route);
        Assert.True(planner.Reached(route[^1].Pose, goal, 0.6f));
    }
}
