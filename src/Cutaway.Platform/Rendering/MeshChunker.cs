using System.Numerics;

namespace Cutaway.Platform.Rendering;

/// <summary>
/// Splits a mesh into pieces whose vertices fit 16-bit indices, for back ends that index with
/// unsigned shorts. Each chunk holds flat arrays ready to upload: positions and normals as
/// x, y, z floats, and indices into the chunk's own vertices, three per triangle, in the mesh's
/// winding (or reversed, for a frame of the other handedness). Triangles keep their order.
/// </summary>
public static class MeshChunker
{
    /// <summary>Most vertices one chunk holds: what an unsigned 16-bit index reaches.</summary>
    public const int MaxChunkVertices = 65535;

    /// <summary>
    /// Cuts <paramref name="mesh"/> into chunks of at most <paramref name="maxVertices"/> vertices.
    /// Missing normals are computed (area-weighted, as the mesh would) without changing the mesh.
    /// </summary>
    /// <param name="smoothNormals">Give every vertex the average normal of all vertices at its position,
    /// so a surface pushed out along them stays closed at hard edges (silhouette outlines).</param>
    /// <param name="splitAt">A triangle that starts a new chunk, so the triangles from it on can be drawn
    /// apart (section caps); past the last triangle, none.</param>
    public static List<MeshChunk> Split(Mesh mesh, bool reverseWinding, int maxVertices = MaxChunkVertices, bool smoothNormals = false,
        int splitAt = int.MaxValue)
    {
        if (maxVertices < 3 || maxVertices > MaxChunkVertices)
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A chunk holds 3 to 65535 vertices.");
        Vector3[] positions = mesh.Vertices;
        Vector3[] normals = mesh.Normals.Length == positions.Length ? mesh.Normals : Mesh.ComputeNormals(positions, mesh.Triangles);
        int[] tris = mesh.Triangles;
        if (smoothNormals)
            normals = SmoothByPosition(positions, normals);
        var chunks = new List<MeshChunk>();
        if (tris.Length == 0)
            return chunks;

        // remap[v] is v's index in the current chunk, or -1; touched lists what to reset.
        var remap = new int[positions.Length];
        Array.Fill(remap, -1);
        var touched = new int[Math.Min(maxVertices, positions.Length)];
        int chunkVertices = 0;
        var indices = new ushort[Math.Min(tris.Length, maxVertices * 6)];
        int indexCount = 0, firstTriangle = 0;
        long splitIndex = splitAt * 3L;

        for (int t = 0; t < tris.Length; t += 3)
        {
            if (t == splitIndex && indexCount > 0)
                StartChunk(t);
            int fresh = 0;
            if (remap[tris[t]] < 0) fresh++;
            if (remap[tris[t + 1]] < 0 && tris[t + 1] != tris[t]) fresh++;
            if (remap[tris[t + 2]] < 0 && tris[t + 2] != tris[t] && tris[t + 2] != tris[t + 1]) fresh++;
            if (chunkVertices + fresh > maxVertices)
                StartChunk(t);
            if (indexCount + 3 > indices.Length)
                Array.Resize(ref indices, indices.Length * 2);
            int a = Map(tris[t], remap, touched, ref chunkVertices);
            int b = Map(tris[t + 1], remap, touched, ref chunkVertices);
            int c = Map(tris[t + 2], remap, touched, ref chunkVertices);
            indices[indexCount++] = (ushort)a;
            indices[indexCount++] = (ushort)(reverseWinding ? c : b);
            indices[indexCount++] = (ushort)(reverseWinding ? b : c);
        }
        chunks.Add(Emit(positions, normals, touched, chunkVertices, indices, indexCount, firstTriangle));
        return chunks;

        // Closes the chunk so far and starts the next at the triangle of first index t.
        void StartChunk(int t)
        {
            chunks.Add(Emit(positions, normals, touched, chunkVertices, indices, indexCount, firstTriangle));
            for (int i = 0; i < chunkVertices; i++)
                remap[touched[i]] = -1;
            chunkVertices = 0;
            indexCount = 0;
            firstTriangle = t / 3;
        }
    }

    private static int Map(int v, int[] remap, int[] touched, ref int count)
    {
        int m = remap[v];
        if (m >= 0)
            return m;
        remap[v] = count;
        touched[count] = v;
        return count++;
    }

    private static MeshChunk Emit(Vector3[] positions, Vector3[] normals, int[] touched, int vertexCount, ushort[] indices, int indexCount, int firstTriangle)
    {
        var p = new float[vertexCount * 3];
        var n = new float[vertexCount * 3];
        for (int i = 0; i < vertexCount; i++)
        {
            Vector3 v = positions[touched[i]];
            Vector3 nv = normals[touched[i]];
            p[i * 3] = v.X;
            p[i * 3 + 1] = v.Y;
            p[i * 3 + 2] = v.Z;
            n[i * 3] = nv.X;
            n[i * 3 + 1] = nv.Y;
            n[i * 3 + 2] = nv.Z;
        }
        var idx = new ushort[indexCount];
        Array.Copy(indices, idx, indexCount);
        return new MeshChunk(p, n, idx) { FirstTriangle = firstTriangle };
    }

    private static Vector3[] SmoothByPosition(Vector3[] positions, Vector3[] normals)
    {
        var sums = new Dictionary<Vector3, Vector3>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            sums.TryGetValue(positions[i], out Vector3 s);
            sums[positions[i]] = s + normals[i];
        }
        var result = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 s = sums[positions[i]];
            float l = s.Length();
            result[i] = l > 1e-12f ? s / l : normals[i];
        }
        return result;
    }
}
