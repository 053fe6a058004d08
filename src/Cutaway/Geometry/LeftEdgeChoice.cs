using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// The pick among the candidates for the edge directly left of a vertex, offered in status order:
/// the first one, then each later one whose two end points both lie (about) as far right as the
/// current choice's. It compares end points, not the edges' x at the vertex's height.
/// </summary>
internal struct LeftEdgeChoice
{
    private HalfEdge? choice;
    private float a, b;

    public void Offer(HalfEdge e, float originX, float twinX)
    {
        if (choice is null || ((a < originX || FloatTests.Approximately(originX, a)) && (b < twinX || FloatTests.Approximately(twinX, b))))
        {
            choice = e;
            a = originX;
            b = twinX;
        }
    }

    /// <summary>The choice, or null after writing the error line for <paramref name="v"/>.</summary>
    public readonly HalfEdge? Result(Vertex v)
    {
        if (choice is null)
            Debug.LogError("No Direct left edge Found!!!! Vertex: " + NumberText.Vector(v.position));
        return choice;
    }
}
