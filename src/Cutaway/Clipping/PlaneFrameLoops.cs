using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Clipping;

/// <summary>
/// The loops of one cut turned into the plane frame once, for all the point-in-polygon tests of
/// the grouping. Edge k of all loops together holds its rotated start (sx, sy) and end (ex, ey);
/// loop l owns edges [first[l], first[l + 1]) and spans the heights (minY[l], maxY[l]]: a point
/// outside that span meets no edge, so the full test would answer "outside" too.
/// </summary>
internal sealed class PlaneFrameLoops
{
    private float[] sx = new float[0], sy = new float[0], ex = new float[0], ey = new float[0];
    private int[] first = new int[1];
    private float[] minY = new float[0], maxY = new float[0];

    public void Build(List<Loop> loops, Vector3 planeNormal)
    {
        int total = 0;
        foreach (Loop loop in loops)
            total += loop.edges.Count;
        if (sx.Length < total)
        {
            sx = new float[total];
            sy = new float[total];
            ex = new float[total];
            ey = new float[total];
        }
        if (first.Length < loops.Count + 1)
        {
            first = new int[loops.Count + 1];
            minY = new float[loops.Count];
            maxY = new float[loops.Count];
        }
        bool rotate = PlaneCutter.PlaneFrame(planeNormal, out Quaternion rotation);
        int k = 0;
        for (int l = 0; l < loops.Count; l++)
        {
            first[l] = k;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            List<IntersectionEdge> edges = loops[l].edges;
            for (int i = 0; i < edges.Count; i++)
            {
                Vector2 s = PlaneCutter.ToPlaneFrame(edges[i].startVertex, rotate, rotation);
                Vector2 e = PlaneCutter.ToPlaneFrame(PlaneCutter.EndOf(edges, i), rotate, rotation);
                sx[k] = s.X;
                sy[k] = s.Y;
                ex[k] = e.X;
                ey[k] = e.Y;
                lo = MathF.Min(lo, MathF.Min(s.Y, e.Y));
                hi = MathF.Max(hi, MathF.Max(s.Y, e.Y));
                k++;
            }
            minY[l] = lo;
            maxY[l] = hi;
        }
        first[loops.Count] = k;
    }

    /// <summary>
    /// Whether loop <paramref name="h"/> lies inside loop <paramref name="p"/>, judged by the first
    /// start of <paramref name="h"/>'s edges that is no corner of <paramref name="p"/> (a point on
    /// <paramref name="p"/>'s boundary is neither in nor out: loops that touch there, as where the
    /// plane passes a hair beside a vertex, would be taken for hole and outline). False when every
    /// start is a corner of <paramref name="p"/>.
    /// </summary>
    public bool FirstPointInside(int h, int p)
    {
        for (int at = first[h], last = first[h + 1]; at < last; at++)
        {
            float px = sx[at], py = sy[at];
            // NaN heights fail both tests and go on to the full walk, as they would there.
            if (py < minY[p] || py > maxY[p])
                return false;
            bool inside = false, corner = false;
            for (int k = first[p], end = first[p + 1]; k < end; k++)
            {
                if (sx[k] == px && sy[k] == py)
                {
                    corner = true;
                    break;
                }
                if (PlaneCutter.CrossesLeft(sx[k], sy[k], ex[k], ey[k], px, py))
                    inside = !inside;
            }
            if (!corner)
                return inside;
        }
        return false;
    }
}
