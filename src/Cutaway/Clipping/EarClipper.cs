using System.Numerics;
using System.Runtime.InteropServices;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

/// <summary>
/// Fills an outline with its holes by ear clipping in double precision: the cap of last resort for
/// a section the monotone triangulator does not fill whole. Each hole is joined to the ring by a
/// bridge from its rightmost point to a point of the ring it sees; then ears are cut off one by one.
/// Output as the triangulator's: each point once in order of first use, normals −planeNormal,
/// triangles clockwise in the plane frame, indices from the given offset.
/// </summary>
internal sealed class EarClipper
{
    private readonly List<Vector3> points = new();   // 3D positions, one per ring point
    private readonly List<double> xs = new(), ys = new();
    private int[] next = new int[0], prev = new int[0];

    /// <summary>
    /// Fills the loops (outline counter-clockwise, holes clockwise in the frame of axis slot
    /// <paramref name="slot"/>); returns the area of the triangles, or −1 when it could not.
    /// </summary>
    public float Fill(Loop outline, List<Loop>? holes, int slot, Vector3 planeNormal, int offset,
        out List<Vector3> vertices, out List<Vector3> normals, out List<int> triangles)
    {
        vertices = new List<Vector3>();
        normals = new List<Vector3>();
        triangles = new List<int>();
        CoveredArea = double.NaN;
        points.Clear();
        xs.Clear();
        ys.Clear();
        var rings = new List<(int First, int Count)>();
        if (!AddRing(outline, slot, rings))
            return -1f;
        if (holes != null)
            foreach (Loop h in holes)
                AddRing(h, slot, rings);
        ringPointCount = points.Count;
        copySource.Clear();
        if (next.Length < points.Count * 2 + 4)
        {
            next = new int[points.Count * 2 + 4];
            prev = new int[points.Count * 2 + 4];
        }
        foreach (var (first, count) in rings)
            for (int k = 0; k < count; k++)
            {
                next[first + k] = first + (k + 1) % count;
                prev[first + k] = first + (k + count - 1) % count;
            }
        int outer = 0;
        var holeRings = new List<(int Node, double X)>();
        for (int r = 1; r < rings.Count; r++)
        {
            int m = Rightmost(rings[r].First);
            holeRings.Add((m, xs[m]));
        }
        holeRings.Sort((a, b) => b.X.CompareTo(a.X));
        foreach (var (node, _) in holeRings)
            if (!Bridge(node, outer))
                return -1f;
        var corners = new List<int>();
        if (!Clip(outer, corners))
            return -1f;
        CoveredArea = 0;
        for (int t = 0; t < corners.Count; t += 3)
            CoveredArea += Math.Abs(Cross(corners[t], corners[t + 1], corners[t + 2])) / 2;
        var emitted = new Dictionary<int, int>();
        Vector3 capNormal = -planeNormal;
        foreach (int c in corners)
        {
            int source = SourceOf(c);
            if (!emitted.TryGetValue(source, out int local))
            {
                local = vertices.Count;
                emitted[source] = local;
                vertices.Add(points[source]);
                normals.Add(capNormal);
            }
            triangles.Add(offset + local);
        }
        return SurfaceArea.Of(CollectionsMarshal.AsSpan(triangles),
            CollectionsMarshal.AsSpan(vertices), offset);
    }

    /// <summary>
    /// The summed size of the last fill's triangles in double, each counted positive: the
    /// polygon's area exactly when no triangle folds over another. (The returned area is summed in
    /// single precision per triangle, which on slivers a few float steps wide is off by more.)
    /// </summary>
    public double CoveredArea { get; private set; }

    // Ring nodes are the points themselves; bridges add copies whose source is recorded here.
    private readonly List<int> copySource = new();
    private int ringPointCount;

    private int SourceOf(int node) => node < ringPointCount ? node : copySource[node - ringPointCount];

    /// <summary>
    /// Adds the loop's points (edge starts, zero-length edges left out) as a ring; false for fewer
    /// than three. Points however close stay apart: each is a corner of the surface around the cap.
    /// </summary>
    private bool AddRing(Loop loop, int slot, List<(int First, int Count)> rings)
    {
        int first = points.Count;
        foreach (IntersectionEdge e in loop.edges)
        {
            if (e.startVertex == e.endVertex)
                continue;
            Vector3 f = PlaneCutter.ToAxisFrame(e.startVertex, slot);
            points.Add(e.startVertex);
            xs.Add(f.X);
            ys.Add(f.Y);
        }
        int count = points.Count - first;
        if (count < 3)
        {
            points.RemoveRange(first, count);
            xs.RemoveRange(first, count);
            ys.RemoveRange(first, count);
            return false;
        }
        rings.Add((first, count));
        return true;
    }

