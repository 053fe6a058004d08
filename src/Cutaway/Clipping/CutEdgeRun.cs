using System.Numerics;
using System.Runtime.CompilerServices;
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
    public void Collect(SliceSet set, Plane clipPlane, int first, int end, SliceTriangle[]? bucket)
    {
        Edges.Clear();
        rented = 0;
        Vector3[] verts = set.Vertices;
        // Beyond this a rounded z within RoundingReach of its own z lies on the same side as it.
        float nearPlane = 2f * SliceSet.RoundingReach(clipPlane.D);
        if (bucket != null)
        {
            for (int k = first; k < end; k++)
            {
                SliceTriangle t = bucket[k];
                Add(verts, clipPlane, nearPlane, t.A, t.B, t.C, t.ZA, t.ZB, t.ZC);
            }
            return;
        }
        int[] tris = set.Triangles;
        float[] rz = set.RoundedZ;
        for (int k = first; k < end; k++)
        {
            int i = k * 3;
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            Add(verts, clipPlane, nearPlane, a, b, c, rz[a], rz[b], rz[c]);
        }
    }

    /// <summary>The cut edge of the triangle of corners <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> with rounded z <paramref name="za"/>, <paramref name="zb"/>, <paramref name="zc"/>, if it has one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(Vector3[] verts, Plane clipPlane, float nearPlane, int a, int b, int c, float za, float zb, float zc)
    {
        float planeD = clipPlane.D;
        // As the full pass measures them: an exact forward normal rounds only z.
        float da = za + planeD, db = zb + planeD, dc = zc + planeD;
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
                return;
            if (da == 0f && db == 0f)
                Edges.Add(Rent(verts[a], verts[b]));
            else if (da == 0f && dc == 0f)
                Edges.Add(Rent(verts[c], verts[a]));
            else if (db == 0f && dc == 0f)
                Edges.Add(Rent(verts[b], verts[c]));
            return;
        }
        if (da <= 0f && db <= 0f && dc <= 0f)
            return;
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
