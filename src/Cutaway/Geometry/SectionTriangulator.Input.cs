using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

public partial class SectionTriangulator
{
    /// <summary>
    /// Builds the subdivision of the outline <paramref name="edges"/> (counter-clockwise in the plane
    /// frame) and its <paramref name="holes"/> (clockwise), in the plane frame of
    /// <paramref name="planeNormal"/>. <paramref name="polygonStartEndIndicesOut"/> gets, for each loop
    /// after the first, the index of its first vertex and of the previous loop's last vertex.
    /// </summary>
    public DCEL ConstructDCEL(List<IntersectionEdge> edges, List<Loop>? holes, out List<int> polygonStartEndIndicesOut, Vector3 planeNormal)
    {
        DCEL dcel = pool?.Subdivision ?? new DCEL();
        var face = new Face();
        var seams = new List<int>();
        Quaternion rotation = FloatTests.Coincident(planeNormal, Vector3.UnitZ)
            ? Quaternion.Identity
            : Rotations.FromTo(planeNormal, Vector3.UnitZ);
        dcel.AddFace(face);
        int count = VertexCount(edges);
        if (holes != null)
            foreach (Loop hole in holes)
                count += VertexCount(hole.edges);
        dcel.vertices.EnsureCapacity(count);
        dcel.vertex3Dpositions.EnsureCapacity(count);
        dcel.halfEdges.EnsureCapacity(2 * count + 64);
        AddPolygonToDCEL(edges, dcel, seams, rotation, false);
        if (holes != null)
            foreach (Loop hole in holes)
                AddPolygonToDCEL(hole.edges, dcel, seams, rotation, true);
        polygonStartEndIndicesOut = seams;
        return dcel;
    }

    private static int VertexCount(List<IntersectionEdge> edges) => edges.Count < 3 ? 2 : edges.Count;

    /// <summary>
    /// Appends one loop: its vertices (the first edge's start, then the ends of all edges but the
    /// last, which only closes the chain; plane-frame coordinates snapped to the 5-decimal grid), an
    /// inner and an outer half-edge per edge (inner ones on the bounded face in the loop's own
    /// direction, outer ones on the unbounded face, marked traversed), and its seam entries.
    /// </summary>
    public void AddPolygonToDCEL(List<IntersectionEdge> edges, DCEL dcel, List<int> polygonStartEndIndices, Quaternion rotation, bool isHole)
    {
        int b = dcel.vertices.Count;
        int n = edges.Count;
        int m = n < 3 ? 2 : n;
        Face bounded = dcel.faces[0];
        Face unbounded = dcel.unboundedFace!;
        bool turn = !rotation.IsIdentity;

        if (b > 0)
        {
            polygonStartEndIndices.Add(b);
            polygonStartEndIndices.Add(b - 1);
        }

        // One pass: each edge's half-edges are linked to the previous edge's, and the loop is closed at the end.
        Vertex first = MakeVertex(edges[0].startVertex, b, dcel, rotation, turn);
        Vertex from = first;
        HalfEdge? firstInner = null, firstOuter = null, lastInner = null, lastOuter = null;
        for (int k = 0; k < m; k++)
        {
            Vertex to = k + 1 < m ? MakeVertex(edges[k].endVertex, b + k + 1, dcel, rotation, turn) : first;
            HalfEdge i = NewHalfEdge(), o = NewHalfEdge();
            i.origin = from;
            i.incidentFace = bounded;
            i.twin = o;
            o.origin = to;
            o.incidentFace = unbounded;
            o.hasBeenTraversed = true;
            o.twin = i;
            if (lastInner is null)
            {
                firstInner = i;
                firstOuter = o;
            }
            else
            {
                i.prev = lastInner;
                lastInner.next = i;
                o.next = lastOuter;
                lastOuter!.prev = o;
            }
            from.incidentEdge = i;
            dcel.halfEdges.Add(i);
            dcel.halfEdges.Add(o);
            lastInner = i;
            lastOuter = o;
            from = to;
        }
        lastInner!.next = firstInner;
        firstInner!.prev = lastInner;
        firstOuter!.next = lastOuter;
        lastOuter!.prev = firstOuter;

        if (isHole)
        {
            bounded.AddInnerComponent(firstInner);
        }
        else
        {
            unbounded.outerComponent = firstOuter;
            bounded.outerComponent = firstInner;
        }
    }

    // The plane-frame position is snapped to the 5-decimal grid the sweep order rounds to, so that
    // the raw comparisons of the later steps (chains, spans, slopes) agree with that order; the 3D
    // point that is output stays as it came.
    private Vertex MakeVertex(Vector3 p, int index, DCEL dcel, Quaternion rotation, bool turn)
    {
        Vector3 q = turn ? Vector3.Transform(p, rotation) : p;
        var at = new Vector2(Snap(q.X), Snap(q.Y));
        Vertex v = pool?.NewVertex(at, index) ?? new Vertex(at) { initialPositionInList = index };
        dcel.vertices.Add(v);
        dcel.vertex3Dpositions.Add(p);
        return v;
    }

    /// <summary>
    /// A plane-frame coordinate on the 5-decimal grid: the nearest single to its value rounded half
    /// to even at 5 decimals. Snapping twice changes nothing, and two snapped values compare the
    /// same raw as rounded: below about 128 mm a single lies within 4e-6 of its grid value, above it
    /// neighbouring singles are more than a grid step apart.
    /// </summary>
    internal static float Snap(float c) => (float)FloatTests.Round5(c);

    /// <summary>
    /// Classifies <paramref name="curVertex"/> by its neighbours along its incident edge: start or
    /// split when both lie below it, end or merge when both lie above it (split and merge where the
    /// interior angle is 180° or more), regular otherwise. Stores and returns the code.
    /// </summary>
    public int FindVertexType(Vertex curVertex)
    {
        HalfEdge e = curVertex.incidentEdge!;
        Vector2 v = curVertex.position;
        Vector2 p = e.prev!.origin!.position;
        Vector2 n = e.next!.origin!.position;
        int type;
        if (Vector1_IsBelow_Vector2(n, v) && Vector1_IsBelow_Vector2(p, v))
            type = InteriorAngle(v, p, n) < 180f ? Vertex.Start : Vertex.Split;
        else if (Vector1_IsAbove_Vector2(n, v) && Vector1_IsAbove_Vector2(p, v))
            type = InteriorAngle(v, p, n) < 180f ? Vertex.End : Vertex.Merge;
        else
            type = Vertex.Regular;
        curVertex.vertexType = type;
        return type;
    }

    // Counter-clockwise from the successor's direction to the predecessor's, in degrees (NaN stays NaN).
    private static float InteriorAngle(Vector2 v, Vector2 p, Vector2 n)
    {
        float alpha = MathF.Atan2(p.Y - v.Y, p.X - v.X) - MathF.Atan2(n.Y - v.Y, n.X - v.X);
        if (alpha < 0f)
            alpha += 6.2831855f;
        return alpha * 57.29578f;
    }
}
