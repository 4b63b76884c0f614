/*
 * Checks the vector, comparison, easing and random helpers against values worked out by hand or,
 * for random points, against the spread an even distribution must have. Each test stands alone and
 * needs no runtime. The inputs lean toward the edges: zero vectors, exactly opposite directions,
 * values near zero and easing positions outside 0 to 1.
 */
using System.Numerics;

namespace Tarnwick.Engine.Tests.Core;

public sealed class MathHelperTests
{
    [Theory]
    // current, target, max degrees → expected
    [InlineData(2, 0, 0, 0, 0, 5, 30, 1.7320508, 0, 1)]   // 30° of the 90° turn, length 2 kept
    [InlineData(2, 0, 0, 0, 0, 5, 120, 0, 0, 2)]          // reaches the direction, not the target's length
    [InlineData(0, 0, 0, 1, 0, 0, 45, 0, 0, 0)]           // a zero vector has no direction to turn
    [InlineData(1, 0, 0, 0, 0, 0, 45, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 1, 0, 0)]            // no angle, no turn
    public void A_vector_turns_toward_another_by_at_most_the_angle_keeping_its_length(
        float cx, float cy, float cz, float tx, float ty, float tz, float degrees, float ex, float ey, float ez)
    {
        var v = MathUtil.RotateTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), degrees);
        var expected = new Vector3(ex, ey, ez);
        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"{v} is not {expected}");
    }

    /// <summary>
    /// Opposite vectors have a zero cross product, which gives no turning axis, so the helper must
    /// pick one. The result depends on that pick, so only the length and the 60° angle are checked.
    /// Inputs along Y and Z would each expose a fixed fallback axis parallel to them.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(0, 0, 3)]
    public void Opposite_directions_turn_by_the_angle_given_about_some_axis_square_to_them(float x, float y, float z)
    {
        var from = new Vector3(x, y, z);
        var v = MathUtil.RotateTowards(from, -from, 60);
        Assert.Equal(from.Length(), v.Length(), 4);
        Assert.Equal(60f, MathF.Acos(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(from))) * MathUtil.Rad2Deg, 3);
    }

    /// <summary>
    /// The allowance grows with the size of the values: a gap of 0.0005 passes at 1000, while 1e-6
    /// fails against 0. Both argument orders must agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 1e-7f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-6f, false)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    [InlineData(-2f, 2f, false)]
    public void Approximately_allows_rounding_and_nothing_more(float a, float b, bool same)
    {
        Assert.Equal(same, MathUtil.Approximately(a, b));
        Assert.Equal(same, MathUtil.Approximately(b, a));
    }

    /// <summary>
    /// Positions outside 0 to 1 are held at the ends. At 0.25 the curve 3t² - 2t³ gives 0.15625,
    /// and 10 + 20 × 0.15625 = 13.125.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(0.25f, 13.125f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 30f)]
    public void Smooth_step_eases_from_one_value_to_the_other(float t, float expected)
        => Assert.Equal(expected, MathUtil.SmoothStep(10f, 30f, t), 4);

    [Fact]
    public void Points_in_the_unit_sphere_fill_it_evenly_and_repeat_with_the_seed()
    {
        var a = new GameRandom(7);
        // ToList draws the points once. A lazy query would take new points from the generator at
        // each use below.
        var points = Enumerable.Range(0, 4000).Select(_ => a.InsideUnitSphere).ToList();
        Assert.All(points, p => Assert.True(p.LengthSquared() <= 1f));
        // half the ball's volume lies beyond radius 0.7937; an even spread puts half the points there
        double outer = points.Count(p => p.Length() > 0.7937f) / (double)points.Count;
        Assert.InRange(outer, 0.45, 0.55);
        Assert.InRange(points.Average(p => p.X), -0.05, 0.05);
        Assert.InRange(points.Count(p => p.Y < 0) / (double)points.Count, 0.45, 0.55);

        // A second generator with the same seed must repeat the first five points exactly.
        var b = new GameRandom(7);
        Assert.Equal(points.Take(5), Enumerable.Range(0, 5).Select(_ => b.InsideUnitSphere));
    }
}
