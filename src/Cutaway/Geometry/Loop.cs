using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>A chain of cut edges, each ending where the next starts; normally closed.</summary>
public sealed class Loop
{
    public readonly List<IntersectionEdge> edges = new();
    public readonly List<Vector3> vertices = new();
    public bool isTriangulated;

    /// <summary>Appends the edge and its start point.</summary>
    public void AddEdge(IntersectionEdge e)
    {
        edges.Add(e);
        vertices.Add(e.startVertex);
    }

    public void AddVertex(Vector3 v) => vertices.Add(v);
    public void SetIsTriangulated(bool flag) => isTriangulated = flag;
    public bool IsTriangulated() => isTriangulated;
    public IntersectionEdge GetFirstEdge() => edges[0];
    public List<IntersectionEdge> GetEdges() => edges;
    public List<Vector3> GetVertices() => vertices;
    public IntersectionEdge GetEdge(int position) => edges[position];
    public Vector3 GetVertex(int position) => vertices[position];
}
