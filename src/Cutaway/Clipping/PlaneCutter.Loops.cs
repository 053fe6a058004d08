using System.Numerics;
using System.Runtime.CompilerServices;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

// Loops and caps: the cut edges are chained head to tail into loops, the loops are grouped into
// outlines with the holes inside them, and each outline is filled by the triangulator.
public partial class PlaneCutter
{
    internal const string NoSuccessorMessage = "ERROR: NO SUCCESOR FOUND!!";

    private readonly CutEdgeIndex edgeIndex = new();
    private readonly PlaneFrameLoops frameLoops = new();
    private readonly List<Loop> openLoops = new();
    private readonly List<Loop> loopPool = new();
    private int loopsRented;

    /// <summary>
    /// Whether each section cut reuses the loops of the one before (see <see cref="CutSection"/>):
    /// for a cutter whose loops nobody keeps once the next section is cut.
    /// </summary>
    internal bool RecyclesLoops;
    private readonly EarClipper earClipper = new();
    private SectionTriangulator? ownTriangulator;
    private bool[] insideMatrix = Array.Empty<bool>();
    private List<Vector3> capVertices = new();
    private List<Vector3> capNormals = new();
    private List<int> capTriangles = new();

    /// <summary>
    /// Chains <see cref="intersectionEdges"/> (emptied) into <see cref="loops"/>: each loop starts
    /// with the first remaining edge and takes, while it is not closed, the next edge: the first
    /// remaining one that starts where its last edge ends by origin (the same point of the same
    /// mesh edge, see <see cref="IntersectionEdge"/>; asked only at a corner, the one place where
    /// points share a position), else at that very position, else at a
    /// coincident one; before each weaker match the loop closes when its start matches the end
    /// that way. Neighbouring triangles compute the point on their common edge alike, so the match
    /// by origin is the one the surface continues with; another point at the same or a coincident
    /// position may be a different point of the section (a cut a hair beside a vertex or a face
    /// makes many), which must not be skipped to. A chain that cannot be closed is logged (once per chain) and closed as
    /// <see cref="CloseOpenLoops"/> says. The remaining edges are found through a hash of their
    /// starts, not rescanned for every link (a step with a second, straightforward form the tests hold).
    /// </summary>
    internal virtual void ConstructLoops()
    {
        List<IntersectionEdge> edges = intersectionEdges;
        edgeIndex.Build(edges);
        int first;
        while ((first = edgeIndex.TakeFirst()) >= 0)
        {
            Loop loop = RentLoop();
            IntersectionEdge current = edges[first];
            loop.AddEdge(current);
            IntersectionEdge head = current;
            Vector3 start = current.startVertex;
            while (!head.StartsAtEndOf(current))
            {
                int found = edgeIndex.FindSuccessor(current, current.endVertex == start, out CutEdgeIndex.Match match);
                if (match >= CutEdgeIndex.Match.SamePosition && current.endVertex == start)
                    break;
                if (match >= CutEdgeIndex.Match.Coincident && FloatTests.Coincident(current.endVertex, start))
                    break;
                if (found < 0)
                {
                    ReportOpenLoop(loop);
                    break;
                }
                edgeIndex.Take(found);
                current = edges[found];
                loop.AddEdge(current);
            }
            loops.Add(loop);
        }
        edges.Clear();
        CloseOpenLoops();
    }

    /// <summary>A new loop, or, for a cutter that recycles its loops, the next of those it made before (emptied).</summary>
    private Loop RentLoop()
    {
        if (!RecyclesLoops)
            return new Loop();
        if (loopsRented == loopPool.Count)
            loopPool.Add(new Loop());
        Loop loop = loopPool[loopsRented++];
        loop.edges.Clear();
        loop.vertices.Clear();
        loop.isTriangulated = false;
        return loop;
    }

    internal void ReportOpenLoop(Loop loop)
    {
        Debug.LogError(NoSuccessorMessage);
        openLoops.Add(loop);
    }

