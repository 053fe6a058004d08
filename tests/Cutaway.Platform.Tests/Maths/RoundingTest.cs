/*
 * Checks rounding to a number of decimals, with ties going to the even digit, and truncation
 * toward zero.
 */
using Cutaway.Platform.Maths;

namespace Cutaway.Platform.Tests.Maths;

public class RoundingTest
{
    /// <summary>
    /// 0.125, 0.375, 0.625 and 1.25 are exact in binary, so they are true ties; 1.26 is past the
    /// midpoint and simply rounds up.
    /// </summary>
    [Theory]
    [InlineData(0.125, 2, 0.12)]
    [InlineData(0.375, 2, 0.38)]
    [InlineData(0.625, 2, 0.62)]
    [InlineData(2.5, 0, 2)]
    [InlineData(3.5, 0, 4)]
    [InlineData(-2.5, 0, -2)]
    [InlineData(1.25, 1, 1.2)]
    [InlineData(1.26, 1, 1.3)]
    [InlineData(7, 2, 7)]
    public void HalfEven_rounds_midpoints_to_the_even_digit(double value, int decimals, double expected)
        => Assert.Equal(expected, Rounding.HalfEven(value, decimals));

    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(-2.9, -2)]
    public void Truncate_goes_toward_zero(double value, double expected) => Assert.Equal(expected, Rounding.Truncate(value));
}
