/*
 * Fails a test when two results lie further apart than the tolerance; for vectors that is the
 * length of their difference, not a limit on each component. NaN fails too, since no comparison
 * with it holds.
 */
using System.Numerics;

namespace Cutaway.Platform.Tests.Fixtures;

/// <summary>Comparisons with a tolerance for float results.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
