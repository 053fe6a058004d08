using System.Numerics;

namespace Cutaway.Clipping;

/// <summary>One cut edge: where a kept triangle meets the cut plane, in the triangle's winding (model space).</summary>
public sealed class IntersectionEdge
{
    public Vector3 startVertex;
    public Vector3 endVertex;

    // Where each end comes from: a cut point on the mesh edge from the kept corner at From to the
    // removed corner at To, or a corner on the plane (From = To = the corner). Neighbouring
    // triangles give the same point of the section the same origin, while two points of it can
    // fall on one position (a cut a hair beside a face makes many), so chaining goes by origin.
    internal Vector3 startFrom, startTo, endFrom, endTo;

    public IntersectionEdge(Vector3 startV, Vector3 endV)
    {
        startVertex = startFrom = startTo = startV;
        endVertex = endFrom = endTo = endV;
    }

    /// <summary>Sets both ends and their origins (see the fields).</summary>
    internal void Set(Vector3 start, Vector3 startOnFrom, Vector3 startOnTo, Vector3 end, Vector3 endOnFrom, Vector3 endOnTo)
    {
        startVertex = start;
        startFrom = startOnFrom;
        startTo = startOnTo;
        endVertex = end;
        endFrom = endOnFrom;
        endTo = endOnTo;
    }

    /// <summary>
    /// Whether the end lies at a corner of the mesh (a corner on the plane, or a cut point a few
    /// float steps from one, which is that corner): only there do several points of the section
    /// share a position; any other cut point's position is its own.
    /// </summary>
    internal bool EndsAtCorner => endFrom == endTo || endVertex == endFrom || endVertex == endTo;

    /// <summary>Whether this edge starts where <paramref name="previous"/> ends, by origin.</summary>
    internal bool StartsAtEndOf(IntersectionEdge previous)
        => startVertex == previous.endVertex && startFrom == previous.endFrom && startTo == previous.endTo;

    public Vector3 GetStartVertex() => startVertex;
    public Vector3 GetEndVertex() => endVertex;
    public void SetStartVertex(Vector3 v) => startVertex = v;
    public void SetEndVertex(Vector3 v) => endVertex = v;
}
