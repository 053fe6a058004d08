using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Measurement;

/// <summary>
/// The area that the loops of a section across z bound, from their points alone: what the caps
/// filled into them must add up to. It tells a section that could not be capped from one that is
/// empty, which both add nothing.
/// </summary>
internal static class SectionOutline
{
    /// <summary>Caps may miss the outline by this share: their area is summed per triangle in single precision.</summary>
    private const double RelativeTolerance = 1e-3;

    /// <summary>
    /// The area the loops bound in the x-y plane, in double: the sum of their signed areas
    /// (counter-clockwise positive, so holes count negative; its size, so that a part whose
    /// triangles face inwards gives the same). Each loop is the polygon of the points the
    /// triangulator reads (the first edge's start, then every edge's end but the last), summed
    /// about its first point so that a section far from the origin loses nothing. Sums over the
    /// edges do not depend on how the edges were chained, so loops chained wrongly still give the
    /// section's area.
    /// </summary>
    public static double Area(List<Loop> loops, out double tolerance)
    {
        double area = 0, perimeter = 0;
        float largest = 0f;
        foreach (Loop loop in loops)
        {
            List<IntersectionEdge> edges = loop.edges;
            if (edges.Count == 0)
                continue;
            Vector3 first = edges[0].startVertex, previous = first;
            double sum = 0;
            for (int k = 0; k < edges.Count; k++)
            {
                Vector3 point = k + 1 < edges.Count ? edges[k].endVertex : first;
                double ax = (double)previous.X - first.X, ay = (double)previous.Y - first.Y;
                double bx = (double)point.X - first.X, by = (double)point.Y - first.Y;
                sum += ax * by - bx * ay;
                perimeter += Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(point.X), MathF.Abs(point.Y)));
                previous = point;
            }
            area += sum * 0.5;
        }
        // Each point is a float rounded to its spacing: the caps' area may be off by a few spacings along the outline.
        double spacing = MathF.BitIncrement(largest) - largest;
        area = Math.Abs(area);
        tolerance = RelativeTolerance * area + 4.0 * perimeter * spacing;
        return area;
    }

    /// <summary>Whether caps of <paramref name="capArea"/> fill the loops' outline of <paramref name="outline"/>.</summary>
    public static bool IsFilled(float capArea, double outline, double tolerance) => Math.Abs(capArea - outline) <= tolerance;
}
