namespace Cutaway.Geometry;

/// <summary>
/// One direction of an edge of the planar subdivision. Inner half-edges run with the bounded face on
/// their left; outer ones belong to the unbounded face and are marked traversed from the start.
/// </summary>
public sealed class HalfEdge
{
    public Vertex? origin;
    public HalfEdge? twin;

    /// <summary>Set for polygon edges; absent on diagonals.</summary>
    public Face? incidentFace;

    public HalfEdge? prev;
    public HalfEdge? next;

    /// <summary>The helper of this edge while it is in the sweep status.</summary>
    public Vertex? helperVertex;

    /// <summary>True when the helper was set by a merge vertex.</summary>
    public bool ishelperMerge;

    /// <summary>True when the half-edge must not start a face walk.</summary>
    public bool hasBeenTraversed;

    // One more than this edge's slot in the sweep status, 0 when not in it.
    internal int sweepSlot;

    public Vertex? GetOrigin() => origin;
    public void SetOrigin(Vertex? value) => origin = value;
    public HalfEdge? GetTwin() => twin;
    public void SetTwin(HalfEdge? value) => twin = value;
    public Face? GetIncidentFace() => incidentFace;
    public void SetIncidentFace(Face? value) => incidentFace = value;
    public HalfEdge? GetPrev() => prev;
    public void SetPrev(HalfEdge? value) => prev = value;
    public HalfEdge? GetNext() => next;
    public void SetNext(HalfEdge? value) => next = value;
    public Vertex? GetHelper() => helperVertex;
    public void SetHelper(Vertex? value) => helperVertex = value;
    public bool IsHelperMerge() => ishelperMerge;
    public void SetIsHelperMerge(bool value) => ishelperMerge = value;
    public bool HasBeenTraversed() => hasBeenTraversed;
    public void SetHasBeenTraversed(bool value) => hasBeenTraversed = value;
}
