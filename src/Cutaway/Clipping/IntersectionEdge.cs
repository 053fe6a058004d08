using System.Numerics;

namespace Cutaway.Clipping;

/// <summary>One cut edge: where a kept triangle meets the cut plane, in the triangle's winding (model space).</summary>
public sealed class IntersectionEdge
{
    public Vector3 startVertex;
    public Vector3 endVertex;

    public IntersectionEdge(Vector3 startV, Vector3 endV)
    {
        startVertex = startV;
        endVertex = endV;
    }

    public Vector3 GetStartVertex() => startVertex;
    public Vector3 GetEndVertex() => endVertex;
    public void SetStartVertex(Vector3 v) => startVertex = v;
    public void SetEndVertex(Vector3 v) => endVertex = v;
}
