/*
 * Lets assertions compare turned direction vectors, whose components carry float rounding.
 */
using System.Numerics;

namespace Cutaway.Tests.Editor;

/// <summary>Vectors equal within a tolerance on each component.</summary>
internal sealed class Near(float tolerance) : IEqualityComparer<Vector3>
{
    public static readonly Near Default = new(1e-5f);

    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, so one constant serves all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
