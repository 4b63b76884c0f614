using System.Numerics;
using Tarnwick.Content.Course;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Physics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Tests.Content;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>The course builder's cameras: the whole course in view while it is built and once it is finished, and in the drive the top view and a reset to the last piece passed.</summary>
public sealed class CourseCameraTests
{
    /// <summary>The corners of the box round everything drawn on the course (the start piece and all that hangs under it).</summary>
    private static Vector3[] CourseCorners(CustomManger m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in m.levelDesign[0].GetComponentsInChildren<MeshRenderer>())
        {
            min = Vector3.Min(min, r.WorldBounds.Min);
            max = Vector3.Max(max, r.WorldBounds.Max);
        }
        return Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z)).ToArray();
    }

    /// <summary>Where each corner of the course lands on the screen, in canvas units of the builder's canvas.</summary>
    private static List<Vector2> OnScreen(TestGame game, CustomManger m)
    {
        var camera = m.myCamera!.GetComponent<Camera>()!;
        var canvas = game.Get<Canvas>("BuilderCanvas");
        var screen = game.Runtime.Input.ScreenSize;
        return CourseCorners(m).Select(c =>
        {
            var p = camera.WorldToScreen(c, screen);
            Assert.True(p.Z > 0f, $"the corner {c} of the course is behind the builder camera");
            return new Vector2(p.X, p.Y) / canvas.ScaleFactor;
        }).ToList();
    }

    private static void AssertInView(TestGame game, IEnumerable<Vector2> points, IEnumerable<string> panels, string when)
    {
        var size = game.Get<Canvas>("BuilderCanvas").Size;
        var covers = panels.Select(p => (p, game.Get<RectTransform>(p).Rect)).ToList();
        foreach (var q in points)
        {
            Assert.True(q.X >= 0 && q.Y >= 0 && q.X <= size.X && q.Y <= size.Y, $"{when}: the course reaches {q}, off the screen ({size})");
            foreach (var (name, r) in covers)
                Assert.False(r.Contains(q), $"{when}: the course reaches {q}, under {name} {r}");
        }
    }

    private static readonly string[] BuilderPanels = ["TitleBadge", "CoinBadge", "HomeBuilder", "customDesignGrid", "createButtonPanel"];

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 1050)]
    [InlineData(3840, 1080)]
    public void The_builder_camera_frames_the_whole_course_clear_of_the_panels_and_pulls_back_as_it_grows(int width, int height)
    {
        using var game = TestGame.Start(Tarnwick.Game.Core.GameScenes.CustomScene, new TestGameOptions
        {
            Scenes = Tarnwick.Content.SceneCatalog.RegisterAll,
            ScreenSize = new Vector2(width, height),
        });
        var m = game.Builder();
        float Distance() => Vector3.Distance(m.myCamera!.Transform.Position, CourseCorners(m).Aggregate(Vector3.Zero, (a, c) => a + c) / 8f);

        game.Wait(3);
        AssertInView(game, OnScreen(game, m), BuilderPanels, "the start piece");
        float before = Distance();
        foreach (int shape in new[] { 2, 1 })
        {
            game.Place(shape);
            game.Wait(3); // the glide there
            AssertInView(game, OnScreen(game, m), BuilderPanels, $"after piece {shape}");
            float now = Distance();
            Assert.True(now > before + 1f, $"the camera stood {before:0.0} m from the course and now {now:0.0} m: it did not pull back as the course grew");
            before = now;
        }
    }

    [Fact]
    public void The_finished_course_stands_whole_on_the_screen_for_a_moment_before_the_drive()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        foreach (int shape in new[] { 3, 1, 2 }) game.Place(shape);
        Assert.True(m.IsFinished); // the third piece put the finish on
        Assert.True(game.IsShown("courseReady"));

        // the building panels gone, the camera swings out over the whole course, the finish board too, and stays there
        game.Wait(CustomManger.LoadingDelay - 0.6);
        Assert.False(game.IsShown("loadBg") || m.isComplete, "the drive began before the finished course was shown");
        Assert.Contains(m.Obj!.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled); // the finish piece is part of what is framed
        AssertInView(game, OnScreen(game, m), ["BuilderCanvas/courseReady/Banner"], "the finished course");

        game.RunUntil(() => m.isComplete, "the drive", 10);
        Assert.False(game.IsShown("courseReady"));
    }

    // The builder camera stands well back from a grown course: seen through the drive's fog the course came out a pale grey.
    [Fact]
    public void The_builder_camera_sees_the_course_clear_of_the_fog_and_the_drive_has_its_fog_back()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        var settings = game.Runtime.Rendering.Settings;
        var daylight = Tarnwick.Content.Art.Lighting.Daylight.Settings(); // the drive's look
        void AssertClear(string when)
        {
            var eye = m.myCamera!.Transform.Position;
            float farthest = CourseCorners(m).Max(c => Vector3.Distance(eye, c));
            Assert.True(!settings.Fog || settings.FogStart >= farthest, $"{when}: the fog begins {settings.FogStart:0} m from the builder camera, the course reaches {farthest:0} m");
        }

        game.Place(9);
        game.Place(3);
        game.Wait(3); // the glide there
        AssertClear("two pieces");
        game.Place(7);
        game.Wait(CustomManger.LoadingDelay - 0.6);
        AssertClear("the finished course");

        game.RunUntil(() => m.isComplete, "the drive", 10);
        Assert.Equal((daylight.FogStart, daylight.FogEnd), (settings.FogStart, settings.FogEnd));
    }

    [Fact]
    public void The_drive_has_the_top_view_of_the_parking_levels_and_not_the_builder()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        Assert.False(m.BackCamera!.ActiveInHierarchy); // no picture over the builder's view
        Assert.False(game.IsShown("TopViewFrame"));

        game.BuildAndDrive(1);
        game.Frame();
        Assert.True(m.BackCamera.ActiveInHierarchy);
        Assert.True(game.IsShown("TopViewFrame"));
        Assert.True(game.IsShown("TopCameraBtn"));
        game.TapKey(Key.T);
        game.Frame();
        Assert.False(m.BackCamera.ActiveInHierarchy);
        Assert.False(game.IsShown("TopViewFrame"));
    }

    [Fact]
    public void A_reset_puts_the_car_back_at_rest_at_the_start_of_the_last_piece_it_passed()
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.BuildAndDrive(1, 1);
        game.WaitScaled(2.1); // the car is handed over
        var car = m.Player!;

        // at the start, before any piece: back to the start mark
        car.Transform.Position += new Vector3(2f, 0f, -3f);
        game.TapKey(Key.Backspace);
        game.WaitScaled(0.3);
        Assert.True(Vector3.Distance(m.CarPos!.Transform.Position, car.Transform.Position) < 0.5f, $"reset at the start: the car is at {car.Transform.Position}, the start mark at {m.CarPos.Transform.Position}");

        // driven past the start of the second piece placed, then spun round off the road
        var line = new List<Vector2>();
        foreach (var obj in m.levelDesign.Skip(1))
            foreach (var p in CoursePieces.Shape(1).DrivingLine().Skip(1))
            {
                var w = obj.Transform.TransformPoint(p);
                line.Add(new Vector2(w.X, w.Z));
            }
        car.GetComponent<Tarnwick.Vehicle.VehicleController>()!.useOnScreenControls = false;
        var driver = car.AddComponent<WaypointDriver>(d => { d.points = [.. line]; d.kmh = 16f; });
        game.RunUntil(() => m.lastPiecePassed >= 2, "the car to pass the start of the second piece placed", 60);
        game.WaitScaled(1.0);
        game.Runtime.Destroy(driver);
        game.Frame();
        int hits = m.RemaingCount;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f) * car.Transform.Rotation;
        car.Transform.Position += car.Transform.Right * 6f;

        game.TapKey(Key.Backspace);
        game.WaitScaled(0.5);
        var start = CustomManger.EndOf(m.levelDesign[1]); // the second placed piece starts where the first ends
        var along = Vector3.Transform(car.Transform.Position - start.Position, Quaternion.Inverse(start.Rotation));
        Assert.InRange(-along.Z, 0f, 6f);
        Assert.InRange(along.X, -1f, 1f);
        Assert.True(Vector3.Dot(car.Transform.Forward, start.Forward) > 0.98f, "the car faces along the road again");
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 1f, "the car stands after the reset");
        Assert.Equal(hits, m.RemaingCount);
        Assert.True(m.isComplete);
    }
    // The slalom's first cone stands 5 m into the piece and the gate's blocks 10 m: a reset on a piece with
    // something in the road near its start sets the car down short of it, not on it.
    [Theory]
    [InlineData(7)] // slalom
    [InlineData(6)] // narrow gate
    [InlineData(9)] // roundabout
    public void A_reset_onto_a_piece_with_obstacles_sets_the_car_down_clear_of_them(int shape)
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.BuildAndDrive(1, shape);
        game.WaitScaled(2.1); // the car is handed over
        var car = m.Player!;
        m.lastPiecePassed = 2; // driven just past the start of the piece

        game.TapKey(Key.Backspace);
        game.WaitScaled(1.5);
        Assert.Equal(0, m.RemaingCount);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.995f, $"the car stands level on the road, not perched on an obstacle (up {car.Transform.Up})");
        var start = CustomManger.EndOf(m.levelDesign[1]);
        var along = Vector3.Transform(car.Transform.Position - start.Position, Quaternion.Inverse(start.Rotation));
        Assert.InRange(-along.Z, -0.5f, 6f);
    }
}
