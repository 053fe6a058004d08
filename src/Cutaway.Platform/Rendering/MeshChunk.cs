namespace Cutaway.Platform.Rendering;

/// <summary>
/// A piece of a mesh with at most 65535 vertices: positions and normals as x, y, z floats,
/// indices into this chunk's vertices, three per triangle.
/// </summary>
public sealed record MeshChunk(float[] Positions, float[] Normals, ushort[] Indices)
{
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The mesh's number of the chunk's first triangle.</summary>
    public int FirstTriangle { get; init; }
}
