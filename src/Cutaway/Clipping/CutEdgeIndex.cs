using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

/// <summary>
/// Finds, among the cut edges not yet taken, the earliest one (in production order) that starts
/// where a chain ends, by origin, else at the same position, else at a coincident one: the same
/// edge front-to-back scans of the remaining edges find.
/// Edge starts are hashed by grid cells of side 1/4096; a search visits the cells that the box of
/// ±1.1e-5 (a little more than the coincidence distance) around the point touches, usually one. Each cell
/// lists its edges in production order; taken edges are skipped (and dropped from a list's front).
/// The buffers are kept between cuts.
/// </summary>
internal sealed class CutEdgeIndex
{
    private const double CellsPerUnit = 4096.0;
    private const double Reach = 1.1e-5;
    private const double KeyLimit = 1L << 60;

    private long[] keys = new long[0];      // 3 per slot: the cell
    private int[] heads = new int[0];       // first edge of the slot's cell, −1 for an empty slot
    private int[] tails = new int[0];
    private bool[] occupied = new bool[0];
    private int[] nextInCell = new int[0];
    private bool[] taken = new bool[0];
    private Vector3[] starts = new Vector3[0];
    private int mask;
    private int count;
    private int firstUntaken;
    private List<IntersectionEdge>? edges;

