using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// Fills one closed cut outline (with the holes inside it) with cap triangles: the loops are turned
/// into the plane frame and into a <see cref="DCEL"/>, a top-to-bottom sweep adds diagonals at split
/// and merge vertices until every face is y-monotone, and each face is triangulated with the stack
/// method. Works on the loops alone, without a scene; keeps no state between calls but the objects
/// it reuses (see <see cref="DcelPool"/>). The <see cref="Triangulator"/> component fills through one.
/// </summary>
public partial class SectionTriangulator
{
    /// <summary>
    /// Fills the three lists it is given, emptied, instead of new ones: for a caller that keeps
    /// none of them from one fill to the next (a cutter measuring slices only for their area).
    /// </summary>
    internal bool ReusesOutputLists { get; set; }

    // Set during a fill of a modest outline (see DcelPool), and kept between fills.
    private DcelPool? pool, keptPool;

    private HalfEdge NewHalfEdge() => pool?.NewHalfEdge() ?? new HalfEdge();

    /// <summary>A new triangulator with the same steps as this one.</summary>
    internal virtual SectionTriangulator NewOfSameKind() => new();

    /// <summary>Puts vertices into sweep order (a step with a second, straightforward form the tests hold).</summary>
    internal virtual void SortVertices(DCEL dcel) => dcel.SortVertices();

    /// <summary>
    /// Whether <paramref name="v1"/> comes after <paramref name="v2"/> in sweep order: lower (heights
    /// rounded to 5 decimals), or at the same rounded height and further right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Vector1_IsBelow_Vector2(Vector2 v1, Vector2 v2)
    {
        double y1 = FloatTests.Round5(v1.Y), y2 = FloatTests.Round5(v2.Y);
        return y1 < y2 || (y1 == y2 && FloatTests.RoundedGreater(v1.X, v2.X));
    }

    /// <summary>
    /// Whether <paramref name="v1"/> comes before <paramref name="v2"/> in sweep order: higher, or at
    /// the same rounded height and further left.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Vector1_IsAbove_Vector2(Vector2 v1, Vector2 v2)
    {
        double y1 = FloatTests.Round5(v1.Y), y2 = FloatTests.Round5(v2.Y);
        return y1 > y2 || (y1 == y2 && FloatTests.RoundedLess(v1.X, v2.X));
    }
}
