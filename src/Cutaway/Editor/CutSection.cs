using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

/// <summary>
/// The outline of the section one cut made, in the cutting plane's own 2D frame (mm): the points of
/// the shortest-arc rotation that turns the plane normal onto forward (+z), their x and y. It is
/// taken from the clipper's loops right after the cut, since the volume computation cuts with the
/// same clipper and leaves loops of its own. Taking it costs a pass over the loop points; telling
/// outlines from holes waits for <see cref="Loops"/>.
/// <para>
/// Points a loop repeats (zero-length edges) are dropped; loops left with fewer than three points
/// or no area bound nothing and are dropped, and so are two loops through the same points in
/// opposite directions (the plane touching the surface from both sides). A loop inside an odd
/// number of others is a hole, whichever way the loops run, and is written clockwise; outlines
/// counter-clockwise.
/// </para>
/// </summary>
public sealed class CutSection
{
    private const float CoincidentSquared = 9.9999994e-11f;

    private readonly Vector2[][] rings;
    private SectionLoops? loops;

    private CutSection(Vector2[][] rings) => this.rings = rings;

    /// <summary>The number of loops that bound an area.</summary>
    public int Count => rings.Length;

    /// <summary>
    /// The outline of <paramref name="loops"/>, a cut's loops with normal <paramref name="planeNormal"/>
    /// (any unit vector; the editor's are axis directions), or null when no loop bounds an area.
    /// </summary>
    public static CutSection? From(IReadOnlyList<Loop> loops, Vector3 planeNormal)
    {
        (Vector3 u, Vector3 v) = FrameAxes(planeNormal);
        var kept = new List<Vector2[]>(loops.Count);
        var points = new List<Vector2>();
        foreach (Loop loop in loops)
        {
            points.Clear();
            foreach (IntersectionEdge e in loop.edges)
            {
                var p = new Vector2(Vector3.Dot(e.startVertex, u), Vector3.Dot(e.startVertex, v));
                if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) >= CoincidentSquared)
                    points.Add(p);
            }
            while (points.Count > 1 && Vector2.DistanceSquared(points[^1], points[0]) < CoincidentSquared)
                points.RemoveAt(points.Count - 1);
            if (points.Count >= 3 && SignedArea(points.ToArray()) is var area && area != 0 && double.IsFinite(area))
                kept.Add(points.ToArray());
        }
        DropTwins(kept);
        return kept.Count == 0 ? null : new CutSection(kept.ToArray());
    }

    /// <summary>
    /// The plane frame's x and y axes in model space: the rows of the shortest-arc rotation of
    /// <paramref name="planeNormal"/> onto forward. Entries within a rounding of 0 or ±1 are made
    /// exact, so that for an axis normal the frame only swaps and negates coordinates.
    /// </summary>
    public static (Vector3 X, Vector3 Y) FrameAxes(Vector3 planeNormal)
    {
        Quaternion back = Quaternion.Inverse(Rotations.FromTo(planeNormal, Vector3.UnitZ));
        return (Snap(Rotations.Rotate(back, Vector3.UnitX)), Snap(Rotations.Rotate(back, Vector3.UnitY)));
    }

    /// <summary>The loops, each an outline or a hole (see the class summary); worked out once.</summary>
    public SectionLoops Loops => loops ??= Classify();

    private SectionLoops Classify()
    {
        int n = rings.Length;
        var boxes = new (Vector2 Min, Vector2 Max)[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (Vector2 p in rings[i])
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            boxes[i] = (min, max);
        }
        var result = new SectionLoop[n];
        for (int i = 0; i < n; i++)
        {
            int depth = 0;
            for (int j = 0; j < n; j++)
                if (j != i && Within(boxes[i], boxes[j]) && IsInside(rings[i], rings[j]))
                    depth++;
            bool hole = depth % 2 == 1;
            Vector2[] points = (Vector2[])rings[i].Clone();
            if (SignedArea(points) > 0 == hole)
                Array.Reverse(points);
            result[i] = new SectionLoop(points, hole);
        }
        return new SectionLoops(result);
    }

    /// <summary>The ring's signed area (counter-clockwise positive), in double, summed about its first point.</summary>
    internal static double SignedArea(Vector2[] ring)
    {
        double sum = 0;
        Vector2 o = ring[0];
        for (int k = 1; k + 1 < ring.Length; k++)
        {
            double ax = (double)ring[k].X - o.X, ay = (double)ring[k].Y - o.Y;
            double bx = (double)ring[k + 1].X - o.X, by = (double)ring[k + 1].Y - o.Y;
            sum += ax * by - bx * ay;
        }
        return sum * 0.5;
    }

    private static bool Within((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    /// <summary>
    /// Whether ring <paramref name="h"/> lies inside ring <paramref name="p"/>, by its first point that
    /// is no corner of <paramref name="p"/> (loops may touch at a corner); false when every one is.
    /// </summary>
    private static bool IsInside(Vector2[] h, Vector2[] p)
    {
        foreach (Vector2 c in h)
        {
            if (Array.IndexOf(p, c) >= 0)
                continue;
            bool inside = false;
            for (int k = 0, prev = p.Length - 1; k < p.Length; prev = k++)
            {
                Vector2 a = p[prev], b = p[k];
                if ((a.Y > c.Y) != (b.Y > c.Y) && c.X < a.X + (double)(c.Y - a.Y) * (b.X - a.X) / ((double)b.Y - a.Y))
                    inside = !inside;
            }
            return inside;
        }
        return false;
    }

    /// <summary>Drops pairs of rings through the same points in opposite directions.</summary>
    private static void DropTwins(List<Vector2[]> rings)
    {
        for (int a = 0; a < rings.Count; a++)
            for (int b = a + 1; b < rings.Count; b++)
                if (Reversed(rings[a], rings[b]))
                {
                    rings.RemoveAt(b);
                    rings.RemoveAt(a);
                    a--;
                    break;
                }
    }

    private static bool Reversed(Vector2[] a, Vector2[] b)
    {
        int k = a.Length;
        if (b.Length != k)
            return false;
        int j = Array.FindIndex(b, p => Vector2.DistanceSquared(p, a[0]) < CoincidentSquared);
        if (j < 0)
            return false;
        for (int i = 1; i < k; i++)
            if (Vector2.DistanceSquared(b[((j - i) % k + k) % k], a[i]) >= CoincidentSquared)
                return false;
        return true;
    }

    private static Vector3 Snap(Vector3 v) => new(Snap(v.X), Snap(v.Y), Snap(v.Z));

    private static float Snap(float c)
    {
        float r = MathF.Round(c);
        return MathF.Abs(c - r) < 1e-6f ? r + 0f : c;
    }
}