    /// <summary>
    /// Closes the chains that could not be closed. A chain that ends where another begins (the
    /// chaining started in the middle of an open section) is joined to it first; then each chain
    /// of two or more edges gets an edge from its last point back to its first, so it bounds the
    /// section. A lone edge bounds nothing and stays as it is.
    /// </summary>
    internal void CloseOpenLoops()
    {
        for (int i = 0; i < openLoops.Count; i++)
        {
            Loop tail = openLoops[i];
            Vector3 start = tail.GetFirstEdge().startVertex;
            for (int j = 0; j < openLoops.Count; j++)
            {
                Loop head = openLoops[j];
                if (j == i || !FloatTests.Coincident(head.edges[^1].endVertex, start))
                    continue;
                foreach (IntersectionEdge e in tail.edges)
                    head.AddEdge(e);
                loops.Remove(tail);
                openLoops.RemoveAt(i);
                i = -1;
                break;
            }
        }
        foreach (Loop loop in openLoops)
            if (loop.edges.Count >= 2)
                loop.AddEdge(new IntersectionEdge(loop.edges[^1].endVertex, loop.GetFirstEdge().startVertex));
        openLoops.Clear();
    }

    /// <summary>
    /// Whether <paramref name="point3D"/>, taken into the plane frame of <paramref name="planeNormal"/>,
    /// lies inside the polygon of <paramref name="polygon"/>'s edges: an odd number of edges cross the
    /// horizontal line through it strictly to its left (an edge counts when it spans the point's
    /// height, lower end excluded, upper end included). Edges are taken as running on to the next
    /// edge's start (see <see cref="EndOf"/>), so a vertex at the point's height counts once.
    /// </summary>
    public static bool IsPointInPolygon(Loop polygon, Vector3 point3D, Vector3 planeNormal)
    {
        bool rotate = PlaneFrame(planeNormal, out Quaternion rotation);
        Vector2 p = ToPlaneFrame(point3D, rotate, rotation);
        bool inside = false;
        List<IntersectionEdge> edges = polygon.edges;
        for (int i = 0; i < edges.Count; i++)
        {
            Vector2 s = ToPlaneFrame(edges[i].startVertex, rotate, rotation);
            Vector2 e = ToPlaneFrame(EndOf(edges, i), rotate, rotation);
            if (CrossesLeft(s.X, s.Y, e.X, e.Y, p.X, p.Y))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Where edge <paramref name="i"/> of a chain ends for the inside test: at the next edge's start
    /// (the first edge's after the last) when that is coincident with its own end, else at its own
    /// end. Chained ends are only coincident, not equal; were a vertex at the tested height split
    /// into two points a few ulps apart, one below and one on it, neither edge would span that
    /// height and the outline would not be counted there.
    /// </summary>
    internal static Vector3 EndOf(List<IntersectionEdge> edges, int i)
    {
        Vector3 end = edges[i].endVertex;
        Vector3 next = edges[i + 1 < edges.Count ? i + 1 : 0].startVertex;
        return FloatTests.Coincident(end, next) ? next : end;
    }

    /// <summary>False when the normal is coincident with forward (no rotation); else the shortest arc onto forward.</summary>
    internal static bool PlaneFrame(Vector3 planeNormal, out Quaternion rotation)
    {
        if (FloatTests.Coincident(planeNormal, Vector3.UnitZ))
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = Rotations.FromTo(planeNormal, Vector3.UnitZ);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector2 ToPlaneFrame(Vector3 v, bool rotate, Quaternion rotation)
    {
        if (rotate)
            v = Rotations.Rotate(rotation, v);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>Whether the edge (s, e) crosses the horizontal line through p strictly left of p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool CrossesLeft(float sx, float sy, float ex, float ey, float px, float py)
    {
        if (!((sy < py && py <= ey) || (ey < py && py <= sy)))
            return false;
        float dx = ex - sx;
        if (dx == 0f)
            return sx < px;
        float m = (ey - sy) / dx;
        float yl = sy - sx * m + px * m;
        return (m > 0f && py < yl) || (m < 0f && py > yl);
    }

    /// <summary>
    /// Chains the cut edges, groups the loops into outlines with their holes and fills each
    /// outline; appends the caps to the lists being built when <paramref name="keepCaps"/>.
    /// Returns the summed cap area.
    /// </summary>
    private float FillSections(Vector3 planeNormal, bool keepCaps = true)
    {
        ConstructLoops();
        int n = loops.Count;
        if (n == 0)
            return 0f;
        SectionTriangulator triangulator = FillingTriangulator;
        bool[] fillable = FillableLoops();
        bool[] inside = ContainmentMatrix(planeNormal, fillable);
        bool nested = IsNested(inside, n);
        float result = 0f;
        var holeLists = nested ? HolesByDepth(inside, n) : null;
        // First the outlines with holes, then the loops that enclose nothing, each in loop order.
        for (int p = 0; p < n; p++)
        {
            Loop outline = loops[p];
            if (outline.isTriangulated || !fillable[p])
                continue;
            List<Loop> holes;
            if (holeLists != null)
            {
                if (holeLists[p] == null)
                    continue;
                holes = holeLists[p]!;
                foreach (Loop h in holes)
                    h.SetIsTriangulated(true);
            }
            else
            {
                holes = new List<Loop>();
                for (int h = 0; h < n; h++)
                {
                    if (h == p || !inside[h * n + p])
                        continue;
                    loops[h].SetIsTriangulated(true);
                    holes.Add(loops[h]);
                }
            }
            if (holes.Count == 0)
                continue;
            outline.SetIsTriangulated(true);
            result += FillOutline(triangulator, outline, holes, planeNormal, keepCaps);
        }
        for (int p = 0; p < n; p++)
        {
            Loop outline = loops[p];
            if (outline.isTriangulated || !fillable[p])
                continue;
            outline.SetIsTriangulated(true);
            result += FillOutline(triangulator, outline, null, planeNormal, keepCaps);
        }
        return result;
    }

    /// <summary>
    /// The loops that can bound an area: three or more edges of non-zero length, however short
    /// (a cut a hair beside a vertex has a section as small). The rest (a lone open edge; a
    /// zero-length edge) take no part in grouping or filling. So do two loops
    /// that run through the same points in opposite directions, as where the plane touches the
    /// surface along a line from both sides: they bound nothing, and the surface is closed there.
    /// </summary>
    private bool[] FillableLoops()
    {
        int n = loops.Count;
        var proper = new int[n];
        var fillable = new bool[n];
        var lowest = new Vector3[n];
        for (int l = 0; l < n; l++)
        {
            Vector3 low = new(float.PositiveInfinity);
            foreach (IntersectionEdge e in loops[l].edges)
            {
                if (e.startVertex == e.endVertex)
                    continue;
                proper[l]++;
                low = Vector3.Min(low, e.startVertex);
            }
            fillable[l] = proper[l] >= 3;
            lowest[l] = low;
        }
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n && fillable[a]; b++)
                // Loops through the same points have (nearly) the same lowest corner: a cheap test first.
                if (fillable[b] && proper[a] == proper[b] && Vector3.Abs(lowest[a] - lowest[b]) is { X: < 2e-5f, Y: < 2e-5f, Z: < 2e-5f }
                    && AreReversed(loops[a], loops[b]))
                    fillable[a] = fillable[b] = false;
        return fillable;
    }

    /// <summary>Whether the loops' edges of non-zero length are the same, one loop's reversed.</summary>
    private static bool AreReversed(Loop a, Loop b)
    {
        List<IntersectionEdge> ea = ProperEdges(a), eb = ProperEdges(b);
        int k = ea.Count;
        int j = eb.FindIndex(e => FloatTests.Coincident(e.startVertex, ea[0].endVertex) && FloatTests.Coincident(e.endVertex, ea[0].startVertex));
        if (j < 0)
            return false;
        for (int i = 1; i < k; i++)
        {
            IntersectionEdge e = eb[((j - i) % k + k) % k];
            if (!FloatTests.Coincident(e.startVertex, ea[i].endVertex) || !FloatTests.Coincident(e.endVertex, ea[i].startVertex))
                return false;
        }
        return true;
    }

    private static List<IntersectionEdge> ProperEdges(Loop loop)
        => loop.edges.FindAll(e => e.startVertex != e.endVertex);

    /// <summary>The triangulator that fills the caps; without one the cutter fills with its own (same arithmetic).</summary>
    public SectionTriangulator? Triangulator { get; set; }

    private SectionTriangulator FillingTriangulator => Triangulator ?? (ownTriangulator ??= new SectionTriangulator());

    /// <summary>
    /// Fills one outline with its holes. Should the triangulator not fill it (an index count that
    /// is not a multiple of three, or an area that misses the polygon's, as when near-collinear
    /// points come out of the plane rotation a few ulps askew), the outline is filled once more in
    /// the exact axis frame, where such points stay collinear.
    /// </summary>
    private float FillOutline(SectionTriangulator triangulator, Loop outline, List<Loop>? holes, Vector3 planeNormal, bool keepCaps)
    {
        int offset = listIndex;
        int slot = SlotOf(planeNormal);
        float area = triangulator.PartitionIntoMonotonePieces(outline.edges, ref capVertices, ref capNormals, ref capTriangles,
            holes, ref listIndex, planeNormal);
        // A section measured only for its area (a slice of the volume) needs no closed surface.
        if (slot >= 0 && !(CapMatches(area, capTriangles.Count, outline, holes, slot, out double expected) && (!keepCaps || UsesEveryPoint(outline, holes))))
        {
            int afterFirst = listIndex;
            listIndex = offset;
            // Along forward the axis frame is the plane frame itself: a second try only helps when zero-length edges went.
            bool retry = slot != 5 || HasZeroLengthEdge(outline, holes);
            if (!(retry && FillInAxisFrame(triangulator, outline, holes, planeNormal, slot, expected, keepCaps, ref area))
                && !FillByEarClipping(outline, holes, planeNormal, slot, expected, ref area))
            {
                listIndex = afterFirst;
                // Broken triangles would cost the whole cut (the mesh goes back as it was), and
                // whole ones that leave the section open a hole in the surface: the ear clipper's
                // always close the section, even where it is too thin to fill exactly (a sliver a
                // few float steps wide that crosses itself); failing those, the section stays open.
                if (capTriangles.Count % 3 != 0 || !Closes(capVertices, capTriangles, offset, outline, holes))
                {
                    listIndex = offset;
                    if (!FillByEarClipping(outline, holes, planeNormal, slot, double.NaN, ref area))
                    {
                        capVertices.Clear();
                        capNormals.Clear();
                        capTriangles.Clear();
                        area = 0f;
                    }
                }
            }
        }
        AppendCap(keepCaps);
        return area;
    }

    private void AppendCap(bool keepCaps)
    {
        if (!keepCaps)
            return;
        newVertices.AddRange(capVertices);
        newNormals.AddRange(capNormals);
        newTriangles.AddRange(capTriangles);
    }

    private static double Expected(Loop outline, List<Loop>? holes, int slot)
    {
        double expected = SignedArea(outline, slot);
        if (holes != null)
            foreach (Loop h in holes)
                expected += SignedArea(h, slot);
        return expected;
    }

    private static bool HasZeroLengthEdge(Loop outline, List<Loop>? holes)
    {
        foreach (IntersectionEdge e in outline.edges)
            if (FloatTests.Coincident(e.startVertex, e.endVertex))
                return true;
        if (holes != null)
            foreach (Loop h in holes)
                foreach (IntersectionEdge e in h.edges)
                    if (FloatTests.Coincident(e.startVertex, e.endVertex))
                        return true;
        return false;
    }

    /// <summary>Whether the cap came out whole: whole triangles whose area is the polygon's (outline minus holes).</summary>
    private static bool CapMatches(float area, int indexCount, Loop outline, List<Loop>? holes, int slot, out double expected)
    {
        expected = Expected(outline, holes, slot);
        return indexCount % 3 == 0 && Math.Abs(area - expected) <= 1e-4 * Math.Abs(expected) + 1e-9;
    }

    /// <summary>The shoelace area of the loop's edges in the axis frame (counter-clockwise positive), in double.</summary>
    private static double SignedArea(Loop loop, int slot)
    {
        double sum = 0;
        foreach (IntersectionEdge e in loop.edges)
        {
            Vector3 s = ToAxisFrame(e.startVertex, slot), t = ToAxisFrame(e.endVertex, slot);
            sum += (double)s.X * t.Y - (double)t.X * s.Y;
        }
        return sum * 0.5;
    }

    /// <summary>
    /// Fills the outline in the exact frame of axis slot <paramref name="slot"/>: the plane frame's
    /// rotation done by swapping and negating coordinates (the normal coordinate kept as z), so
    /// collinear points stay collinear; zero-length edges are left out. The cap positions are
    /// turned back exactly. Keeps the result (and returns true) only when it is whole.
    /// </summary>
    private bool FillInAxisFrame(SectionTriangulator triangulator, Loop outline, List<Loop>? holes, Vector3 planeNormal, int slot, double expected, bool keepCaps, ref float area)
    {
        Loop frameOutline = InAxisFrame(outline, slot);
        List<Loop>? frameHoles = null;
        if (holes != null)
        {
            frameHoles = new List<Loop>(holes.Count);
            foreach (Loop h in holes)
                frameHoles.Add(InAxisFrame(h, slot));
        }
        List<Vector3> vertices = new(), normals = new();
        List<int> triangles = new();
        int offset = listIndex;
        float frameArea = triangulator.PartitionIntoMonotonePieces(frameOutline.edges, ref vertices, ref normals, ref triangles,
            frameHoles, ref listIndex, Vector3.UnitZ);
        if (triangles.Count % 3 != 0 || !(Math.Abs(frameArea - expected) <= 1e-4 * Math.Abs(expected) + 1e-9))
        {
            listIndex = offset;
            return false;
        }
        Vector3 capNormal = -planeNormal;
        for (int i = 0; i < vertices.Count; i++)
        {
            vertices[i] = FromAxisFrame(vertices[i], slot);
            normals[i] = capNormal;
        }
        // Here the triangulator has already failed once: the area alone does not tell a cap that
        // skips a point of a straight run, so its edges must meet the loops'.
        if (keepCaps && !Closes(vertices, triangles, offset, outline, holes))
        {
            listIndex = offset;
            return false;
        }
        capVertices = vertices;
        capNormals = normals;
        capTriangles = triangles;
        area = frameArea;
        return true;
    }

    /// <summary>
    /// The last resort: ear clipping in double precision, kept only when it fills the polygon whole
    /// (or, with a NaN <paramref name="expected"/>, whenever it gives triangles). Whole means its
    /// triangles, measured in double, cover the polygon's area once.
    /// </summary>
    private bool FillByEarClipping(Loop outline, List<Loop>? holes, Vector3 planeNormal, int slot, double expected, ref float area)
    {
        float clipped = earClipper.Fill(outline, holes, slot, planeNormal, listIndex, out List<Vector3> vertices, out List<Vector3> normals, out List<int> triangles);
        double covered = earClipper.CoveredArea;
        if (double.IsNaN(expected) ? !(clipped >= 0f) : !(Math.Abs(covered - expected) <= 1e-6 * Math.Abs(expected) + 1e-12 * Extent2(outline)))
            return false;
        capVertices = vertices;
        capNormals = normals;
        capTriangles = triangles;
        listIndex += vertices.Count;
        area = clipped;
        return true;
    }

    /// <summary>
    /// Whether the cap just made has a vertex for every point of the loops and as many triangles
    /// as a polygon with that many points and holes has: a cap that skips a point of a straight
    /// run has the polygon's area but leaves the surface open there.
    /// </summary>
    private bool UsesEveryPoint(Loop outline, List<Loop>? holes)
    {
        int points = outline.edges.Count, rings = 1;
        if (holes != null)
            foreach (Loop h in holes)
            {
                points += h.edges.Count;
                rings++;
            }
        return capVertices.Count == points && capTriangles.Count == 3 * (points + 2 * (rings - 1) - 2);
    }

    /// <summary>
    /// Whether the cap's triangles and the loops' edges together pair every directed edge with its
    /// opposite (positions exactly; zero-length edges aside): the cap closes the section.
    /// </summary>
    private static bool Closes(List<Vector3> vertices, List<int> triangles, int offset, Loop outline, List<Loop>? holes)
    {
        var count = new Dictionary<(Vector3, Vector3), int>(triangles.Count + outline.edges.Count);
        void Add(Vector3 a, Vector3 b)
        {
            a += Vector3.Zero;
            b += Vector3.Zero;
            if (a == b)
                return;
            if (count.TryGetValue((b, a), out int back) && back > 0)
                count[(b, a)] = back - 1;
            else
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
        }
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            Vector3 a = vertices[triangles[t] - offset], b = vertices[triangles[t + 1] - offset], c = vertices[triangles[t + 2] - offset];
            Add(a, b);
            Add(b, c);
            Add(c, a);
        }
        foreach (IntersectionEdge e in outline.edges)
            Add(e.startVertex, e.endVertex);
        if (holes != null)
            foreach (Loop h in holes)
                foreach (IntersectionEdge e in h.edges)
                    Add(e.startVertex, e.endVertex);
        foreach (int n in count.Values)
            if (n != 0)
                return false;
        return true;
    }

    /// <summary>The square of the loop's largest coordinate: the scale of rounding in its areas.</summary>
    private static double Extent2(Loop loop)
    {
        float m = 0f;
        foreach (IntersectionEdge e in loop.edges)
        {
            Vector3 a = Vector3.Abs(e.startVertex);
            m = MathF.Max(m, MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        }
        return (double)m * m;
    }

    private static Loop InAxisFrame(Loop loop, int slot)
    {
        var copy = new Loop();
        foreach (IntersectionEdge e in loop.edges)
            if (!FloatTests.Coincident(e.startVertex, e.endVertex))
                copy.AddEdge(new IntersectionEdge(ToAxisFrame(e.startVertex, slot), ToAxisFrame(e.endVertex, slot)));
        return copy;
    }

    /// <summary>
    /// The shortest-arc rotation of the slot's direction onto forward, exactly: (x, y) is the plane
    /// frame position, z the coordinate along the normal.
    /// </summary>
    internal static Vector3 ToAxisFrame(Vector3 p, int slot) => slot switch
    {
        0 => new Vector3(p.Z, p.Y, -p.X),
        1 => new Vector3(-p.Z, p.Y, p.X),
        2 => new Vector3(p.X, p.Z, -p.Y),
        3 => new Vector3(p.X, -p.Z, p.Y),
        4 => new Vector3(-p.X, p.Y, -p.Z),
        _ => p,
    };

    internal static Vector3 FromAxisFrame(Vector3 p, int slot) => slot switch
    {
        0 => new Vector3(-p.Z, p.Y, p.X),
        1 => new Vector3(p.Z, p.Y, -p.X),
        2 => new Vector3(p.X, -p.Z, p.Y),
        3 => new Vector3(p.X, p.Z, -p.Y),
        4 => new Vector3(-p.X, p.Y, -p.Z),
        _ => p,
    };

    /// <summary>
    /// inside[h × n + p]: whether the first point of loop h lies inside loop p (h ≠ p), for the
    /// loops that take part in grouping.
    /// </summary>
    private bool[] ContainmentMatrix(Vector3 planeNormal, bool[] fillable)
    {
        int n = loops.Count;
        if (insideMatrix.Length < n * n)
            insideMatrix = new bool[n * n];
        bool[] inside = insideMatrix;
        Array.Clear(inside, 0, n * n);
        if (n < 2)
            return inside;
        PrepareContainment(planeNormal);
        for (int p = 0; p < n; p++)
        {
            if (!fillable[p])
                continue;
            for (int h = 0; h < n; h++)
            {
                if (h == p || !fillable[h])
                    continue;
                inside[h * n + p] = FirstPointInside(h, p, planeNormal);
            }
        }
        return inside;
    }

    /// <summary>Readies the loops for <see cref="FirstPointInside"/> (a step with a second, straightforward form the tests hold).</summary>
    internal virtual void PrepareContainment(Vector3 planeNormal) => frameLoops.Build(loops, planeNormal);

    /// <summary>Whether the first point of loop <paramref name="h"/> that is no corner of loop <paramref name="p"/> lies inside it (see <see cref="PlaneFrameLoops.FirstPointInside"/>).</summary>
    internal virtual bool FirstPointInside(int h, int p, Vector3 planeNormal) => frameLoops.FirstPointInside(h, p);

    /// <summary>Whether some loop lies inside one loop and holds another (a core inside a hollow, say).</summary>
    private static bool IsNested(bool[] inside, int n)
    {
        for (int b = 0; b < n; b++)
        {
            int containers = 0, containees = 0, container = -1, containee = -1;
            for (int o = 0; o < n; o++)
            {
                if (o == b)
                    continue;
                if (inside[b * n + o])
                {
                    containers++;
                    container = o;
                }
                if (inside[o * n + b])
                {
                    containees++;
                    containee = o;
                }
            }
            if (containers > 0 && containees > 0 && (containers > 1 || containees > 1 || container != containee))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Grouping for nested sections: a loop's depth is the number of loops around it; a loop at
    /// even depth is an outline, one at odd depth a hole of the loop directly around it (the first,
    /// in loop order, one level up). Returns each outline's hole list, null for loops that are
    /// holes or enclose none.
    /// </summary>
    private List<Loop>?[] HolesByDepth(bool[] inside, int n)
    {
        var depth = new int[n];
        for (int l = 0; l < n; l++)
            for (int o = 0; o < n; o++)
                if (o != l && inside[l * n + o])
                    depth[l]++;
        var holes = new List<Loop>?[n];
        for (int l = 0; l < n; l++)
        {
            if (depth[l] % 2 == 0)
                continue;
            for (int o = 0; o < n; o++)
            {
                if (o != l && inside[l * n + o] && depth[o] == depth[l] - 1)
                {
                    (holes[o] ??= new List<Loop>()).Add(loops[l]);
                    break;
                }
            }
        }
        return holes;
    }
}