    /// <summary>Indexes the starts of <paramref name="edges"/>; none is taken.</summary>
    public void Build(List<IntersectionEdge> edges)
    {
        this.edges = edges;
        count = edges.Count;
        firstUntaken = 0;
        int slots = 16;
        while (slots < count * 2)
            slots <<= 1;
        if (heads.Length < slots)
        {
            heads = new int[slots];
            tails = new int[slots];
            keys = new long[slots * 3];
            occupied = new bool[slots];
        }
        mask = slots - 1;
        Array.Fill(heads, -1, 0, slots);
        Array.Clear(occupied, 0, slots);
        if (nextInCell.Length < count)
        {
            int size = Math.Max(count, nextInCell.Length * 2);
            nextInCell = new int[size];
            taken = new bool[size];
            starts = new Vector3[size];
        }
        Array.Clear(taken, 0, count);
        for (int i = 0; i < count; i++)
        {
            Vector3 s = edges[i].startVertex;
            starts[i] = s;
            nextInCell[i] = -1;
            // A start with a NaN or an infinite coordinate is coincident with nothing.
            if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z))
                continue;
            long cx = Cell(s.X), cy = Cell(s.Y), cz = Cell(s.Z);
            int slot = FindSlot(cx, cy, cz);
            if (!occupied[slot])
            {
                occupied[slot] = true;
                keys[slot * 3] = cx;
                keys[slot * 3 + 1] = cy;
                keys[slot * 3 + 2] = cz;
                heads[slot] = i;
            }
            else
            {
                nextInCell[tails[slot]] = i;
            }
            tails[slot] = i;
        }
    }

    /// <summary>The earliest edge not yet taken, or −1 when all are.</summary>
    public int TakeFirst()
    {
        while (firstUntaken < count && taken[firstUntaken])
            firstUntaken++;
        if (firstUntaken == count)
            return -1;
        taken[firstUntaken] = true;
        return firstUntaken;
    }

    /// <summary>How an edge's start matches a chain's end, strongest first.</summary>
    public enum Match
    {
        Origin,
        SamePosition,
        Coincident,
        None,
    }

    /// <summary>
    /// The earliest untaken edge that starts where <paramref name="current"/> ends by origin, else
    /// the earliest whose start is at that very position, else the earliest whose start is
    /// coincident with it, else −1; <paramref name="match"/> says which. Not taken: see <see cref="Take"/>.
    /// Origins count only where the chain ends at a corner (see <see cref="IntersectionEdge.EndsAtCorner"/>);
    /// there, with a single edge at that very position, its origin is only looked at when
    /// <paramref name="mayClose"/> (the chain's start is there too): then alone does it decide.
    /// </summary>
    public int FindSuccessor(IntersectionEdge current, bool mayClose, out Match match)
    {
        match = Match.None;
        Vector3 point = current.endVertex;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return -1;
        int bestExact = int.MaxValue, bestNear = int.MaxValue;
        bool several = false, corner = current.EndsAtCorner;
        // Away from corners the earliest edge at that very position is the successor, and it can
        // only lie in the point's own cell: look there first (most links are found so).
        if (!corner)
        {
            int own = FindSlot(Cell(point.X), Cell(point.Y), Cell(point.Z));
            if (occupied[own])
            {
                int e = heads[own];
                while (e >= 0 && taken[e])
                    e = nextInCell[e];
                heads[own] = e;
                for (; e >= 0; e = nextInCell[e])
                {
                    if (!taken[e] && starts[e] == point)
                    {
                        match = Match.SamePosition;
                        return e;
                    }
                }
            }
        }
        long x0 = Cell(point.X - Reach), x1 = Cell(point.X + Reach);
        long y0 = Cell(point.Y - Reach), y1 = Cell(point.Y + Reach);
        long z0 = Cell(point.Z - Reach), z1 = Cell(point.Z + Reach);
        for (long cx = x0; cx <= x1; cx++)
            for (long cy = y0; cy <= y1; cy++)
                for (long cz = z0; cz <= z1; cz++)
                {
                    int slot = FindSlot(cx, cy, cz);
                    if (!occupied[slot])
                        continue;
                    int e = heads[slot];
                    // Drop taken edges from the front, so repeated searches stay short.
                    while (e >= 0 && taken[e])
                        e = nextInCell[e];
                    heads[slot] = e;
                    for (; e >= 0; e = nextInCell[e])
                    {
                        if (taken[e])
                            continue;
                        if (starts[e] == point)
                        {
                            // Away from corners a position is one point's: the earliest edge there is it.
                            if (!corner || bestExact != int.MaxValue)
                            {
                                several = corner;
                                bestExact = Math.Min(bestExact, e);
                                break;
                            }
                            bestExact = e;
                        }
                        else if (bestExact == int.MaxValue && e < bestNear && FloatTests.Coincident(starts[e], point))
                        {
                            bestNear = e;
                        }
                    }
                }
        if (bestExact != int.MaxValue)
        {
            if (several)
            {
                // Several points of the section at one position: the origin tells them apart.
                for (int e = heads[FindSlot(Cell(point.X), Cell(point.Y), Cell(point.Z))]; e >= 0; e = nextInCell[e])
                {
                    if (!taken[e] && starts[e] == point && edges![e].StartsAtEndOf(current))
                    {
                        match = Match.Origin;
                        return e;
                    }
                }
                match = Match.SamePosition;
                return bestExact;
            }
            match = !corner || (mayClose && !edges![bestExact].StartsAtEndOf(current)) ? Match.SamePosition : Match.Origin;
            return bestExact;
        }
        if (bestNear != int.MaxValue)
        {
            match = Match.Coincident;
            return bestNear;
        }
        return -1;
    }

    /// <summary>Marks the edge taken.</summary>
    public void Take(int edge) => taken[edge] = true;

    private static long Cell(double v) => (long)Math.Floor(Math.Clamp(v * CellsPerUnit, -KeyLimit, KeyLimit));

    /// <summary>The slot holding the cell, or the free slot where it would go.</summary>
    private int FindSlot(long cx, long cy, long cz)
    {
        ulong h = (ulong)cx * 0x9E3779B97F4A7C15UL ^ (ulong)cy * 0xC2B2AE3D27D4EB4FUL ^ (ulong)cz * 0x165667B19E3779F9UL;
        int slot = (int)((h ^ (h >> 29)) & (ulong)mask);
        while (occupied[slot] && (keys[slot * 3] != cx || keys[slot * 3 + 1] != cy || keys[slot * 3 + 2] != cz))
            slot = (slot + 1) & mask;
        return slot;
    }
}
