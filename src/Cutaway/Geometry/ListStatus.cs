namespace Cutaway.Geometry;

/// <summary>The status as a plain list, scanned and searched in full.</summary>
internal readonly struct ListStatus(List<HalfEdge> list) : ISweepStatus
{
    public void Add(HalfEdge e) => list.Add(e);

    public void Remove(HalfEdge e) => list.Remove(e);

    public HalfEdge? FindDirectLeftEdge(SectionTriangulator triangulator, Vertex v) => triangulator.findDirectLeftEdge(list, v);
}
