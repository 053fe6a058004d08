using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Clipping;

/// <summary>
/// A mesh prepared for a run of section cuts with normal forward (0, 0, 1) at known heights
/// z[0] ≤ z[1] ≤ …: each vertex's z rounded once, and for each slice the triangles that can meet
/// its plane, in triangle order. A triangle meets the plane at height z exactly when its lowest
/// rounded z ≤ z &lt; its highest (only then does one corner lie on the kept side and another on
/// the plane or beyond), so bucket s lists every triangle that gives slice s a cut edge.
/// </summary>
internal sealed class SliceSet
{
    private SliceSet(Mesh mesh, Vector3[] vertices, Vector3[] normals, int[] triangles, float[] roundedZ, int[] bucketStart, int[] bucketTriangles)
    {
        Mesh = mesh;
        Vertices = vertices;
        Normals = normals;
        Triangles = triangles;
        RoundedZ = roundedZ;
        BucketStart = bucketStart;
        BucketTriangles = bucketTriangles;
    }

    public Mesh Mesh { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Triangles { get; }

    /// <summary>Each vertex's z rounded half to even at 5 decimals.</summary>
    public float[] RoundedZ { get; }

    /// <summary>Slice s's triangles (first index into <see cref="Triangles"/>) are BucketTriangles[BucketStart[s] .. BucketStart[s + 1]).</summary>
    public int[] BucketStart { get; }
    public int[] BucketTriangles { get; }

    /// <summary>Whether the mesh still holds the arrays the set was made from.</summary>
    public bool Matches(Mesh mesh)
        => ReferenceEquals(mesh, Mesh) && ReferenceEquals(mesh.Vertices, Vertices)
            && ReferenceEquals(mesh.Normals, Normals) && ReferenceEquals(mesh.Triangles, Triangles);

    /// <summary>
    /// Prepares <paramref name="mesh"/> for cuts at the non-decreasing heights <paramref name="z"/>;
    /// null when a coordinate is not finite (the plain cut handles such meshes).
    /// </summary>
    public static SliceSet? Create(Mesh mesh, ReadOnlySpan<float> z)
    {
        Vector3[] verts = mesh.Vertices;
        int[] tris = mesh.Triangles;
        for (int s = 1; s < z.Length; s++)
            if (!(z[s - 1] <= z[s]))
                return null;
        var rz = new float[verts.Length];
        for (int v = 0; v < verts.Length; v++)
        {
            Vector3 p = verts[v];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                return null;
            rz[v] = MeshClip.Round5(p.Z);
        }
        int slices = z.Length;
        var start = new int[slices + 1];
        int triangleCount = tris.Length / 3;
        // First pass counts, second fills: buckets keep triangle order.
        var range = new int[triangleCount * 2];
        for (int t = 0; t < triangleCount; t++)
        {
            int i = t * 3;
            float a = rz[tris[i]], b = rz[tris[i + 1]], c = rz[tris[i + 2]];
            float lo = MathF.Min(a, MathF.Min(b, c)), hi = MathF.Max(a, MathF.Max(b, c));
            int s0 = LowerBound(z, lo);      // first slice with z ≥ lo
            int s1 = LowerBound(z, hi) - 1;  // last slice with z < hi
            range[t * 2] = s0;
            range[t * 2 + 1] = s1;
            for (int s = s0; s <= s1; s++)
                start[s + 1]++;
        }
        for (int s = 0; s < slices; s++)
            start[s + 1] += start[s];
        var fill = new int[slices];
        var bucket = new int[start[slices]];
        for (int t = 0; t < triangleCount; t++)
        {
            for (int s = range[t * 2], s1 = range[t * 2 + 1]; s <= s1; s++)
                bucket[start[s] + fill[s]++] = t * 3;
        }
        return new SliceSet(mesh, verts, mesh.Normals, tris, rz, start, bucket);
    }

    /// <summary>The first index whose height is at least <paramref name="value"/> (the length when none is).</summary>
    private static int LowerBound(ReadOnlySpan<float> z, float value)
    {
        int lo = 0, hi = z.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (z[mid] < value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
