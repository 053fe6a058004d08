using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

// The triangle pass: every triangle is kept, dropped or split against the plane, and every place
// where the kept surface meets the plane is recorded as a cut edge in the kept triangle's winding.
public partial class PlaneCutter
{
    // The side of each old vertex (see Side), filled once per cut.
    private float[] distances = Array.Empty<float>();

    /// <summary>Copies a kept triangle, its vertices in order.</summary>
    public void AddNewTriangle(int[] vertexIndices)
    {
        CheckAndAddOldVertex(vertexIndices[0]);
        CheckAndAddOldVertex(vertexIndices[1]);
        CheckAndAddOldVertex(vertexIndices[2]);
    }

    /// <summary>
    /// Replaces a straddling triangle by its kept part. <paramref name="positive"/> holds the old
    /// vertex indices on the kept side, <paramref name="negative"/> the others, ordered so that the
    /// kept part keeps the old winding.
    /// </summary>
    public void AddIntersectingTriangle(int[] positive, int[] negative)
    {
        if (positive.Length == 1)
            SplitOneKept(positive[0], negative[0], negative[1]);
        else if (positive.Length == 2)
            SplitTwoKept(positive[0], positive[1], negative[0]);
    }

    /// <summary>Appends the new index of an old vertex to <see cref="newTriangles"/>, copying the vertex first if needed.</summary>
    public void CheckAndAddOldVertex(int vertexIndex)
    {
        if (vertexInfo[vertexIndex, 0] == 1)
        {
            newTriangles.Add(vertexInfo[vertexIndex, 1]);
            return;
        }
        newVertices.Add(oldVertices[vertexIndex]);
        newNormals.Add(oldNormals[vertexIndex]);
        newTriangles.Add(listIndex);
        vertexInfo[vertexIndex, 0] = 1;
        vertexInfo[vertexIndex, 1] = listIndex;
        listIndex++;
    }

    /// <summary>
    /// Rounded half to even at 5 decimals, in double, stored back as single: what
    /// Math.Round(value, 5, MidpointRounding.ToEven) gives, spelt out so it inlines (that call
    /// leaves values of 1e16 and more as they are, and scales, rounds and scales back the rest).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Round5(float value)
    {
        double d = value;
        return Math.Abs(d) < 1e16 ? (float)(Math.Round(d * 1e5, MidpointRounding.ToEven) / 1e5) : value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 RoundPosition(Vector3 p) => new(Round5(p.X), Round5(p.Y), Round5(p.Z));

    /// <summary>
    /// The side of a vertex: on the plane (0) when its rounded position lies on it, otherwise the
    /// side its own position lies on. Rounding only ever puts a vertex onto the plane, never
    /// across it: a vertex a hair beyond a plane between two grid steps stays beyond it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Side(float roundedDistance, float rawDistance) => roundedDistance == 0f ? roundedDistance : rawDistance;

    /// <summary>
    /// The triangle pass: every triangle of the old arrays kept, dropped or split, its cut edges
    /// recorded; false, with nothing built, when a coordinate is not a finite number. Each old
    /// vertex is rounded and measured once per cut, kept triangles are written straight into the
    /// lists' storage through the flat view of <see cref="vertexInfo"/>, and nothing is allocated
    /// per triangle (a step with a second, straightforward form the tests hold: each triangle
    /// rounding and measuring its own corners).
    /// </summary>
    internal virtual bool TrianglePass()
    {
        Vector3[] verts = oldVertices;
        Vector3[] norms = oldNormals;
        int[] tris = oldTriangles;
        // A NaN or an infinity anywhere shows in the bounds (their min and max carry it on).
        if (!IsFinite(oldBounds))
            return false;
        float[] dist = ComputeDistances();
        Span<int> info = FlatVertexInfo();
        var output = new OutputLists(newVertices, newNormals, newTriangles, verts.Length / 2 + 64, tris.Length / 2 + 64);
        int capTail = capTailIndex;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (i == capTail)
                capTailOutput = output.IndexCount;
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            float da = dist[a], db = dist[b], dc = dist[c];
            if (da >= 0f && db >= 0f && dc >= 0f)
            {
                if (da == 0f || db == 0f || dc == 0f)
                {
                    if (da == 0f && db == 0f && dc == 0f)
                        continue;
                    if (da == 0f && db == 0f)
                        intersectionEdges.Add(new IntersectionEdge(verts[a], verts[b]));
                    else if (da == 0f && dc == 0f)
                        intersectionEdges.Add(new IntersectionEdge(verts[c], verts[a]));
                    else if (db == 0f && dc == 0f)
                        intersectionEdges.Add(new IntersectionEdge(verts[b], verts[c]));
                }
                output.Reserve(3, 3);
                output.CopyVertex(info, a, verts, norms);
                output.CopyVertex(info, b, verts, norms);
                output.CopyVertex(info, c, verts, norms);
                continue;
            }
            if (da <= 0f && db <= 0f && dc <= 0f)
                continue;
            int kept = Classify(a, b, c, da, db, dc, out int p0, out int p1, out int n0, out int n1);
            if (kept == 0)
                continue;
            // Splits are few: they go through the lists themselves.
            listIndex = output.Suspend();
            if (kept == 1)
                SplitOneKept(p0, n0, n1);
            else
                SplitTwoKept(p0, p1, n0);
            output.Resume();
        }
        listIndex = output.Finish();
        return true;
    }

