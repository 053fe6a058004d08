/*
 * Pins down the float comparisons with values on both sides of their limits: near-equality,
 * closeness of points, and order after rounding to five decimals. Near-equality is checked with
 * the arguments both ways round, as the order must not matter.
 */
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Tests.Maths;

public class FloatTestsTest
{
    /// <summary>
    /// At 1 a gap of 0.000001 passes and 0.000002 fails, while at 1000000 the gaps are 1 and 2, so
    /// the tolerance grows with the values. Beside zero only a few of the smallest float steps
    /// pass, and even 1e-30 counts as different.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000000f, 1000001f, true)]
    [InlineData(1000000f, 1000002f, false)]
    [InlineData(-1f, -1.000001f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 7 * float.Epsilon, true)]
    [InlineData(0f, 8 * float.Epsilon, false)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatTests.Approximately(a, b));
        Assert.Equal(expected, FloatTests.Approximately(b, a));
    }

    [Theory]
    [InlineData(0.9e-5f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(0f, true)]
    public void Coincident_below_a_distance_of_1e_5(float offset, bool expected)
    {
        Assert.Equal(expected, FloatTests.Coincident(new Vector3(1, 2, 3), new Vector3(1 + offset, 2, 3)));
        Assert.Equal(expected, FloatTests.Coincident(new Vector2(5, 5), new Vector2(5, 5 - offset)));
    }

    [Theory]
    [InlineData(1.000001f, 1.000004f, false, false)] // both round to 1
    [InlineData(1.000004f, 1.00001f, true, false)]
    [InlineData(1.000005f, 1.00001f, false, false)] // the widened float lies just above the midpoint
    [InlineData(2f, 1f, false, true)]
    [InlineData(-1.000001f, -1f, false, false)]
    public void Rounded_comparisons_look_at_five_decimals(float a, float b, bool less, bool greater)
    {
        // 1.000004 rounds to 1 and so is less than 1.00001, while 1.000005 rounds up to 1.00001
        // and is neither less nor greater.
        Assert.Equal(less, FloatTests.RoundedLess(a, b));
        Assert.Equal(greater, FloatTests.RoundedGreater(a, b));
    }

    [Theory]
    [InlineData(1.000005f, 1.00001)]
    [InlineData(0.123454f, 0.12345)]
    [InlineData(-0.123456f, -0.12346)]
    public void Round5_rounds_the_widened_value(float value, double expected)
        => Assert.Equal(expected, FloatTests.Round5(value), 12);
}
