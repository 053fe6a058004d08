using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cutaway.Platform.Maths;

/// <summary>The float comparisons shared by the geometry code.</summary>
public static class FloatTests
{
    /// <summary>Squared distance below which two points count as the same.</summary>
    public const float CoincidentSquared = 9.9999994e-11f;

    /// <summary>Eight times the smallest positive single.</summary>
    public const float ApproximatelyFloor = 8f * float.Epsilon;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Coincident(Vector3 a, Vector3 b) => (a - b).LengthSquared() < CoincidentSquared;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Coincident(Vector2 a, Vector2 b) => (a - b).LengthSquared() < CoincidentSquared;

    /// <summary>|b − a| below a millionth of the larger magnitude (floored at 8 × the smallest single).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), ApproximatelyFloor);

    /// <summary>The value widened to double and rounded half to even at 5 decimals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Round5(float value) => Math.Round((double)value * 100000.0, MidpointRounding.ToEven) / 100000.0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RoundedLess(float a, float b) => Round5(a) < Round5(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RoundedGreater(float a, float b) => Round5(a) > Round5(b);
}
