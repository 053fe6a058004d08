namespace Cutaway.Picking;

/// <summary>What a picked point was drawn to.</summary>
public enum SnapKind
{
    /// <summary>The point where the ray met the surface.</summary>
    Surface,

    /// <summary>A corner of the hit triangle or of a triangle touching it.</summary>
    Vertex,

    /// <summary>The nearest point of an edge of those triangles.</summary>
    Edge,
}
