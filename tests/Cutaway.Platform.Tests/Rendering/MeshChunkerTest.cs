/*
 * Checks how a mesh is cut into chunks that each stay within a vertex limit. A chunk has its own
 * flat position and normal arrays, three floats a vertex, and indices that count from its own
 * first vertex. The tests therefore look up each corner's position through the chunk and compare
 * it with the source triangle's, walking the chunks in order. Forced splits, reversed winding and
 * normals that are smoothed or filled in are covered as well.
 */
using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tests.Rendering;

public sealed class MeshChunkerTest
{
    [Theory]
    [InlineData(10, 65535, 1)]
    [InlineData(300, 65535, 2)]
    [InlineData(20, 100, 6)]
    public void ChunksKeepEveryTriangleWithinTheirVertexLimit(int n, int limit, int minChunks)
    {
        Mesh grid = TestMeshes.Grid(n, 1f);
        List<MeshChunk> chunks = MeshChunker.Split(grid, reverseWinding: false, maxVertices: limit);
        // Only a lower bound: the test fixes the limit and the triangle order, not how tightly
        // chunks are packed.
        Assert.True(chunks.Count >= minChunks);
        int triangles = 0;
        // Counts corners, not triangles, and runs on across chunks while i starts again in each.
        // That makes it an index straight into grid.Triangles.
        int t = 0;
        foreach (MeshChunk c in chunks)
        {
            Assert.InRange(c.VertexCount, 3, limit);
            for (int i = 0; i < c.Indices.Length; i++, t++)
            {
                // Same corner position as the source triangle's, in order.
                int k = c.Indices[i];
                var p = new Vector3(c.Positions[k * 3], c.Positions[k * 3 + 1], c.Positions[k * 3 + 2]);
                Assert.Equal(grid.Vertices[grid.Triangles[t]], p);
            }
            triangles += c.TriangleCount;
        }
        // Without this count, triangles dropped at the end would go unnoticed, because the loop
        // only sees what the chunks hold.
        Assert.Equal(grid.TriangleCount, triangles);
    }

    /// <summary>A split starts a chunk at its triangle, also within the vertex limit's chunks; triangles keep their order.</summary>
    [Theory]
    [InlineData(20, 65535, 0)]
    [InlineData(20, 65535, 37)]
    [InlineData(20, 65535, 799)]
    [InlineData(20, 100, 101)]
    [InlineData(20, 65535, 800)]
    public void SplitStartsAChunkAtItsTriangle(int n, int limit, int splitAt)
    {
        Mesh grid = TestMeshes.Grid(n, 1f);
        List<MeshChunk> chunks = MeshChunker.Split(grid, reverseWinding: false, maxVertices: limit, splitAt: splitAt);
        // The same mesh and limit without a split, as the base for the chunk count at the end.
        List<MeshChunk> unsplit = MeshChunker.Split(grid, reverseWinding: false, maxVertices: limit);
        // Here t counts triangles and moves on once per chunk, so a corner of the source is t * 3
        // + i.
        int t = 0;
        foreach (MeshChunk c in chunks)
        {
            Assert.Equal(t, c.FirstTriangle);
            // A chunk may end at the split or start at it, but not hold triangles from both sides.
            // With splitAt 37, one covering 30 to 40 would fail.
            Assert.False(c.FirstTriangle < splitAt && c.FirstTriangle + c.TriangleCount > splitAt, $"chunk from {c.FirstTriangle} spans the split");
            for (int i = 0; i < c.Indices.Length; i++)
            {
                int k = c.Indices[i];
                Assert.Equal(grid.Vertices[grid.Triangles[t * 3 + i]], new Vector3(c.Positions[k * 3], c.Positions[k * 3 + 1], c.Positions[k * 3 + 2]));
            }
            t += c.TriangleCount;
        }
        Assert.Equal(grid.TriangleCount, t);
        // A split at or past the triangle count has no triangle to start a chunk, so none may
        // begin there.
        Assert.Equal(splitAt < grid.TriangleCount, chunks.Exists(c => c.FirstTriangle == splitAt));
        // One chunk more at most: only a split inside a chunk adds one.
        Assert.InRange(chunks.Count, unsplit.Count, unsplit.Count + 1);
    }

    [Fact]
    public void ReversedWindingSwapsTheLastTwoCorners()
    {
        Mesh cube = TestMeshes.Cube();
        // The two runs differ only in winding and must number the vertices alike, since indices
        // are compared rather than positions. Corners (a, b, c) become (a, c, b), which flips the
        // side the triangle faces.
        MeshChunk plain = MeshChunker.Split(cube, false)[0];
        MeshChunk reversed = MeshChunker.Split(cube, true)[0];
        for (int i = 0; i < plain.Indices.Length; i += 3)
        {
            Assert.Equal(plain.Indices[i], reversed.Indices[i]);
            Assert.Equal(plain.Indices[i + 1], reversed.Indices[i + 2]);
            Assert.Equal(plain.Indices[i + 2], reversed.Indices[i + 1]);
        }
    }

    [Fact]
    public void SmoothedNormalsAverageTheFacesMeetingAtACorner()
    {
        // Three faces at right angles meet at a cube's corner, and their averaged normal points
        // along the diagonal. The cube is centred on the origin, so that is the normalized
        // position itself: (1, 1, 1) gives about 0.577 on each axis.
        MeshChunk c = MeshChunker.Split(TestMeshes.Cube(2f), false, smoothNormals: true)[0];
        for (int i = 0; i < c.VertexCount; i++)
        {
            var p = new Vector3(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]);
            var n = new Vector3(c.Normals[i * 3], c.Normals[i * 3 + 1], c.Normals[i * 3 + 2]);
            Assert.True(Vector3.Distance(Vector3.Normalize(p), n) < 1e-5f, $"{p} {n}");
        }
    }

    [Fact]
    public void MissingNormalsAreComputedWithoutChangingTheMesh()
    {
        var m = new Mesh();
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        m.Triangles = new[] { 0, 1, 2 };
        MeshChunk c = MeshChunker.Split(m, false)[0];
        // The computed normals go into the chunk only; the source mesh must still have none.
        Assert.Empty(m.Normals);
        // (b − a) × (c − a) = ŷ × x̂ = −ẑ: the outside of this triangle faces −z.
        Assert.Equal(new[] { 0f, 0f, -1f }, c.Normals[..3]);
    }
}
