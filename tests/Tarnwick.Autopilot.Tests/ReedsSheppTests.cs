using System.Numerics;

namespace Tarnwick.Autopilot.Tests;

/// <summary>Reeds–Shepp ways, driven out stretch by stretch, end on their goal; the shortest is the one geometry says.</summary>
public sealed class ReedsSheppTests
{
    /// <summary>Where a way from the origin (heading 0) ends, at radius 1.</summary>
    private static (double X, double Y, double Heading) End(ReedsShepp.Path path)
    {
        double x = 0, y = 0, h = 0;
        foreach (var s in path.Segments)
        {
            double t = s.Length;
            switch (s.Turn)
            {
                case ReedsShepp.Turn.Straight: x += t * Math.Cos(h); y += t * Math.Sin(h); break;
                case ReedsShepp.Turn.Left: x += Math.Sin(h + t) - Math.Sin(h); y += -Math.Cos(h + t) + Math.Cos(h); h += t; break;
                default: x += -Math.Sin(h - t) + Math.Sin(h); y += Math.Cos(h - t) - Math.Cos(h); h -= t; break;
            }
        }
        return (x, y, h);
    }

    [Theory]
    [InlineData(4.0, 0.0, 0.0)]       // straight ahead
    [InlineData(-3.0, 0.0, 0.0)]      // straight behind
    [InlineData(0.5, 1.2, 0.0)]       // a parallel park's offset: beside and a little ahead
    [InlineData(-1.0, -0.6, 0.0)]     // beside and behind, the other side
    [InlineData(0.0, 0.0, Math.PI)]   // turned round on the spot
    [InlineData(2.0, 3.0, 1.5707963)] // round a corner
    [InlineData(-2.5, 1.5, -2.0)]
    [InlineData(0.3, -0.1, 0.4)]      // a hair's breadth away
    public void Every_way_found_ends_on_the_goal_and_none_changes_direction_more_than_twice(double x, double y, double phi)
    {
        var all = ReedsShepp.All(x, y, phi);
        Assert.NotEmpty(all);
        foreach (var path in all)
        {
            var (ex, ey, eh) = End(path);
            Assert.True(Math.Abs(ex - x) < 1e-3 && Math.Abs(ey - y) < 1e-3 && Math.Abs(Math.IEEERemainder(eh - phi, 2 * Math.PI)) < 1e-3,
                $"{string.Join(" ", path.Segments.Select(s => $"{s.Turn}{s.Length:+0.000;-0.000}"))} ends at ({ex:0.000}, {ey:0.000}, {eh:0.000})");
            Assert.InRange(path.Cusps, 0, 2);
        }
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Length <= p.Second.Length), "shortest first");
    }

    [Theory]
    [InlineData(4.0, 0.0, 0.0, 4.0)]                 // a straight line is the shortest
    [InlineData(-3.0, 0.0, 0.0, 3.0)]                // backwards just as well
    [InlineData(0.0, 2.0, Math.PI, Math.PI)]         // half a circle to the left
    [InlineData(1.0, 1.0, 1.5707963, 1.5707963)]     // a quarter circle
    public void The_shortest_way_is_what_geometry_says(double x, double y, double phi, double length)
        => Assert.Equal(length, ReedsShepp.Shortest(x, y, phi), 3);

    [Fact]
    public void Between_two_poses_the_goal_is_taken_in_the_start_s_frame_and_radius()
    {
        // 8 m ahead of a car heading along +y, at a radius of 4 m: two radii straight on
        var path = ReedsShepp.Between(10, 20, Math.PI / 2, 10, 28, Math.PI / 2, 4)[0];
        Assert.Equal(2.0, path.Length, 3);
        Assert.All(path.Segments, s => Assert.True(s.Turn == ReedsShepp.Turn.Straight || Math.Abs(s.Length) < 1e-4));
    }
}
