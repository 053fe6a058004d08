using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>
/// The subdivision objects of one fill, kept for the next. A fill of a few thousand points builds
/// tens of thousands of vertices and half-edges that all stay alive until it ends; allocated anew
/// each time, every collection during a fill copies them between generations, which costs more
/// than the fill itself. Objects handed out are reset to the state a new one would have.
/// </summary>
internal sealed class DcelPool
{
    /// <summary>
    /// Outlines with more points than this (holes included) get objects of their own, so that the
    /// pool pins about 10 MB at most (some four half-edges of ~72 bytes a point, the vertices and the
    /// lists); at that size the fill's own work outweighs the copying.
    /// </summary>
    public const int MaxPoints = 1 << 15;

    private readonly List<Vertex> vertices = new();
    private readonly List<HalfEdge> halfEdges = new();
    private int usedVertices, usedHalfEdges;

    /// <summary>The subdivision of the outline being filled.</summary>
    public readonly DCEL Subdivision = new();

    /// <summary>The one monotone piece being triangulated.</summary>
    public readonly DCEL Piece = new();

    /// <summary>Makes every object available again; the previous fill's objects must no longer be in use.</summary>
    public void Rewind()
    {
        usedVertices = 0;
        usedHalfEdges = 0;
        Subdivision.Reset();
        Piece.Reset();
    }

    public Vertex NewVertex(Vector2 position, int initialPositionInList)
    {
        Vertex v;
        if (usedVertices < vertices.Count)
        {
            v = vertices[usedVertices];
            v.incidentEdge = null;
            v.isOnRightChain = false;
            v.listIndex = -1;
            v.vertexType = Vertex.Regular;
        }
        else
        {
            v = new Vertex();
            vertices.Add(v);
        }
        usedVertices++;
        v.position = position;
        v.initialPositionInList = initialPositionInList;
        return v;
    }

    public HalfEdge NewHalfEdge()
    {
        if (usedHalfEdges == halfEdges.Count)
        {
            var created = new HalfEdge();
            halfEdges.Add(created);
            usedHalfEdges++;
            return created;
        }
        HalfEdge e = halfEdges[usedHalfEdges++];
        e.origin = null;
        e.twin = null;
        e.incidentFace = null;
        e.prev = null;
        e.next = null;
        e.helperVertex = null;
        e.ishelperMerge = false;
        e.hasBeenTraversed = false;
        e.sweepSlot = 0;
        return e;
    }
}
