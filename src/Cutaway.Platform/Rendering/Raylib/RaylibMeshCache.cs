using RL = Raylib_cs.Raylib;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// GPU copies of meshes, split into 16-bit-indexed chunks. A mesh is uploaded on first draw and
/// again once when its <see cref="Mesh.Version"/> changes; copies of meshes not drawn for
/// <see cref="UnusedFramesBeforeRelease"/> frames are freed. Winding is reversed on upload
/// because the view's change to GL's right-handed frame mirrors the image.
/// </summary>
internal sealed class RaylibMeshCache : IDisposable
{
    public const int UnusedFramesBeforeRelease = 120;

    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Key> stale = new();
    private int frame;

    private static readonly unsafe ushort* IndexMarker = (ushort*)System.Runtime.InteropServices.NativeMemory.Alloc(sizeof(ushort) * 3);

    public int Count => entries.Count;

    public bool Contains(Mesh mesh) => entries.ContainsKey(new Key(mesh, false)) || entries.ContainsKey(new Key(mesh, true));

    /// <summary>Uploads so far (for tests: a mesh drawn for many frames is uploaded once).</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// The chunks of <paramref name="mesh"/>; with <paramref name="smoothNormals"/>, a second copy
    /// whose normals are averaged per position (for outlines). A chunk starts at triangle <paramref name="splitAt"/>;
    /// <paramref name="splitChunk"/> is the first chunk from that triangle on (the chunk count when none is).
    /// A copy made with another split is made again.
    /// </summary>
    public Raylib_cs.Mesh[] Get(Mesh mesh, bool smoothNormals, int splitAt, out int splitChunk)
    {
        var key = new Key(mesh, smoothNormals);
        if (entries.TryGetValue(key, out Entry? e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version && e.SplitAt == splitAt)
            {
                splitChunk = e.SplitChunk;
                return e.Chunks;
            }
            Free(e);
            entries.Remove(key);
        }
        var created = new Entry(Upload(mesh, smoothNormals, splitAt, out splitChunk)) { Version = mesh.Version, LastUsed = frame, SplitAt = splitAt };
        created.SplitChunk = splitChunk;
        entries[key] = created;
        Uploads++;
        return created.Chunks;
    }

    public void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > UnusedFramesBeforeRelease)
                stale.Add(key);
        foreach (Key m in stale)
        {
            Free(entries[m]);
            entries.Remove(m);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
            Free(e);
        entries.Clear();
    }

    private static unsafe Raylib_cs.Mesh[] Upload(Mesh mesh, bool smoothNormals, int splitAt, out int splitChunk)
    {
        List<MeshChunk> chunks = MeshChunker.Split(mesh, reverseWinding: true, smoothNormals: smoothNormals, splitAt: splitAt);
        var result = new Raylib_cs.Mesh[chunks.Count];
        splitChunk = chunks.Count;
        for (int i = 0; i < chunks.Count; i++)
        {
            MeshChunk c = chunks[i];
            if (splitChunk == chunks.Count && c.FirstTriangle >= splitAt)
                splitChunk = i;
            var m = new Raylib_cs.Mesh(c.VertexCount, c.TriangleCount);
            // Uploaded straight from the chunk's arrays, pinned for the call: the GPU keeps its own copy.
            fixed (float* positions = c.Positions)
            fixed (float* normals = c.Normals)
            fixed (ushort* indices = c.Indices)
            {
                m.Vertices = positions;
                m.Normals = normals;
                m.Indices = indices;
                RL.UploadMesh(ref m, false);
            }
            m.Vertices = null;
            m.Normals = null;
            // Drawing picks indexed drawing by a non-null index pointer only; it never reads it.
            m.Indices = IndexMarker;
            result[i] = m;
        }
        return result;
    }

    private static unsafe void Free(Entry e)
    {
        foreach (Raylib_cs.Mesh m in e.Chunks)
        {
            Raylib_cs.Mesh copy = m;
            copy.Indices = null;
            RL.UnloadMesh(copy);
        }
    }

    private readonly record struct Key(Mesh Mesh, bool Smooth)
    {
        public bool Equals(Key other) => ReferenceEquals(Mesh, other.Mesh) && Smooth == other.Smooth;

        public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh) * 2 + (Smooth ? 1 : 0);
    }

    private sealed class Entry(Raylib_cs.Mesh[] chunks)
    {
        public Raylib_cs.Mesh[] Chunks { get; } = chunks;
        public int Version { get; set; }
        public int LastUsed { get; set; }
        public int SplitAt { get; set; }
        public int SplitChunk { get; set; }
    }
}
