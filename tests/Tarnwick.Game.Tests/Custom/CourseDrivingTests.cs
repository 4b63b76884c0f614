/*
 * Drives whole courses through the real builder scene with a waypoint driver instead of a player.
 * The driving lines of the placed pieces are joined into one list of world points, which the
 * driver follows at 16 km/h. The run passes if the finish panel shows and RemaingCount is still 0.
 */
using System.Numerics;
using Tarnwick.Content.Course;
using Tarnwick.Game.Custom;
using Tarnwick.Game.Tests.Content;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>A car driven by points along each piece's driving line, through the physics engine, reaches the finish board without a hit.</summary>
public sealed class CourseDrivingTests
{
    public static TheoryData<int[]> Courses => new()
    {
        new[] { 1 }, new[] { 2 }, new[] { 3 }, new[] { 4 }, new[] { 5 }, new[] { 6 }, new[] { 7 }, new[] { 8 }, new[] { 9 },
        new[] { 2, 3, 2 }, new[] { 3, 2, 3 }, new[] { 5, 9, 7 }, new[] { 4, 6, 8 }, new[] { 9, 2, 9 }, new[] { 6, 7, 6 }, new[] { 8, 5, 3 },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_piece_can_be_driven_clean_to_the_finish(int[] course)
    {
        using var game = CourseStage.Open();
        var m = game.Builder();
        game.BuildAndDrive(course);
        game.WaitScaled(2.1); // the car is handed over

        var line = new List<Vector2>();
        // The first entry of levelDesign is the start piece, so skipping it lines entry i up with
        // course[i]. The finish is held in Obj and goes last.
        foreach (var (piece, obj) in m.levelDesign.Skip(1).Select((o, i) => (CoursePieces.Shape(course[i]), o)).Append((CoursePieces.Shape(CoursePieces.FinishNumber), m.Obj!)))
            foreach (var p in piece.DrivingLine().Skip(1))
            {
                var w = obj.Transform.TransformPoint(p);
                line.Add(new Vector2(w.X, w.Z));
            }
        m.Player!.GetComponent<Tarnwick.Vehicle.VehicleController>()!.useOnScreenControls = false;
        m.Player.AddComponent<WaypointDriver>(d => { d.points = [.. line]; d.kmh = 16f; });

        // A failed run also clears isComplete, which ends the wait early; the assertion below
        // tells the two outcomes apart.
        game.RunUntil(() => game.IsShown("BeforeCompletePanel") || !m.isComplete, "the car to reach the finish board", 120);

        Assert.True(game.IsShown("BeforeCompletePanel"), $"the run of {string.Join("-", course)} ended without the finish");
        Assert.Equal(0, m.RemaingCount);
    }
}
