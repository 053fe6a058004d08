using System.Buffers;
using System.Numerics;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Services;

namespace Cutaway.Clipping;

/// <summary>
/// A mesh prepared for a run of section cuts with normal forward (0, 0, 1) at known heights
/// z[0] ≤ z[1] ≤ …: each vertex's z rounded once, and for each slice the triangles that can meet
/// its plane, in triangle order. A corner lies on the kept side of the plane at height z only when
/// z is below its own z, and on the plane or beyond only when z is at least its own or its rounded
/// z; so a triangle meets the plane only when the lowest of its corners' own and rounded z ≤ z &lt;
/// the highest own z, and bucket s lists every triangle that can give slice s a cut edge.
/// </summary>
internal sealed class SliceSet : IDisposable
{
    private SliceSet(object? source, Vector3[] vertices, Vector3[] normals, int[] triangles, float[] roundedZ, int[]? bucketStart, SliceTriangle[]? bucketTriangles)
    {
        Source = source;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        RoundedZ = roundedZ;
        BucketStart = bucketStart;
        BucketTriangles = bucketTriangles;
    }

    /// <summary>What holds the arrays (a model's mesh, say), or null.</summary>
    public object? Source { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Triangles { get; }

    /// <summary>Each vertex's z rounded half to even at 5 decimals (a rented array: past the vertices it is not the set's).</summary>
    public float[] RoundedZ { get; }

    /// <summary>
    /// Slice s's triangles, in triangle order, are BucketTriangles[BucketStart[s] .. BucketStart[s + 1]);
    /// null without buckets, when each slice looks at every triangle.
    /// </summary>
    public int[]? BucketStart { get; }
    public SliceTriangle[]? BucketTriangles { get; }

    /// <summary>The entries of all buckets (<see cref="BucketTriangles"/> is rented and may be longer); 0 without buckets.</summary>
    public int BucketCount => BucketStart == null ? 0 : BucketStart[^1];

    private bool disposed;

    /// <summary>Whether <paramref name="source"/> is the set's and still holds the arrays the set was made from.</summary>
    public bool Matches(object? source, Vector3[] vertices, Vector3[] normals, int[] triangles)
        => ReferenceEquals(source, Source) && ReferenceEquals(vertices, Vertices)
            && ReferenceEquals(normals, Normals) && ReferenceEquals(triangles, Triangles);

