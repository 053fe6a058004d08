namespace Cutaway.Geometry;

/// <summary>What the sweep needs of its status: append, remove the first occurrence, find the left edge.</summary>
internal interface ISweepStatus
{
    void Add(HalfEdge e);

    void Remove(HalfEdge e);

    HalfEdge? FindDirectLeftEdge(SectionTriangulator triangulator, Vertex v);
}
