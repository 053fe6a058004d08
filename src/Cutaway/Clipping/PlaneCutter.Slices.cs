using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

// Section cuts for the volume by slicing. A slice's cut is put back at once, so only its section
// matters: the cut edges of the triangles that meet the plane, their loops and caps. The rebuilt
// surface is never made.
public partial class PlaneCutter
{
    // Cut edges of the slices, reused from slice to slice: a slice's loops are dropped by the next cut.
    private readonly List<IntersectionEdge> edgePool = new();
    private int edgesRented;

    private IntersectionEdge RentEdge(Vector3 start, Vector3 end) => RentEdge(start, start, start, end, end, end);

    private IntersectionEdge RentEdge(Vector3 start, Vector3 startFrom, Vector3 startTo, Vector3 end, Vector3 endFrom, Vector3 endTo)
    {
        if (edgesRented == edgePool.Count)
            edgePool.Add(new IntersectionEdge(start, end));
        IntersectionEdge edge = edgePool[edgesRented++];
        edge.Set(start, startFrom, startTo, end, endFrom, endTo);
        return edge;
    }

    /// <summary>
    /// The result <see cref="Cut"/> with normal forward at <paramref name="planePosition"/> gives
    /// for slice <paramref name="slice"/> of the arrays <paramref name="set"/> was made from (−1
    /// when refused, else the section area), with the same position check, log lines and
    /// remembered position; the caps are not built.
    /// </summary>
    internal float CutSlice(SliceSet set, int slice, Vector3 planePosition)
        => AcceptPlanePosition(Vector3.UnitZ, planePosition) ? CutAcceptedSlice(set, slice, planePosition) : -1f;

    /// <summary><see cref="CutSlice"/> once the position is accepted.</summary>
    internal float CutAcceptedSlice(SliceSet set, int slice, Vector3 planePosition)
    {
        Vector3 normal = Vector3.UnitZ;
        oldVertices = set.Vertices;
        oldNormals = set.Normals;
        oldTriangles = set.Triangles;
        newVertices.Clear();
        newTriangles.Clear();
        newNormals.Clear();
        intersectionEdges.Clear();
        loops.Clear();
        listIndex = 0;
        clipPlane = Planes.FromNormalAndPoint(normal, planePosition);
        edgesRented = 0;

        Vector3[] verts = set.Vertices;
        int[] tris = set.Triangles;
        float[] rz = set.RoundedZ;
        float planeD = clipPlane.D;
        // Beyond this a rounded z within RoundingReach of its own z lies on the same side as it.
        float nearPlane = 2f * SliceSet.RoundingReach(planeD);
        int[]? bucket = set.BucketTriangles;
        int first = bucket == null ? 0 : set.BucketStart![slice], end = bucket == null ? tris.Length / 3 : set.BucketStart![slice + 1];
        for (int k = first; k < end; k++)
        {
            int i = bucket == null ? k * 3 : bucket[k];
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // As the full pass measures them: an exact forward normal rounds only z.
            float da = rz[a] + planeD, db = rz[b] + planeD, dc = rz[c] + planeD;
            // Only near the plane can a corner's own z lie on another side than its rounded z.
            if (MathF.Min(MathF.Abs(da), MathF.Min(MathF.Abs(db), MathF.Abs(dc))) <= nearPlane)
            {
                da = Side(da, verts[a].Z + planeD);
                db = Side(db, verts[b].Z + planeD);
                dc = Side(dc, verts[c].Z + planeD);
            }
            if (da >= 0f && db >= 0f && dc >= 0f)
            {
                if (da == 0f && db == 0f && dc == 0f)
                    continue;
                if (da == 0f && db == 0f)
                    intersectionEdges.Add(RentEdge(verts[a], verts[b]));
                else if (da == 0f && dc == 0f)
                    intersectionEdges.Add(RentEdge(verts[c], verts[a]));
                else if (db == 0f && dc == 0f)
                    intersectionEdges.Add(RentEdge(verts[b], verts[c]));
                continue;
            }
            if (da <= 0f && db <= 0f && dc <= 0f)
                continue;
            int kept = Classify(a, b, c, da, db, dc, out int p0, out int p1, out int n0, out int n1);
            if (kept == 1)
            {
                Vector3 p = verts[p0];
                bool on0 = (n0 == a ? da : n0 == b ? db : dc) == 0f, on1 = (n1 == a ? da : n1 == b ? db : dc) == 0f;
                Vector3 i1 = on0 ? verts[n0] : Intersection(clipPlane, p, verts[n0], out _, out _);
                Vector3 i2 = on1 ? verts[n1] : Intersection(clipPlane, p, verts[n1], out _, out _);
                intersectionEdges.Add(RentEdge(i1, on0 ? i1 : p, on0 ? i1 : verts[n0], i2, on1 ? i2 : p, on1 ? i2 : verts[n1]));
            }
            else if (kept == 2)
            {
                Vector3 n = verts[n0];
                Vector3 ia = Intersection(clipPlane, verts[p0], n, out _, out _);
                Vector3 ib = Intersection(clipPlane, verts[p1], n, out _, out _);
                intersectionEdges.Add(RentEdge(ia, verts[p0], n, ib, verts[p1], n));
            }
        }
        return FillSections(normal, keepCaps: false);
    }
}
