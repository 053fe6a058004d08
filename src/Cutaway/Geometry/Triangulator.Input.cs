using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

public sealed partial class Triangulator
{
    /// <summary>
    /// Builds the subdivision of the outline <paramref name="edges"/> (counter-clockwise in the plane
    /// frame) and its <paramref name="holes"/> (clockwise), in the plane frame of
    /// <paramref name="planeNormal"/>. <paramref name="polygonStartEndIndicesOut"/> gets, for each loop
    /// after the first, the index of its first vertex and of the previous loop's last vertex.
    /// </summary>
    public DCEL ConstructDCEL(List<IntersectionEdge> edges, List<Loop>? holes, out List<int> polygonStartEndIndicesOut, Vector3 planeNormal)
    {
        var dcel = new DCEL();
        var face = new Face();
        var seams = new List<int>();
        Quaternion rotation = FloatTests.Coincident(planeNormal, Vector3.UnitZ)
            ? Quaternion.Identity
            : Rotations.FromTo(planeNormal, Vector3.UnitZ);
        dcel.AddFace(face);
        AddPolygonToDCEL(edges, dcel, seams, rotation, false);
        if (holes != null)
            foreach (Loop hole in holes)
                AddPolygonToDCEL(hole.edges, dcel, seams, rotation, true);
        polygonStartEndIndicesOut = seams;
        return dcel;
    }

    /// <summary>
    /// Appends one loop: its vertices (the first edge's start, then the ends of all edges but the
    /// last, which only closes the chain), an inner and an outer half-edge per edge (inner ones on the
    /// bounded face in the loop's own direction, outer ones on the unbounded face, marked traversed),
    /// and its seam entries.
    /// </summary>
    public void AddPolygonToDCEL(List<IntersectionEdge> edges, DCEL dcel, List<int> polygonStartEndIndices, Quaternion rotation, bool isHole)
    {
        int b = dcel.vertices.Count;
        int n = edges.Count;
        int m = n < 3 ? 2 : n;
        Face bounded = dcel.faces[0];
        Face unbounded = dcel.unboundedFace!;
        bool turn = !rotation.IsIdentity;

        var loop = new Vertex[m];
        for (int k = 0; k < m; k++)
        {
            Vector3 p = k == 0 ? edges[0].startVertex : edges[k - 1].endVertex;
            Vector3 q = turn ? Vector3.Transform(p, rotation) : p;
            loop[k] = new Vertex(new Vector2(q.X, q.Y)) { initialPositionInList = b + k };
            dcel.vertices.Add(loop[k]);
            dcel.vertex3Dpositions.Add(p);
        }
        if (b > 0)
        {
            polygonStartEndIndices.Add(b);
            polygonStartEndIndices.Add(b - 1);
        }

        var inner = new HalfEdge[m];
        var outer = new HalfEdge[m];
        for (int k = 0; k < m; k++)
        {
            inner[k] = new HalfEdge { origin = loop[k], incidentFace = bounded };
            outer[k] = new HalfEdge { origin = loop[(k + 1) % m], incidentFace = unbounded, hasBeenTraversed = true };
        }
        for (int k = 0; k < m; k++)
        {
            int after = (k + 1) % m, before = (k + m - 1) % m;
            HalfEdge i = inner[k], o = outer[k];
            i.twin = o;
            i.next = inner[after];
            i.prev = inner[before];
            o.twin = i;
            o.next = outer[before];
            o.prev = outer[after];
            loop[k].incidentEdge = i;
            dcel.halfEdges.Add(i);
            dcel.halfEdges.Add(o);
        }

        if (isHole)
        {
            bounded.AddInnerComponent(inner[0]);
        }
        else
        {
            unbounded.outerComponent = outer[0];
            bounded.outerComponent = inner[0];
        }
    }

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
