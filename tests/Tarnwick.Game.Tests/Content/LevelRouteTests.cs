/*
 * Proves on a grid that each level in the catalogue can be driven, and that in four chosen levels
 * the mechanisms can't be bypassed. Both tests start the real level and hand it to Reachable,
 * which marks the cells too close to solid colliders and then searches outwards from the car's
 * start to the bay. The search follows the centre of the car and ignores its heading and turning
 * circle, so it shows that there is room, not that the steering can manage it.
 */
using System.Numerics;
using Tarnwick.Content.Layouts;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Gameplay;

namespace Tarnwick.Game.Tests.Content;

/// <summary>Every level can be driven: a car-wide path leads from the start to the bay around everything solid, with the mechanisms open.</summary>
public sealed class LevelRouteTests
{
    private const float Cell = 0.25f;

    // half the widest car plus a little room: a gap the player can really drive through
    private const float Clearance = 1.05f;

    /// <summary>
    /// Rows come from the catalogue, so a new level is tested without being added here.
    /// </summary>
    public static TheoryData<string> Paths() => new(LevelCatalog.Levels.Select(l => l.TemplatePath));

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_car_wide_path_leads_from_the_start_into_the_bay(string path)
    {
        using var game = LevelGame.Start(path);
        Assert.True(Reachable(game, path, mechanismsOpen: true), $"{path}: no car-wide way from the start to the bay");
    }

    [Theory]
    [InlineData("Levels\\Starter_3")]
    [InlineData("Levels\\Modern_1")]
    [InlineData("Levels\\Modern_3")]
    [InlineData("Levels\\Arcade_2")]
    public void Where_mechanisms_guard_the_way_there_is_no_way_round_them(string path)
    {
        using var game = LevelGame.Start(path);
        Assert.False(Reachable(game, path, mechanismsOpen: false), $"{path}: the bay can be reached round the closed mechanisms");
    }

    /// <summary>
    /// Breadth-first search over the lot. Lot coordinates run from minus half to plus half, so the
    /// level must stand at the world origin for collider bounds and cells to agree.
    /// </summary>
    private static bool Reachable(Testing.TestGame game, string path, bool mechanismsOpen)
    {
        var level = game.Object("Level");
        var file = LevelCatalog.Levels.Single(l => l.TemplatePath == path);
        var half = file.LotSize * 0.5f;
        // One extra point covers the far edge: a lot 20 m wide gives 81 points, index 0 at -10 and
        // index 80 at +10.
        int nx = (int)(file.LotSize.X / Cell) + 1, nz = (int)(file.LotSize.Y / Cell) + 1;
        var blocked = new bool[nx, nz];
        var mechanisms = level.Transform.Find("Mechanisms")!;
        foreach (var c in level.GetComponentsInChildren<Collider>())
        {
            // what opens, moves out of the way or is driven over does not block the way
            bool opens = c.SceneObject.Name is "Leaf" or "Arm" or "Blades" or "Platform" || (c.Transform.IsChildOf(mechanisms) && c.SceneObject.Name == "Car");
            if (c.IsTrigger || c.SceneObject.Name is "Ramp" or "Deck" || (opens && mechanismsOpen)) continue;
            var b = c.Bounds;
            // Whatever tops out below 0.3 m, such as the ground, counts as something to drive
            // over.
            if (b.Max.Y < 0.3f) continue;
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                {
                    float x = -half.X + i * Cell, z = -half.Y + k * Cell;
                    // Growing the box by the clearance lets the car be treated as a point: a wall
                    // from x 0 to 1 blocks centres between -1.05 and 2.05. Bounds follow the axes,
                    // so a turned piece blocks more than its real shape.
                    if (x > b.Min.X - Clearance && x < b.Max.X + Clearance && z > b.Min.Z - Clearance && z < b.Max.Z + Clearance) blocked[i, k] = true;
                }
        }
        (int, int) CellOf(Vector3 p) => ((int)MathF.Round((p.X + half.X) / Cell), (int)MathF.Round((p.Z + half.Y) / Cell));
        var start = CellOf(level.GetComponent<LevelsData>()!.CarPos!.Transform.Position);
        // The bay is taken to be the level's first child; reordering the children would move the
        // goal.
        var goal = CellOf(level.Transform.GetChild(0).Position);
        // Asserted here instead of returning false, so a boxed-in start can't make the test of
        // closed mechanisms pass.
        Assert.False(blocked[start.Item1, start.Item2], $"{path}: the car starts boxed in");

        var seen = new bool[nx, nz];
        var queue = new Queue<(int, int)>([start]);
        seen[start.Item1, start.Item2] = true;
        while (queue.Count > 0)
        {
            var (i, k) = queue.Dequeue();
            // Within two steps, or 0.5 m, of the bay's centre is near enough; the goal cell itself
            // may be blocked.
            if (Math.Abs(i - goal.Item1) + Math.Abs(k - goal.Item2) <= 2) return true;
            // Without diagonal steps the path can't slip between two blocked cells that touch only
            // at a corner.
            foreach (var (di, dk) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = k + dk;
                if (a < 0 || b < 0 || a >= nx || b >= nz || seen[a, b] || blocked[a, b]) continue;
                // Marked on entering the queue, not on leaving it, so a cell reached from two
                // sides is queued once.
                seen[a, b] = true;
                queue.Enqueue((a, b));
            }
        }
        return false;
    }
}
