using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>
/// The sweep status kept in insertion order like the plain list, so the left-edge search sees the
/// same entries in the same order, but with each entry's end points copied beside it (the scan reads
/// one flat array instead of following four references per entry) and with removal in constant time:
/// an entry knows its slot and leaves a hole, and holes are squeezed out, order kept, when the array
/// fills. Layout: slots [0, used) hold entries or null holes; <see cref="HalfEdge.sweepSlot"/> is one
/// more than the slot of the edge's first occurrence, 0 when absent.
/// </summary>
internal sealed class SweepStatus : ISweepStatus
{
    private HalfEdge?[] edges = new HalfEdge?[16];
    private Vector4[] ends = new Vector4[16];
    private int used;
    private int live;

    // Each vertex appends its own edge once, so an edge is never in twice; if it were, removal would
    // still take the first occurrence, as the list does.
    private int repeats;

    public void Add(HalfEdge e)
    {
        if (used == edges.Length)
            MakeRoom();
        if (Slot(e) >= 0)
            repeats++;
        else
            e.sweepSlot = used + 1;
        edges[used] = e;
        Vector2 o = e.origin!.position, t = e.twin!.origin!.position;
        ends[used] = new Vector4(o.X, o.Y, t.X, t.Y);
        used++;
        live++;
    }

    public void Remove(HalfEdge e)
    {
        int slot = Slot(e);
        if (slot < 0)
            return;
        edges[slot] = null;
        e.sweepSlot = 0;
        live--;
        if (repeats > 0)
            for (int i = slot + 1; i < used; i++)
                if (ReferenceEquals(edges[i], e))
                {
                    e.sweepSlot = i + 1;
                    repeats--;
                    break;
                }
    }

    public HalfEdge? FindDirectLeftEdge(SectionTriangulator triangulator, Vertex v)
    {
        float vx = v.position.X, vy = v.position.Y;
        var choice = new LeftEdgeChoice();
        for (int i = 0; i < used; i++)
        {
            HalfEdge? e = edges[i];
            if (e is null)
                continue;
            Vector4 c = ends[i];
            if (SectionTriangulator.IsLeftCandidate(c.X, c.Y, c.Z, c.W, vx, vy))
                choice.Offer(e, c.X, c.Z);
        }
        return choice.Result(v);
    }

    /// <summary>The entries in status order.</summary>
    internal IEnumerable<HalfEdge> Entries()
    {
        for (int i = 0; i < used; i++)
            if (edges[i] is HalfEdge e)
                yield return e;
    }

    private int Slot(HalfEdge e)
    {
        int slot = e.sweepSlot - 1;
        return slot >= 0 && slot < used && ReferenceEquals(edges[slot], e) ? slot : -1;
    }

    private void MakeRoom()
    {
        if (live <= used / 2)
        {
            for (int i = 0; i < used; i++)
                if (edges[i] is HalfEdge e)
                    e.sweepSlot = 0;
            int kept = 0;
            for (int i = 0; i < used; i++)
            {
                HalfEdge? e = edges[i];
                if (e is null)
                    continue;
                if (e.sweepSlot == 0)
                    e.sweepSlot = kept + 1;
                edges[kept] = e;
                ends[kept] = ends[i];
                kept++;
            }
            Array.Clear(edges, kept, used - kept);
            used = kept;
            return;
        }
        Array.Resize(ref edges, edges.Length * 2);
        Array.Resize(ref ends, ends.Length * 2);
    }
}
