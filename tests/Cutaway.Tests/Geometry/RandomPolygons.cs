/*
 * Generates random polygons with holes as triangulation input, together with their exact signed
 * area. Star keeps drawing candidates from TryStar until all vertex heights are far enough apart;
 * TryStar builds the outline first, because the holes are sized from the largest origin-centred
 * disc that fits inside it. Place then carries the flat loops into a cut plane, and Holes turns
 * the placed loops into Loop objects. Randomness comes only from the Random passed in, so an equal
 * seed and equal calls repeat a sample.
 */
using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Tests.Geometry;

/// <summary>
/// Random star-shaped outlines (counter-clockwise) with convex holes (clockwise) inside the disc
/// that the outline's kernel holds, in the plane frame; and their placement in a cut plane.
/// </summary>
internal static class RandomPolygons
{
    public sealed record Sample(Vector2[] Outline, List<Vector2[]> Holes)
    {
        /// <summary>
        /// The outline comes first. Holes run clockwise and have negative area, so a plain sum
        /// subtracts them: 20 with a hole of -3 gives 17.
        /// </summary>
        public IEnumerable<Vector2[]> Loops => Holes.Prepend(Outline);

        /// <summary>Signed area of the outline less the areas of the holes.</summary>
        public double Area => Loops.Sum(SignedArea);
    }

    /// <summary>A sample whose vertices all differ in height by at least <paramref name="minHeightGap"/>.</summary>
    public static Sample Star(Random random, int holeCount, float minHeightGap = 1e-3f)
    {
        // There is no limit on attempts, so the gap must be small for the vertex count: all
        // heights lie between -5 and 5.
        while (true)
        {
            Sample s = TryStar(random, holeCount);
            // Once sorted, the closest pair are neighbours, so one pass is enough.
            float[] heights = s.Loops.SelectMany(l => l).Select(p => p.Y).Order().ToArray();
            bool apart = true;
            for (int i = 1; i < heights.Length && apart; i++)
                apart = heights[i] - heights[i - 1] >= minHeightGap;
            if (apart)
                return s;
        }
    }

    private static Sample TryStar(Random random, int holeCount)
    {
        int k = random.Next(5, 40);
        double phase = random.NextDouble() * 2 * Math.PI;
        var outline = new Vector2[k];
        for (int i = 0; i < k; i++)
        {
            // Each vertex stays in the first 80% of its own sector, so angles strictly increase.
            // With k = 5 a sector is 72 degrees and neighbours are 14.4 to 129.6 apart; staying
            // under 180 keeps the origin inside.
            double a = phase + 2 * Math.PI * (i + 0.8 * random.NextDouble()) / k;
            double r = 2 + 3 * random.NextDouble();
            outline[i] = new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
        // Measured to the edges, not the vertices, since an edge can pass closer to the origin
        // than both its ends.
        double inner = double.MaxValue;
        for (int i = 0; i < k; i++)
            inner = Math.Min(inner, DistanceToSegment(Vector2.Zero, outline[i], outline[(i + 1) % k]));

        var holes = new List<Vector2[]>();
        double turn = random.NextDouble() * Math.PI;
        for (int h = 0; h < holeCount; h++)
        {
            Vector2 centre;
            double radius;
            if (holeCount == 1)
            {
                // The centre is at most 0.2 * inner off on each axis, about 0.283 in all; with the
                // largest radius, 0.7, the hole reaches 0.983 * inner and stays inside.
                centre = new Vector2((float)((random.NextDouble() - 0.5) * 0.4 * inner), (float)((random.NextDouble() - 0.5) * 0.4 * inner));
                radius = (0.4 + 0.3 * random.NextDouble()) * inner;
            }
            else
            {
                // Holes reach at most 0.85 * inner. Four centres are 0.707 * inner apart, just
                // over twice the largest radius of 0.35, so up to four holes cannot touch.
                double a = turn + 2 * Math.PI * h / holeCount;
                centre = new Vector2((float)(0.5 * inner * Math.Cos(a)), (float)(0.5 * inner * Math.Sin(a)));
                radius = (0.2 + 0.15 * random.NextDouble()) * inner;
            }
            holes.Add(Convex(random, centre, radius));
        }
        return new Sample(outline, holes);
    }

    // A convex polygon round the centre, clockwise.
    private static Vector2[] Convex(Random random, Vector2 centre, double radius)
    {
        int m = random.Next(3, 9);
        double phase = random.NextDouble() * 2 * Math.PI;
        var points = new Vector2[m];
        for (int i = 0; i < m; i++)
        {
            // The minus sign makes the order clockwise; points in increasing turn on one circle
            // are always convex.
            double a = phase - 2 * Math.PI * (i + 0.6 * random.NextDouble()) / m;
            points[i] = centre + new Vector2((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(a)));
        }
        return points;
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise loops. Coordinates widen to double before
    /// multiplying, so the products are not rounded to float.
    /// </summary>
    public static double SignedArea(Vector2[] loop)
    {
        double sum = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    private static double DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping keeps the nearest point on the segment; a and b must differ, or the division
        // yields NaN.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>The six axis directions.</summary>
    public static readonly Vector3[] AxisNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>The 3D points of a plane-frame loop in the plane with <paramref name="normal"/> at <paramref name="level"/>.</summary>
    public static Vector3[] Place(Vector2[] loop, Vector3 normal, float level)
    {
        // The inverse rotation takes +Z back to the normal, so points given z = level end up that
        // far along a unit normal.
        Quaternion back = FloatTests.Coincident(normal, Vector3.UnitZ) ? Quaternion.Identity : Quaternion.Inverse(Rotations.FromTo(normal, Vector3.UnitZ));
        return loop.Select(p => Vector3.Transform(new Vector3(p, level), back)).ToArray();
    }

    public static List<Loop> Holes(IEnumerable<Vector3[]> holes) => holes.Select(h => Polygons.Hole(Polygons.Edges(h))).ToList();
}
