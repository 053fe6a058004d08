using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>One cut edge: where a kept triangle meets the cut plane, in the triangle's winding (model space).</summary>
public sealed class IntersectionEdge
{
    public Vector3 startVertex;
    public Vector3 endVertex;

    // Whether each end lies at a corner of the mesh: a corner on the plane, or a cut point a few
    // float steps from one, which is that corner. Only there do several points of the section
    // share a position (a cut a hair beside a face makes many); any other cut point's position is
    // its own. Kept beside the positions, so that chaining reads one cache line of an edge.
    internal bool startAtCorner, endAtCorner;

    // Where an end at a corner comes from: a cut point on the mesh edge from the kept corner at
    // From to the removed corner at To, or the corner itself (From = To). Neighbouring triangles
    // give the same point of the section the same origin, so chaining goes by origin there.
    // Not written (and not read) for the other ends.
    internal Vector3 startFrom, startTo, endFrom, endTo;

    public IntersectionEdge(Vector3 startV, Vector3 endV)
    {
        startVertex = startFrom = startTo = startV;
        endVertex = endFrom = endTo = endV;
        startAtCorner = endAtCorner = true;
    }

    /// <summary>An edge with the origins of its ends (see the fields).</summary>
    internal IntersectionEdge(Vector3 start, Vector3 startOnFrom, Vector3 startOnTo, Vector3 end, Vector3 endOnFrom, Vector3 endOnTo)
        => Set(start, startOnFrom, startOnTo, end, endOnFrom, endOnTo);

    /// <summary>Sets both ends and their origins (see the fields).</summary>
    internal void Set(Vector3 start, Vector3 startOnFrom, Vector3 startOnTo, Vector3 end, Vector3 endOnFrom, Vector3 endOnTo)
    {
        startVertex = start;
        endVertex = end;
        startAtCorner = startOnFrom == startOnTo || start == startOnFrom || start == startOnTo;
        endAtCorner = endOnFrom == endOnTo || end == endOnFrom || end == endOnTo;
        if (startAtCorner)
        {
            startFrom = startOnFrom;
            startTo = startOnTo;
        }
        if (endAtCorner)
        {
            endFrom = endOnFrom;
            endTo = endOnTo;
        }
    }

    /// <summary>Whether the end lies at a corner of the mesh (see the fields).</summary>
    internal bool EndsAtCorner => endAtCorner;

    /// <summary>
    /// Whether this edge starts where <paramref name="previous"/> ends: at the same position and,
    /// at a corner, from the same origin.
    /// </summary>
    internal bool StartsAtEndOf(IntersectionEdge previous)
        => startVertex == previous.endVertex && startAtCorner == previous.endAtCorner
            && (!startAtCorner || (startFrom == previous.endFrom && startTo == previous.endTo));

    public Vector3 GetStartVertex() => startVertex;
    public Vector3 GetEndVertex() => endVertex;
    public void SetStartVertex(Vector3 v) => startVertex = v;
    public void SetEndVertex(Vector3 v) => endVertex = v;
}
