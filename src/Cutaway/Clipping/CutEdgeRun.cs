using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

/// <summary>
/// The cut edges of a run of a <see cref="SliceSet"/>'s triangles with one forward plane, in
/// triangle order; runs of a slice's triangles collected side by side and taken one after the
/// other give the edges a single pass gives. The edge objects are reused from cut to cut: a
/// slice's loops are dropped by the next cut.
/// </summary>
internal sealed class CutEdgeRun
{
    private readonly List<IntersectionEdge> pool = new();
    private int rented;

    /// <summary>The edges of the last <see cref="Collect"/>.</summary>
    public List<IntersectionEdge> Edges { get; } = new();

    /// <summary>
    /// Collects the cut edges of triangles <paramref name="first"/> to <paramref name="end"/>
    /// (exclusive) in <paramref name="bucket"/>'s order, or of the triangles with those numbers
    /// without one, with the plane <paramref name="clipPlane"/> of normal forward.
    /// </summary>
    public void Collect(SliceSet set, Plane clipPlane, int first, int end, int[]? bucket)
    {
        Edges.Clear();
        rented = 0;
        Vector3[] verts = set.Vertices;
        int[] tris = set.Triangles;
        float[] rz = set.RoundedZ;
        float planeD = clipPlane.D;
        // Beyond this a rounded z within RoundingReach of its own z lies on the same side as it.
        float nearPlane = 2f * SliceSet.RoundingReach(planeD);
        for (int k = first; k < end; k++)
        {
            int i = bucket == null ? k * 3 : bucket[k];
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // As the full pass measures them: an exact forward normal rounds only z.
            float da = rz[a] + planeD, db = rz[b] + planeD, dc = rz[c] + planeD;
            // Only near the plane can a corner's own z lie on another side than its rounded z.
            if (MathF.Min(MathF.Abs(da), MathF.Min(MathF.Abs(db), MathF.Abs(dc))) <= nearPlane)
            {
                da = PlaneCutter.Side(da, verts[a].Z + planeD);
                db = PlaneCutter.Side(db, verts[b].Z + planeD);
                dc = PlaneCutter.Side(dc, verts[c].Z + planeD);
            }
            if (da >= 0f && db >= 0f && dc >= 0f)
            {
                if (da == 0f && db == 0f && dc == 0f)
                    continue;
                if (da == 0f && db == 0f)
                    Edges.Add(Rent(verts[a], verts[b]));
                else if (da == 0f && dc == 0f)
                    Edges.Add(Rent(verts[c], verts[a]));
                else if (db == 0f && dc == 0f)
                    Edges.Add(Rent(verts[b], verts[c]));
                continue;
            }
            if (da <= 0f && db <= 0f && dc <= 0f)
                continue;
            int kept = PlaneCutter.Classify(a, b, c, da, db, dc, out int p0, out int p1, out int n0, out int n1);
            if (kept == 1)
            {
                Vector3 p = verts[p0];
                bool on0 = (n0 == a ? da : n0 == b ? db : dc) == 0f, on1 = (n1 == a ? da : n1 == b ? db : dc) == 0f;
                Vector3 i1 = on0 ? verts[n0] : PlaneCutter.Intersection(clipPlane, p, verts[n0], out _, out _);
                Vector3 i2 = on1 ? verts[n1] : PlaneCutter.Intersection(clipPlane, p, verts[n1], out _, out _);
                Edges.Add(Rent(i1, on0 ? i1 : p, on0 ? i1 : verts[n0], i2, on1 ? i2 : p, on1 ? i2 : verts[n1]));
            }
            else if (kept == 2)
            {
                Vector3 n = verts[n0];
                Vector3 ia = PlaneCutter.Intersection(clipPlane, verts[p0], n, out _, out _);
                Vector3 ib = PlaneCutter.Intersection(clipPlane, verts[p1], n, out _, out _);
                Edges.Add(Rent(ia, verts[p0], n, ib, verts[p1], n));
            }
        }
    }

    private IntersectionEdge Rent(Vector3 start, Vector3 end) => Rent(start, start, start, end, end, end);

    private IntersectionEdge Rent(Vector3 start, Vector3 startFrom, Vector3 startTo, Vector3 end, Vector3 endFrom, Vector3 endTo)
    {
        if (rented == pool.Count)
            pool.Add(new IntersectionEdge(start, end));
        IntersectionEdge edge = pool[rented++];
        edge.Set(start, startFrom, startTo, end, endFrom, endTo);
        return edge;
    }
}
