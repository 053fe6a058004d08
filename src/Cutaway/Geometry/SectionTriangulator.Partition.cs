using System.Numerics;
using System.Runtime.InteropServices;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

public partial class SectionTriangulator
{
    /// <summary>
    /// Fills the outline <paramref name="polygonEdges"/> (counter-clockwise in the plane frame of
    /// <paramref name="planeNormal"/>) minus its <paramref name="holes"/> (clockwise) with triangles.
    /// The three ref lists are replaced by new lists: cap positions (the input's own 3D points, each
    /// once), one normal −<paramref name="planeNormal"/> per position, and triangle indices (three per
    /// triangle, clockwise in the plane frame) that start at the entry value of
    /// <paramref name="offSet"/>; <paramref name="offSet"/> grows by the number of positions.
    /// Returns the area of the triangles, or 0 when a face failed to triangulate (the index count is
    /// then not a multiple of three, which tells the caller to keep its mesh).
    /// </summary>
    public float PartitionIntoMonotonePieces(List<IntersectionEdge> polygonEdges, ref List<Vector3> newVerticesOut, ref List<Vector3> newNormalsOut,
        ref List<int> newTrianglesOut, List<Loop>? holes, ref int offSet, Vector3 planeNormal)
    {
        // The subdivision's objects come from the pool for this call only: whoever calls the steps
        // one by one gets objects of their own.
        int points = VertexCount(polygonEdges);
        if (holes != null)
            foreach (Loop hole in holes)
                points += VertexCount(hole.edges);
        pool = points <= DcelPool.MaxPoints ? keptPool ??= new DcelPool() : null;
        pool?.Rewind();
        try
        {
            return Fill(polygonEdges, ref newVerticesOut, ref newNormalsOut, ref newTrianglesOut, holes, ref offSet, planeNormal);
        }
        finally
        {
            pool = null;
        }
    }

    private float Fill(List<IntersectionEdge> polygonEdges, ref List<Vector3> newVerticesOut, ref List<Vector3> newNormalsOut,
        ref List<int> newTrianglesOut, List<Loop>? holes, ref int offSet, Vector3 planeNormal)
    {
        DCEL dcel = ConstructDCEL(polygonEdges, holes, out List<int> polygonStartEndIndices, planeNormal);
        SortVertices(dcel);

        Sweep(dcel, polygonStartEndIndices);

        DCEL monotoneDcel = pool?.Piece ?? new DCEL();
        int indexOffset = offSet;
        int listIndex = 0;
        int vertexCount = dcel.vertices.Count;
        int indexCount = 3 * (vertexCount + 2 * (holes?.Count ?? 0));
        List<Vector3> newVertices, newNormals;
        List<int> newTriangles;
        if (ReusesOutputLists)
        {
            newVertices = Emptied(newVerticesOut, vertexCount);
            newNormals = Emptied(newNormalsOut, vertexCount);
            newTriangles = Emptied(newTrianglesOut, indexCount);
        }
        else
        {
            newVertices = new List<Vector3>(vertexCount);
            newNormals = new List<Vector3>(vertexCount);
            newTriangles = new List<int>(indexCount);
        }
        var stack = new Stack<Vertex>();
        bool failed = false;

        List<HalfEdge> halfEdges = dcel.halfEdges;
        for (int h = 0; h < halfEdges.Count; h++)
        {
            HalfEdge e = halfEdges[h];
            if (e.hasBeenTraversed)
                continue;
            Vector2 s = e.origin!.position;
            // With the links intact every walk comes back round; the bound only stops a walk on
            // broken links from running for ever.
            int steps = 0;
            do
            {
                Vertex o = e.origin!;
                monotoneDcel.halfEdges.Add(e);
                monotoneDcel.vertices.Add(o);
                e.hasBeenTraversed = true;
                o.incidentEdge = e;
                o.isOnRightChain = true;
                e = e.next!;
                if (++steps > halfEdges.Count)
                {
                    failed = true;
                    break;
                }
            }
            while (!FloatTests.Coincident(e.origin!.position, s));

            if (monotoneDcel.vertices.Count == 3)
            {
                List<Vertex> piece = monotoneDcel.vertices;
                for (int i = 2; i >= 0; i--)
                    EmitVertex(piece[i], dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex);
            }
            else if (!TriangulatePiece(monotoneDcel, dcel, newVertices, newNormals, newTriangles, planeNormal, indexOffset, ref listIndex, stack))
            {
                failed = true;
            }
            monotoneDcel.Clear();
        }

        // A face that did not come out as a triangle leaves its partial indices behind; keep the count
        // off a multiple of three even when the partial faces happen to add up to one.
        if (failed && newTriangles.Count % 3 == 0 && newTriangles.Count > 0)
            newTriangles.RemoveAt(newTriangles.Count - 1);

        float area = CapArea(newTriangles, newVertices, indexOffset);
        offSet += listIndex;
        newVerticesOut = newVertices;
        newNormalsOut = newNormals;
        newTrianglesOut = newTriangles;
        dcel.Clear();
        return area;
    }

