/*
 * Checks that wrapping an angle in degrees gives a value from 0 up to, but not including, 360.
 */
namespace Tarnwick.Engine.Tests.Core;

public class AngleTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-7f, 0f)]
    public void Wrap360_stays_in_the_half_open_turn(float angle, float expected)
    {
        // For -1e-7, adding 360 rounds to exactly 360 in single precision, which must still come
        // out as 0.
        float w = MathUtil.Wrap360(angle);
        Assert.InRange(w, 0f, 359.9999f);
        Assert.Equal(expected, w, 3);
    }
}