    private int Rightmost(int ring)
    {
        int best = ring;
        for (int n = next[ring]; n != ring; n = next[n])
            if (xs[n] > xs[best] || (xs[n] == xs[best] && ys[n] < ys[best]))
                best = n;
        return best;
    }

    private double Cross(int a, int b, int c) => (xs[b] - xs[a]) * (ys[c] - ys[a]) - (ys[b] - ys[a]) * (xs[c] - xs[a]);

    /// <summary>Joins the hole ring through <paramref name="m"/> (its rightmost point) to the outer ring.</summary>
    private bool Bridge(int m, int outer)
    {
        double mx = xs[m], my = ys[m];
        int edge = -1;
        double hitX = double.NegativeInfinity;
        // The nearest ring edge crossed by the ray from m to the right.
        int p = outer;
        do
        {
            int q = next[p];
            if ((ys[p] <= my && my <= ys[q]) || (ys[q] <= my && my <= ys[p]))
            {
                double x = ys[q] == ys[p] ? Math.Max(xs[p], xs[q]) : xs[p] + (my - ys[p]) * (xs[q] - xs[p]) / (ys[q] - ys[p]);
                if (x >= mx && (edge < 0 || x < hitX))
                {
                    hitX = x;
                    edge = p;
                }
            }
            p = q;
        }
        while (p != outer);
        if (edge < 0)
            return false;
        int candidate = xs[edge] > xs[next[edge]] ? edge : next[edge];
        // A ring point inside the triangle (m, hit, candidate) would block the bridge: take the one nearest the ray.
        double bestTan = double.PositiveInfinity;
        int blocker = -1;
        p = outer;
        do
        {
            if (p != candidate && !SamePlace(p, candidate) && xs[p] >= mx && PointInTriangle(mx, my, hitX, my, xs[candidate], ys[candidate], xs[p], ys[p]))
            {
                double tan = Math.Abs(my - ys[p]) / Math.Max(xs[p] - mx, 1e-300);
                if (tan < bestTan || (tan == bestTan && xs[p] > xs[blocker]))
                {
                    bestTan = tan;
                    blocker = p;
                }
            }
            p = next[p];
        }
        while (p != outer);
        int target = WedgeFacing(blocker >= 0 ? blocker : candidate, m, outer);
        // target → m … (hole) … m' → target' → after target.
        int m2 = Copy(m), t2 = Copy(target);
        int afterTarget = next[target], beforeM = prev[m];
        next[target] = m;
        prev[m] = target;
        next[beforeM] = m2;
        prev[m2] = beforeM;
        next[m2] = t2;
        prev[t2] = m2;
        next[t2] = afterTarget;
        prev[afterTarget] = t2;
        return true;
    }

    /// <summary>
    /// Of the ring's nodes at the place of <paramref name="target"/> (an earlier bridge copies its
    /// ends), the one whose corner opens towards <paramref name="m"/>: a bridge from another copy
    /// would cross the earlier bridge.
    /// </summary>
    private int WedgeFacing(int target, int m, int outer)
    {
        int p = outer, first = -1;
        do
        {
            if (SamePlace(p, target))
            {
                if (first < 0)
                    first = p;
                if (Opens(p, xs[m] - xs[p], ys[m] - ys[p]))
                    return p;
            }
            p = next[p];
        }
        while (p != outer);
        return target;
    }

    /// <summary>Whether the direction (dx, dy) from node t runs into the ring's inside (the ring is counter-clockwise).</summary>
    private bool Opens(int t, double dx, double dy)
    {
        int a = prev[t], b = next[t];
        double inX = xs[t] - xs[a], inY = ys[t] - ys[a], outX = xs[b] - xs[t], outY = ys[b] - ys[t];
        bool leftOfIn = inX * dy - inY * dx >= 0, leftOfOut = outX * dy - outY * dx >= 0;
        return Cross(a, t, b) >= 0 ? leftOfIn && leftOfOut : leftOfIn || leftOfOut;
    }

    private int Copy(int node)
    {
        int copy = ringPointCount + copySource.Count;
        copySource.Add(SourceOf(node));
        xs.Add(xs[node]);
        ys.Add(ys[node]);
        if (copy >= next.Length)
        {
            Array.Resize(ref next, next.Length * 2);
            Array.Resize(ref prev, prev.Length * 2);
        }
        return copy;
    }

    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        => (cx - px) * (ay - py) - (ax - px) * (cy - py) >= 0
            && (ax - px) * (by - py) - (bx - px) * (ay - py) >= 0
            && (bx - px) * (cy - py) - (cx - px) * (by - py) >= 0
        || (cx - px) * (ay - py) - (ax - px) * (cy - py) <= 0
            && (ax - px) * (by - py) - (bx - px) * (ay - py) <= 0
            && (bx - px) * (cy - py) - (cx - px) * (by - py) <= 0;