    /// <summary>
    /// Prepares the mesh of <paramref name="verts"/>, <paramref name="normals"/> and <paramref name="tris"/>
    /// (held by <paramref name="source"/>, within <paramref name="bounds"/>) for cuts at the non-decreasing heights <paramref name="z"/>,
    /// with buckets when <paramref name="withBuckets"/> (all slices at once; without, each slice
    /// scans the triangles, which spreads the work evenly over the slices); null when a coordinate
    /// is not finite (the plain cut handles such meshes).
    /// </summary>
    public static SliceSet? Create(object? source, Vector3[] verts, Vector3[] normals, int[] tris, Bounds bounds, ReadOnlySpan<float> z, bool withBuckets)
    {
        for (int s = 1; s < z.Length; s++)
            if (!(z[s - 1] <= z[s]))
                return null;
        float[] rz = ArrayPool<float>.Shared.Rent(verts.Length);
        bool finite = true;
        AllCores.For(ChunkCount(verts.Length), chunk =>
        {
            (int from, int to) = Chunk(chunk, verts.Length);
            for (int v = from; v < to; v++)
            {
                Vector3 p = verts[v];
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    finite = false;
                    return;
                }
                rz[v] = PlaneCutter.Round5(p.Z);
            }
        });
        if (!finite)
        {
            ArrayPool<float>.Shared.Return(rz);
            return null;
        }
        if (!withBuckets)
            return new SliceSet(source, verts, normals, tris, rz, null, null);
        int slices = z.Length;
        int triangleCount = tris.Length / 3;
        float reach = RoundingReach(MathF.Max(MathF.Abs(bounds.Min.Z), MathF.Abs(bounds.Max.Z)) + 1f);
        float[] heights = z.ToArray();
        // First pass, a run of triangles per core: each triangle's slice range, kept only for the
        // triangles that meet a plane (most lie between two), and the run's count for each slice.
        // Then where each run's part of each bucket begins, and the runs fill their parts side by
        // side: each bucket holds its triangles in triangle order.
        int chunks = ChunkCount(triangleCount);
        var found = new int[chunks][];
        var foundCount = new int[chunks];
        var place = new int[chunks * slices];
        AllCores.For(chunks, chunk =>
        {
            var finder = new HeightFinder(heights);
            Span<int> counts = place.AsSpan(chunk * slices, slices);
            int[] list = ArrayPool<int>.Shared.Rent(3 * 1024);
            int n = 0;
            (int from, int to) = Chunk(chunk, triangleCount);
            for (int t = from; t < to; t++)
            {
                int i = t * 3;
                float a = rz[tris[i]], b = rz[tris[i + 1]], c = rz[tris[i + 2]];
                float lo = a < b ? a : b, hi = a < b ? b : a;
                lo = c < lo ? c : lo;
                hi = c > hi ? c : hi;
                // Own z lie within RoundingReach of the rounded ones: widen so the range holds them too.
                lo -= reach;
                hi += reach;
                int s0 = finder.FirstAtLeast(lo);      // first slice with z ≥ lo
                // Most triangles lie between two planes: the slice after them is not below their top.
                if (s0 == slices || !(heights[s0] < hi))
                    continue;
                int s1 = finder.FirstAtLeast(hi) - 1;  // last slice with z < hi
                if (n + 3 > list.Length)
                    PooledArray.Grow(ref list, n);
                list[n] = i;
                list[n + 1] = s0;
                list[n + 2] = s1;
                n += 3;
                for (int s = s0; s <= s1; s++)
                    counts[s]++;
            }
            found[chunk] = list;
            foundCount[chunk] = n;
        });
        var start = new int[slices + 1];
        int total = 0;
        for (int s = 0; s < slices; s++)
        {
            start[s] = total;
            for (int chunk = 0; chunk < chunks; chunk++)
            {
                int count = place[chunk * slices + s];
                place[chunk * slices + s] = total;
                total += count;
            }
        }
        start[slices] = total;
        SliceTriangle[] bucket = ArrayPool<SliceTriangle>.Shared.Rent(total);
        AllCores.For(chunks, chunk =>
        {
            Span<int> next = place.AsSpan(chunk * slices, slices);
            int[] list = found[chunk];
            for (int k = 0, n = foundCount[chunk]; k < n; k += 3)
            {
                int i = list[k], a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var triangle = new SliceTriangle(a, b, c, rz[a], rz[b], rz[c]);
                for (int s = list[k + 1], s1 = list[k + 2]; s <= s1; s++)
                    bucket[next[s]++] = triangle;
            }
            ArrayPool<int>.Shared.Return(list);
        });
        return new SliceSet(source, verts, normals, tris, rz, start, bucket);
    }

    /// <summary>Gives the rounded heights and the buckets back to the shared pool; the set must not be used after.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (RoundedZ.Length > 0)
            ArrayPool<float>.Shared.Return(RoundedZ);
        if (BucketTriangles is { Length: > 0 })
            ArrayPool<SliceTriangle>.Shared.Return(BucketTriangles);
    }

    /// <summary>Items per run of the passes spread over the cores.</summary>
    private const int ChunkSize = 1 << 15;

    private static int ChunkCount(int items) => (items + ChunkSize - 1) / ChunkSize;

    private static (int From, int To) Chunk(int chunk, int items) => (chunk * ChunkSize, Math.Min(items, (chunk + 1) * ChunkSize));

    /// <summary>
    /// More than the distance between a value near <paramref name="rounded"/> and its rounding at
    /// five decimals: half a step of 1e-5 and half a float step of the value.
    /// </summary>
    public static float RoundingReach(float rounded) => 6e-6f + MathF.Abs(rounded) * (1f / 4194304f);

    /// <summary>Finds positions among non-decreasing heights: a guess from their spacing, corrected by exact steps.</summary>
    private readonly ref struct HeightFinder
    {
        private readonly ReadOnlySpan<float> z;
        private readonly double first, perUnit;

        public HeightFinder(ReadOnlySpan<float> z)
        {
            this.z = z;
            first = z.Length > 0 ? z[0] : 0;
            double span = z.Length > 1 ? (double)z[^1] - z[0] : 0;
            perUnit = span > 0 ? (z.Length - 1) / span : 0;
        }

        /// <summary>The first index whose height is at least <paramref name="value"/> (the count when none is).</summary>
        public int FirstAtLeast(float value)
        {
            int n = z.Length;
            if (n == 0 || value > z[n - 1])
                return n;
            if (value <= z[0])
                return 0;
            double guess = (value - first) * perUnit;
            int k = guess >= n ? n - 1 : guess > 0 ? (int)guess : 0;
            if (z[k] < value)
            {
                while (k < n && z[k] < value)
                    k++;
                return k;
            }
            while (k > 0 && z[k - 1] >= value)
                k--;
            return k;
        }
    }
}
