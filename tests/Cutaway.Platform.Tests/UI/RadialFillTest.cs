/*
 * Checks the fan of points that RadialFill builds for a partly filled unit square: the centre
 * first, then outline points from the top middle, through the corners passed, to the end of the
 * sweep.
 */
using System.Numerics;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.UI;

/// <summary>
/// A fan of n triangles has n + 2 points, or none when empty. Half a turn has top, two corners and
/// bottom, so 3 triangles; a full turn passes four corners and returns to the top, so 5. Amounts
/// outside 0 to 1 are clamped.
/// </summary>
public class RadialFillTest
{
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.1f, 36f, 1)]
    // A quarter passes the top-right corner: top, corner, right middle.
    [InlineData(0.25f, 90f, 2)]
    [InlineData(0.5f, 180f, 3)]
    [InlineData(1f, 360f, 5)]
    [InlineData(2f, 360f, 5)]
    [InlineData(-1f, 0f, 0)]
    public void Fill_amount_gives_the_swept_angle_and_fan(float amount, float degrees, int triangles)
    {
        var fan = new List<Vector2>();
        Assert.Equal(degrees, RadialFill.CoveredDegrees(amount), 3);
        Assert.Equal(triangles, RadialFill.Fan(amount, true, fan));
        Assert.Equal(triangles == 0 ? 0 : triangles + 2, fan.Count);
    }

    [Fact]
    public void The_sweep_starts_at_the_top_and_turns_clockwise_or_not()
    {
        var fan = new List<Vector2>();
        RadialFill.Fan(0.25f, true, fan);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        AssertNear(new Vector2(0.5f, 1f), fan[1]);
        AssertNear(new Vector2(1f, 1f), fan[2]);
        AssertNear(new Vector2(1f, 0.5f), fan[3]);
        RadialFill.Fan(0.25f, false, fan);
        AssertNear(new Vector2(0f, 0.5f), fan[^1]);
        // Every outline point lies on the square's edge.
        RadialFill.Fan(0.6f, true, fan);
        // Skips the centre alone, so this relies on Fan emptying the reused list first.
        foreach (Vector2 p in fan.Skip(1))
            Assert.True(MathF.Abs(p.X - 0.5f) > 0.4999f || MathF.Abs(p.Y - 0.5f) > 0.4999f, p.ToString());
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
    }
}