    private static List<T> Emptied<T>(List<T> list, int capacity)
    {
        list.Clear();
        list.EnsureCapacity(capacity);
        return list;
    }

    private static float CapArea(List<int> triangles, List<Vector3> vertices, int offset)
        => SurfaceArea.Of(CollectionsMarshal.AsSpan(triangles), CollectionsMarshal.AsSpan(vertices), offset);

    /// <summary>
    /// Visits the vertices in sweep order and adds the diagonals that make every face y-monotone
    /// (a step with a second, straightforward form the tests hold: a list for the status, a list
    /// search for the seams).
    /// </summary>
    internal virtual void Sweep(DCEL dcel, List<int> polygonStartEndIndices)
        => Sweep(dcel, polygonStartEndIndices, new SweepStatus(), SeamFlags(dcel.vertices.Count, polygonStartEndIndices));

    private static bool[] SeamFlags(int count, List<int> polygonStartEndIndices)
    {
        var seam = new bool[count];
        foreach (int i in polygonStartEndIndices)
            if ((uint)i < (uint)seam.Length)
                seam[i] = true;
        return seam;
    }

    internal void Sweep<TStatus>(DCEL dcel, List<int> polygonStartEndIndices, TStatus candidateLeftEdges, bool[]? seam) where TStatus : ISweepStatus
    {
        List<Vertex> vertices = dcel.vertices;
        int last = vertices.Count - 1;
        for (int i = 0; i < vertices.Count; i++)
        {
            Vertex v = vertices[i];
            switch (FindVertexType(v))
            {
                case Vertex.Regular:
                    int a = v.initialPositionInList;
                    bool isSeam = a == 0 || a == last || (seam != null ? seam[a] : polygonStartEndIndices.Contains(a));
                    HandleRegular(v, candidateLeftEdges, isSeam, dcel);
                    break;
                case Vertex.Start:
                    HandleStart(v, candidateLeftEdges);
                    break;
                case Vertex.End:
                    HandleEnd(v, candidateLeftEdges, dcel);
                    break;
                case Vertex.Split:
                    HandleSplit(v, candidateLeftEdges, dcel);
                    break;
                case Vertex.Merge:
                    HandleMerge(v, candidateLeftEdges, dcel);
                    break;
            }
        }
    }