    /// <summary>Cuts ears off the counter-clockwise ring until a triangle is left; corners come out clockwise.</summary>
    private bool Clip(int ring, List<int> corners)
    {
        int count = 1;
        for (int n = next[ring]; n != ring; n = next[n])
            count++;
        BuildReflexGrid(ring);
        int e = ring;
        int stalled = 0;
        while (count > 3)
        {
            int p = prev[e], n = next[e];
            bool ear = Cross(p, e, n) > 0 && IsEar(p, e, n);
            // After a full round without an ear (collinear runs, rounding), take any corner that is not reflex.
            if (ear || (stalled > count && Cross(p, e, n) >= 0) || stalled > 2 * count)
            {
                corners.Add(n);
                corners.Add(e);
                corners.Add(p);
                next[p] = n;
                prev[n] = p;
                removed[e] = true;
                count--;
                stalled = 0;
                e = n;
                continue;
            }
            stalled++;
            e = n;
        }
        int a = e, b = next[e], c = next[b];
        corners.Add(c);
        corners.Add(b);
        corners.Add(a);
        return true;
    }

    // Reflex (and straight) corners binned on a grid over the ring's box: only they can lie inside
    // an ear, and cutting ears never makes a corner reflex, so the grid is built once.
    private bool[] removed = new bool[0];
    private int[] cellStart = new int[0], cellNodes = new int[0];
    private int cellsX, cellsY;
    private double gridX, gridY, cellW, cellH;

    private void BuildReflexGrid(int ring)
    {
        int nodes = xs.Count;
        if (removed.Length < nodes)
            removed = new bool[nodes];
        Array.Clear(removed, 0, nodes);
        double minX = double.PositiveInfinity, minY = double.PositiveInfinity, maxX = double.NegativeInfinity, maxY = double.NegativeInfinity;
        var reflex = new List<int>();
        int r = ring;
        do
        {
            minX = Math.Min(minX, xs[r]);
            maxX = Math.Max(maxX, xs[r]);
            minY = Math.Min(minY, ys[r]);
            maxY = Math.Max(maxY, ys[r]);
            if (Cross(prev[r], r, next[r]) <= 0)
                reflex.Add(r);
            r = next[r];
        }
        while (r != ring);
        int side = Math.Clamp((int)Math.Sqrt(reflex.Count), 1, 512);
        cellsX = cellsY = side;
        gridX = minX;
        gridY = minY;
        cellW = Math.Max((maxX - minX) / side, 1e-300);
        cellH = Math.Max((maxY - minY) / side, 1e-300);
        if (cellStart.Length < side * side + 1)
            cellStart = new int[side * side + 1];
        Array.Clear(cellStart, 0, side * side + 1);
        foreach (int node in reflex)
            cellStart[Cell(node) + 1]++;
        for (int c = 0; c < side * side; c++)
            cellStart[c + 1] += cellStart[c];
        if (cellNodes.Length < reflex.Count)
            cellNodes = new int[reflex.Count];
        var fill = new int[side * side];
        foreach (int node in reflex)
        {
            int c = Cell(node);
            cellNodes[cellStart[c] + fill[c]++] = node;
        }
    }

    private int Cell(int node) => CellY(ys[node]) * cellsX + CellX(xs[node]);

    private int CellX(double x) => Math.Clamp((int)((x - gridX) / cellW), 0, cellsX - 1);

    private int CellY(double y) => Math.Clamp((int)((y - gridY) / cellH), 0, cellsY - 1);

    private bool IsEar(int p, int e, int n)
    {
        double x0 = Math.Min(xs[p], Math.Min(xs[e], xs[n])), x1 = Math.Max(xs[p], Math.Max(xs[e], xs[n]));
        double y0 = Math.Min(ys[p], Math.Min(ys[e], ys[n])), y1 = Math.Max(ys[p], Math.Max(ys[e], ys[n]));
        int cx0 = CellX(x0), cx1 = CellX(x1), cy0 = CellY(y0), cy1 = CellY(y1);
        for (int cy = cy0; cy <= cy1; cy++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int cell = cy * cellsX + cx;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int r = cellNodes[k];
                    if (removed[r] || r == p || r == e || r == n)
                        continue;
                    if (SamePlace(r, p) || SamePlace(r, e) || SamePlace(r, n))
                        continue;
                    if (Cross(prev[r], r, next[r]) > 0)
                        continue;
                    if (PointInTriangle(xs[p], ys[p], xs[e], ys[e], xs[n], ys[n], xs[r], ys[r]))
                        return false;
                }
            }
        return true;
    }

    private bool SamePlace(int a, int b) => xs[a] == xs[b] && ys[a] == ys[b];
}