    /// <summary>
    /// Writes into the storage of the three output lists directly: each list is stretched to its
    /// capacity while writing and cut back to what was written by <see cref="Suspend"/> and
    /// <see cref="Finish"/>.
    /// </summary>
    private ref struct OutputLists
    {
        private readonly List<Vector3> vertexList, normalList;
        private readonly List<int> triangleList;
        private Span<Vector3> vertices, normals;
        private Span<int> triangles;
        private int vertexCount, triangleCount;

        public OutputLists(List<Vector3> vertexList, List<Vector3> normalList, List<int> triangleList, int vertexHint, int triangleHint)
        {
            this.vertexList = vertexList;
            this.normalList = normalList;
            this.triangleList = triangleList;
            vertexList.EnsureCapacity(vertexList.Count + vertexHint);
            normalList.EnsureCapacity(normalList.Count + vertexHint);
            triangleList.EnsureCapacity(triangleList.Count + triangleHint);
            vertices = normals = default;
            triangles = default;
            vertexCount = triangleCount = 0;
            Resume();
        }

        /// <summary>Makes room for this many more vertices and indices.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Reserve(int moreVertices, int moreIndices)
        {
            if (vertexCount + moreVertices > vertices.Length || triangleCount + moreIndices > triangles.Length)
                Grow(moreVertices, moreIndices);
        }

        private void Grow(int moreVertices, int moreIndices)
        {
            Suspend();
            vertexList.EnsureCapacity(Math.Max(vertexList.Capacity * 2, vertexCount + moreVertices));
            normalList.EnsureCapacity(Math.Max(normalList.Capacity * 2, vertexCount + moreVertices));
            triangleList.EnsureCapacity(Math.Max(triangleList.Capacity * 2, triangleCount + moreIndices));
            Resume();
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void CopyVertex(Span<int> info, int v, Vector3[] verts, Vector3[] norms)
        {
            int row = v * 2;
            if (info[row] == 1)
            {
                triangles[triangleCount++] = info[row + 1];
                return;
            }
            int index = vertexCount++;
            vertices[index] = verts[v];
            normals[index] = norms[v];
            triangles[triangleCount++] = index;
            info[row] = 1;
            info[row + 1] = index;
        }

        /// <summary>Cuts the lists back to what was written, so they can be appended to; returns the vertex count.</summary>
        public int Suspend()
        {
            CollectionsMarshal.SetCount(vertexList, vertexCount);
            CollectionsMarshal.SetCount(normalList, vertexCount);
            CollectionsMarshal.SetCount(triangleList, triangleCount);
            return vertexCount;
        }

        /// <summary>Takes up writing after the lists were appended to.</summary>
        public void Resume()
        {
            vertexCount = vertexList.Count;
            triangleCount = triangleList.Count;
            CollectionsMarshal.SetCount(vertexList, vertexList.Capacity);
            CollectionsMarshal.SetCount(normalList, normalList.Capacity);
            CollectionsMarshal.SetCount(triangleList, triangleList.Capacity);
            vertices = CollectionsMarshal.AsSpan(vertexList);
            normals = CollectionsMarshal.AsSpan(normalList);
            triangles = CollectionsMarshal.AsSpan(triangleList);
        }

        public int Finish() => Suspend();

        /// <summary>The triangle indices written so far.</summary>
        public readonly int IndexCount => triangleCount;
    }

    /// <summary>
    /// The side of every old vertex (see <see cref="Side"/>). For an exact axis normal
    /// only the coordinate along it is rounded: the other terms of the dot product are exact zeros
    /// (every coordinate is finite: the pass refuses a mesh with any other), so the value equals
    /// the full formula's (up to the sign of a zero, which no test tells apart).
    /// </summary>
    private float[] ComputeDistances()
    {
        Vector3[] verts = oldVertices;
        if (distances.Length < verts.Length)
            distances = new float[verts.Length];
        float[] dist = distances;
        Plane plane = clipPlane;
        int axis = ExactAxis(plane.Normal, out float sign);
        float planeD = plane.D;
        switch (axis)
        {
            case 0:
                for (int v = 0; v < verts.Length; v++)
                    dist[v] = AxisSide(verts[v].X, sign, planeD);
                break;
            case 1:
                for (int v = 0; v < verts.Length; v++)
                    dist[v] = AxisSide(verts[v].Y, sign, planeD);
                break;
            case 2:
                for (int v = 0; v < verts.Length; v++)
                    dist[v] = AxisSide(verts[v].Z, sign, planeD);
                break;
            default:
                for (int v = 0; v < verts.Length; v++)
                    dist[v] = FullSide(plane, verts[v]);
                break;
        }
        return dist;
    }

    /// <summary>
    /// <see cref="Side"/> for an exact axis normal, from the coordinate along it. Rounding moves a
    /// coordinate by at most 5e-6 and half its float step, so a coordinate farther than that from
    /// the plane keeps its side, and the rounding (the costly part) is skipped for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AxisSide(float coordinate, float sign, float planeD)
    {
        float raw = sign * coordinate + planeD;
        if (MathF.Abs(raw) > RoundingMove + MathF.Abs(coordinate) * (1f / 4194304f))
            return raw;
        return Side(sign * Round5(coordinate) + planeD, raw);
    }

    /// <summary>A little more than the farthest rounding at five decimals moves a coordinate (5e-6), float steps aside.</summary>
    private const float RoundingMove = 1e-5f;

    private static float FullSide(Plane plane, Vector3 p) => Side(plane.GetDistanceToPoint(RoundPosition(p)), plane.GetDistanceToPoint(p));

    private static bool IsFinite(Bounds bounds)
    {
        Vector3 min = bounds.Min, max = bounds.Max;
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z)
            && float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);
    }

    /// <summary>0, 1 or 2 when the unit normal is exactly ±x, ±y or ±z (with its sign), else −1.</summary>
    internal static int ExactAxis(Vector3 n, out float sign)
    {
        sign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = n[axis];
            if ((s == 1f || s == -1f) && n[(axis + 1) % 3] == 0f && n[(axis + 2) % 3] == 0f)
            {
                sign = s;
                return axis;
            }
        }
        return -1;
    }

    /// <summary>
    /// Sorts a straddling triangle's corners: kept ones (distance above 0) and the others, each in
    /// the order a, b, c, then reordered so that (first kept, first other, second other) or
    /// (first kept, the other, second kept) is a rotation of (a, b, c). Returns the kept count
    /// (0 only when a distance is NaN).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Classify(int a, int b, int c, float da, float db, float dc,
        out int p0, out int p1, out int n0, out int n1)
    {
        p0 = p1 = n0 = n1 = 0;
        int np = 0, nn = 0;
        if (da > 0f) { p0 = a; np = 1; } else { n0 = a; nn = 1; }
        if (db > 0f)
        {
            if (np == 0) p0 = b; else p1 = b;
            np++;
        }
        else
        {
            if (nn == 0) n0 = b; else n1 = b;
            nn++;
        }
        if (dc > 0f)
        {
            if (np == 0) p0 = c; else p1 = c;
            np++;
        }
        else
        {
            if (nn == 0) n0 = c; else if (nn == 1) n1 = c;
            nn++;
        }
        if (np == 1 && db > 0f)
            (n0, n1) = (n1, n0);
        else if (nn == 1 && db > 0f)
            (p0, p1) = (p1, p0);
        return np > 2 ? 0 : np;
    }

    /// <summary>
    /// Where the edge from kept vertex <paramref name="p"/> to removed vertex <paramref name="n"/>
    /// meets the plane, or the corner it lies a few float steps from. <paramref name="ratio"/> is the
    /// unclamped fraction along the edge, <paramref name="blend"/> the same clamped to [0, 1] (0 or 1
    /// at a corner).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 Intersection(Plane plane, Vector3 p, Vector3 n, out float ratio, out float blend)
    {
        Vector3 d = n - p;
        float length = d.Length();
        // However short the edge, its direction counts: it straddles the plane.
        Vector3 u = length > 0f ? d / length : Vector3.Zero;
        float along = Vector3.Dot(plane.Normal, u);
        float enter = along == 0f ? 0f : -(Vector3.Dot(plane.Normal, p) + plane.D) / along;
        ratio = enter / length;
        blend = Math.Clamp(ratio, 0f, 1f);
        Vector3 point = p + (n - p) * blend;
        // A point within a few float steps of a corner is that corner: the plane passes a hair
        // beside it, the points where it crosses the corner's other edges fall as close, and only
        // as one point do they leave a section that a fill can close.
        Vector3 m = Vector3.Max(Vector3.Abs(p), Vector3.Abs(n));
        float near = MathF.Max(m.X, MathF.Max(m.Y, m.Z)) * NearCorner;
        if (IsWithin(point, n, near))
        {
            blend = 1f;
            return n;
        }
        if (IsWithin(point, p, near))
        {
            blend = 0f;
            return p;
        }
        return point;
    }

    /// <summary>2^−21: a few float steps (4 to 8) of the edge's largest coordinate.</summary>
    private const float NearCorner = 1f / 2097152f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsWithin(Vector3 a, Vector3 b, float distance)
    {
        Vector3 d = Vector3.Abs(a - b);
        return d.X <= distance && d.Y <= distance && d.Z <= distance;
    }

    private void AddIntersectionVertex(Vector3 position, Vector3 normal)
    {
        newVertices.Add(position);
        newNormals.Add(normal);
        newTriangles.Add(listIndex);
        listIndex++;
    }

    private Vector3 BlendNormal(int p, int n, float blend) => oldNormals[p] + (oldNormals[n] - oldNormals[p]) * blend;

    /// <summary>
    /// One corner kept: the triangle (p, I1, I2). A removed corner that lies on the plane is reused
    /// and is itself the cut point, so the cut edge meets the edges in the plane that start or end
    /// there exactly. Any other cut point is a new vertex, even at ratio 1: far from the origin a
    /// point a hair off the corner rounds to that ratio, and reusing the corner would put a vertex
    /// beyond the plane beside a neighbour that made the cut point.
    /// </summary>
    private void SplitOneKept(int p, int n0, int n1)
    {
        Vector3 kept = oldVertices[p];
        bool on0 = FullSide(clipPlane, oldVertices[n0]) == 0f, on1 = FullSide(clipPlane, oldVertices[n1]) == 0f;
        float t1 = 1f, t2 = 1f;
        Vector3 i1 = on0 ? oldVertices[n0] : Intersection(clipPlane, kept, oldVertices[n0], out _, out t1);
        Vector3 i2 = on1 ? oldVertices[n1] : Intersection(clipPlane, kept, oldVertices[n1], out _, out t2);
        CheckAndAddOldVertex(p);
        if (on0)
            CheckAndAddOldVertex(n0);
        else
            AddIntersectionVertex(i1, BlendNormal(p, n0, t1));
        if (on1)
            CheckAndAddOldVertex(n1);
        else
            AddIntersectionVertex(i2, BlendNormal(p, n1, t2));
        intersectionEdges.Add(new IntersectionEdge(i1, on0 ? i1 : kept, on0 ? i1 : oldVertices[n0], i2, on1 ? i2 : kept, on1 ? i2 : oldVertices[n1]));
    }

    /// <summary>Two corners kept: the triangles (pa, Ia, Ib) and (pa, Ib, pb).</summary>
    private void SplitTwoKept(int pa, int pb, int n)
    {
        Vector3 removed = oldVertices[n];
        Vector3 ia = Intersection(clipPlane, oldVertices[pa], removed, out _, out float ta);
        Vector3 ib = Intersection(clipPlane, oldVertices[pb], removed, out _, out float tb);
        CheckAndAddOldVertex(pa);
        AddIntersectionVertex(ia, BlendNormal(pa, n, ta));
        AddIntersectionVertex(ib, BlendNormal(pb, n, tb));
        newTriangles.Add(vertexInfo[pa, 1]);
        newTriangles.Add(listIndex - 1);
        CheckAndAddOldVertex(pb);
        intersectionEdges.Add(new IntersectionEdge(ia, oldVertices[pa], removed, ib, oldVertices[pb], removed));
    }
}