    /// <summary>A start vertex: its edge enters the status with the vertex as helper.</summary>
    public void HandleStartVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges) => HandleStart(vertex, new ListStatus(candidateLeftEdges));

    private static void HandleStart<TStatus>(Vertex vertex, TStatus candidateLeftEdges) where TStatus : ISweepStatus
    {
        HalfEdge e = vertex.incidentEdge!;
        SetHelper(e, vertex, false);
        candidateLeftEdges.Add(e);
    }

    /// <summary>An end vertex: the edge ending here leaves the status, tied to a merge helper first.</summary>
    public void HandleEndVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => HandleEnd(vertex, new ListStatus(candidateLeftEdges), dcel);

    private void HandleEnd<TStatus>(Vertex vertex, TStatus candidateLeftEdges, DCEL dcel) where TStatus : ISweepStatus
    {
        HalfEdge p = vertex.incidentEdge!.prev!;
        if (p.ishelperMerge)
            AddDiagonal(vertex, p.helperVertex!, dcel);
        candidateLeftEdges.Remove(p);
    }

    /// <summary>A split vertex: a diagonal up to the helper of the edge directly left of it.</summary>
    public void HandleSplitVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => HandleSplit(vertex, new ListStatus(candidateLeftEdges), dcel);

    private void HandleSplit<TStatus>(Vertex vertex, TStatus candidateLeftEdges, DCEL dcel) where TStatus : ISweepStatus
    {
        HalfEdge? l = candidateLeftEdges.FindDirectLeftEdge(this, vertex);
        if (l is null)
            return;
        HalfEdge d1 = AddDiagonal(vertex, l.helperVertex!, dcel);
        SetHelper(l, vertex, false);
        HalfEdge e = vertex.incidentEdge!;
        SetHelper(e, vertex, false);
        // Later partners of this vertex splice in beside its upward diagonal.
        vertex.incidentEdge = d1;
        candidateLeftEdges.Add(e);
    }

    /// <summary>A merge vertex: ties off merge helpers and becomes the merge helper of the edge left of it.</summary>
    public void HandleMergeVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, DCEL dcel) => HandleMerge(vertex, new ListStatus(candidateLeftEdges), dcel);

    private void HandleMerge<TStatus>(Vertex vertex, TStatus candidateLeftEdges, DCEL dcel) where TStatus : ISweepStatus
    {
        HalfEdge p = vertex.incidentEdge!.prev!;
        if (p.ishelperMerge)
            AddDiagonal(vertex, p.helperVertex!, dcel);
        candidateLeftEdges.Remove(p);
        HalfEdge? l = candidateLeftEdges.FindDirectLeftEdge(this, vertex);
        if (l is null)
            return;
        if (l.ishelperMerge)
            vertex.incidentEdge = AddDiagonal(vertex, l.helperVertex!, dcel);
        SetHelper(l, vertex, true);
    }

    /// <summary>
    /// A regular vertex. Its interior side follows from the numbering of its neighbours: off a loop's
    /// seam the successor's number is the larger, across the seam the smaller.
    /// </summary>
    public void HandleRegularVertex(Vertex vertex, List<HalfEdge> candidateLeftEdges, List<int> polygonStartEndIndices, DCEL dcel)
    {
        int a = vertex.initialPositionInList;
        bool isSeam = a == 0 || a == dcel.vertices.Count - 1 || polygonStartEndIndices.Contains(a);
        HandleRegular(vertex, new ListStatus(candidateLeftEdges), isSeam, dcel);
    }

    private void HandleRegular<TStatus>(Vertex vertex, TStatus candidateLeftEdges, bool isSeam, DCEL dcel) where TStatus : ISweepStatus
    {
        HalfEdge ie = vertex.incidentEdge!;
        Vertex n = ie.next!.origin!;
        Vertex pv = ie.prev!.origin!;
        bool below = Vector1_IsBelow_Vector2(n.position, pv.position);
        int p = below ? n.initialPositionInList : pv.initialPositionInList;
        int q = below ? pv.initialPositionInList : n.initialPositionInList;
        bool interiorRight = isSeam ? p <= q : p > q;
        if (interiorRight)
        {
            HalfEdge pe = ie.prev!;
            if (pe.ishelperMerge)
                AddDiagonal(vertex, pe.helperVertex!, dcel);
            candidateLeftEdges.Remove(pe);
            HalfEdge e = vertex.incidentEdge!;
            SetHelper(e, vertex, false);
            candidateLeftEdges.Add(e);
        }
        else
        {
            HalfEdge? l = candidateLeftEdges.FindDirectLeftEdge(this, vertex);
            if (l is null)
                return;
            if (l.ishelperMerge)
                vertex.incidentEdge = AddDiagonal(vertex, l.helperVertex!, dcel);
            SetHelper(l, vertex, false);
        }
    }

    private static void SetHelper(HalfEdge e, Vertex helper, bool merge)
    {
        e.helperVertex = helper;
        e.ishelperMerge = merge;
    }

    // A sweep diagonal from the current vertex up to a helper, both halves appended at once; returns the half from the vertex.
    private HalfEdge AddDiagonal(Vertex from, Vertex to, DCEL dcel)
    {
        CreateDiagonal(from, to, out HalfEdge he1, out HalfEdge he2, false);
        dcel.halfEdges.Add(he1);
        dcel.halfEdges.Add(he2);
        return he1;
    }

    /// <summary>
    /// Links a new edge between <paramref name="diagStart"/> and <paramref name="diagEnd"/> into the
    /// subdivision, entering the face corner just before each endpoint's incident edge; at a split
    /// vertex reached from its right during the sweep, beside the twin of its upward diagonal instead.
    /// Hands back the half from start to end and its twin; adds them to no list.
    /// </summary>
    public void CreateDiagonal(Vertex diagStart, Vertex diagEnd, out HalfEdge diagonalHE1, out HalfEdge diagonalHE2, bool triangulationPhase)
    {
        Vertex s = diagStart, t = diagEnd;
        HalfEdge sEdge = s.incidentEdge!;
        HalfEdge he1 = NewHalfEdge(), he2 = NewHalfEdge();
        he1.origin = s;
        he1.prev = sEdge.prev;
        he1.twin = he2;
        he2.origin = t;
        he2.twin = he1;
        he2.next = sEdge;

        HalfEdge tEdge = t.incidentEdge!;
        if (!triangulationPhase && t.vertexType == Vertex.Split && s.position.X > t.position.X)
        {
            HalfEdge w = tEdge.twin!;
            he1.next = w.next;
            he2.prev = w;
            w.next!.prev = he1;
            w.next = he2;
        }
        else
        {
            he1.next = tEdge;
            he2.prev = tEdge.prev;
            tEdge.prev!.next = he2;
            tEdge.prev = he1;
        }

        s.incidentEdge!.prev!.next = he1;
        s.incidentEdge.prev = he2;
        diagonalHE1 = he1;
        diagonalHE2 = he2;
    }

    /// <summary>
    /// The status edge directly left of <paramref name="vertexObj"/>: among the entries spanning its
    /// height and lying left of it, scanned in status order, the last one whose two endpoints are both
    /// (about) as far right as the current choice's. Logs an error line and returns null when none.
    /// </summary>
    public HalfEdge? findDirectLeftEdge(List<HalfEdge> candidateLeftEdges, Vertex vertexObj)
    {
        float vx = vertexObj.position.X, vy = vertexObj.position.Y;
        var choice = new LeftEdgeChoice();
        foreach (HalfEdge entry in candidateLeftEdges)
        {
            Vector2 o = entry.origin!.position;
            Vector2 t = entry.twin!.origin!.position;
            if (IsLeftCandidate(o.X, o.Y, t.X, t.Y, vx, vy))
                choice.Offer(entry, o.X, t.X);
        }
        return choice.Result(vertexObj);
    }

    /// <summary>
    /// Whether the status entry from (xo, yo) down to (xt, yt) spans the height of (vx, vy) and lies
    /// left of it; a horizontal entry never does.
    /// </summary>
    internal static bool IsLeftCandidate(float xo, float yo, float xt, float yt, float vx, float vy)
    {
        bool spans = vy < yo ? yt < vy : yt < vy && FloatTests.Approximately(vy, yo);
        if (!spans)
            return false;
        float dx = xt - xo;
        if (dx == 0f)
            return xo < vx;
        float m = (yt - yo) / dx;
        float yl = (yo - m * xo) + vx * m;
        return (m > 0f && vy < yl) || (m < 0f && vy > yl);
    }

    /// <summary>
    /// Appends <paramref name="u"/>'s index to the triangle list, first appending its 3D position and
    /// the cap normal when the call has not output it yet.
    /// </summary>
    private static void EmitVertex(Vertex u, DCEL dcel, List<Vector3> newVertices, List<Vector3> newNormals, List<int> newTriangles,
        Vector3 planeNormal, int indexOffset, ref int listIndex)
    {
        if (u.listIndex == -1)
        {
            newVertices.Add(dcel.vertex3Dpositions[u.initialPositionInList]);
            newNormals.Add(-planeNormal);
            u.listIndex = listIndex;
            newTriangles.Add(indexOffset + listIndex);
            listIndex++;
        }
        else
        {
            newTriangles.Add(indexOffset + u.listIndex);
        }
    }
}
