/*
 * Checks by geometry, without driving, that no course folds back over itself. The test builds each
 * piece once and reduces it to flat rectangles (Footprint) plus the pose of its far end. It then
 * lays each chain from Chains by matrix arithmetic alone, with Moved carrying the rectangles to
 * where the piece would stand. Overlap compares the pieces pairwise, so hundreds of courses cost
 * no further scene objects.
 */
using System.Numerics;
using Tarnwick.Content;
using Tarnwick.Content.Course;
using Tarnwick.Engine;
using Tarnwick.Engine.Physics;
using Tarnwick.Game.Custom;

namespace Tarnwick.Game.Tests.Custom;

/// <summary>Walks every course the builder allows (one to three pieces, then the finish) and checks that no piece lies over an earlier one but its neighbour.</summary>
public sealed class CourseChainTests
{
    /// <summary>
    /// A rectangle on the ground plane: the Y of each Vector2 holds a Z coordinate. Both axes must
    /// have unit length, since Overlap projects the half sizes on them.
    /// </summary>
    private readonly record struct Box(Vector2 Centre, Vector2 Half, Vector2 AxisX, Vector2 AxisZ);

    [Fact]
    public void No_allowed_course_runs_over_itself_and_every_piece_ends_level_at_road_height()
    {
        using var game = TestGame.Start("Empty", new TestGameOptions { Scenes = SceneCatalog.RegisterAll });
        var shapes = new Dictionary<int, (List<Box> Boxes, Matrix4x4 End)>();
        foreach (var piece in CoursePieces.All.Append(CoursePieces.Start))
        {
            // The start piece, number 0, is built directly; the others are instantiated from their
            // templates.
            var o = piece.Number == 0 ? CoursePieces.Build(game.Runtime, piece, "Start") : game.Runtime.Templates.Instantiate(piece.TemplatePath)!;
            var end = CustomManger.EndOf(o);
            Assert.Equal(0f, end.Position.Y, 3);
            // A forward direction with no vertical part means the end is level, so the next piece
            // neither climbs nor dips at the joint.
            Assert.True(MathF.Abs(Vector3.Dot(end.Forward, Vector3.UnitY)) < 1e-4f);
            shapes[piece.Number] = (Footprint(o), end.LocalToWorld);
        }

        int courses = 0;
        foreach (var chain in Chains())
        {
            var placed = new List<List<Box>>();
            var pose = Matrix4x4.Identity;
            // The chain 2-5 is laid as start, 2, 5, finish.
            foreach (int n in chain.Prepend(0).Append(CoursePieces.FinishNumber))
            {
                placed.Add(shapes[n].Boxes.Select(b => Moved(b, pose)).ToList());
                // System.Numerics transforms row vectors, so the left factor applies first: the
                // piece's own end, then the pose reached so far. Swapping the factors would
                // misplace pieces after a bend.
                pose = shapes[n].End * pose;
            }
            // Starting at i + 2 leaves out direct neighbours, which meet at their joint.
            for (int i = 0; i < placed.Count; i++)
                for (int j = i + 2; j < placed.Count; j++)
                    Assert.False(placed[i].Any(a => placed[j].Any(b => Overlap(a, b))), $"course {string.Join("-", chain)}: piece {j} lies over piece {i}");
            courses++;
        }
        // Guards against passing on too few chains: if each shape barred all the others and
        // itself, only the 9 single-piece courses would be left.
        Assert.True(courses > 100);
    }

    private static IEnumerable<int[]> Chains()
    {
        // Only the piece just before decides what may follow, so a third piece is checked against
        // the second alone.
        int[] Next(int after) => Enumerable.Range(1, 9).Except(CoursePieces.Shape(after).Barred).ToArray();
        for (int a = 1; a <= 9; a++)
        {
            yield return [a];
            foreach (int b in Next(a))
            {
                yield return [a, b];
                foreach (int c in Next(b)) yield return [a, b, c];
            }
        }
    }

    // Every solid box of the piece, seen from above, in the piece's own space (it is built at the origin).
    private static List<Box> Footprint(SceneObject piece)
    {
        var boxes = new List<Box>();
        foreach (var c in piece.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            var m = c.Transform.LocalToWorld;
            var centre = Vector3.Transform(c.Center, m);
            var ax = Vector3.TransformNormal(Vector3.UnitX, m);
            var az = Vector3.TransformNormal(Vector3.UnitZ, m);
            // Dropping the height shortens a tilted axis, so it is brought back to unit length.
            var fx = Vector2.Normalize(new Vector2(ax.X, ax.Z));
            var fz = Vector2.Normalize(new Vector2(az.X, az.Z));
            // a little inside the true edge, so boxes that only touch do not count
            boxes.Add(new Box(new Vector2(centre.X, centre.Z), new Vector2(c.Size.X * 0.5f - 0.05f, c.Size.Z * 0.5f - 0.05f), fx, fz));
        }
        return boxes;
    }

    private static Box Moved(Box b, Matrix4x4 pose)
    {
        var c = Vector3.Transform(new Vector3(b.Centre.X, 0f, b.Centre.Y), pose);
        // Directions go through TransformNormal, which leaves out the translation. Half is carried
        // over as it is, so a pose must not scale.
        var x = Vector3.TransformNormal(new Vector3(b.AxisX.X, 0f, b.AxisX.Y), pose);
        var z = Vector3.TransformNormal(new Vector3(b.AxisZ.X, 0f, b.AxisZ.Y), pose);
        return new Box(new Vector2(c.X, c.Z), b.Half, Vector2.Normalize(new Vector2(x.X, x.Z)), Vector2.Normalize(new Vector2(z.X, z.Z)));
    }

    // Separating axes of two rectangles.
    private static bool Overlap(Box a, Box b)
    {
        // Two rectangles are apart as soon as one of their four edge directions shows a gap.
        foreach (var axis in new[] { a.AxisX, a.AxisZ, b.AxisX, b.AxisZ })
        {
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisZ, axis));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisZ, axis));
            // Two boxes 2 wide, side by side, have centres 2 apart and shrunken halves of 0.95, so
            // 2 > 1.9 counts as apart.
            if (MathF.Abs(Vector2.Dot(b.Centre - a.Centre, axis)) > ra + rb) return false;
        }
        return true;
    }
}
