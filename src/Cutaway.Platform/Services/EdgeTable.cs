using System.Buffers;

namespace Cutaway.Platform.Services;

/// <summary>
/// The edges of a triangle list over welded position ids, found without hashing: each edge is
/// filed under its lower id and the few edges of one id are sorted by the higher one, on several
/// cores for a large mesh (the result does not depend on which core files or groups what).
/// Layout: half-edge h = 3t + k runs from corner k of triangle t to corner (k + 1) % 3.
/// <see cref="Neighbour"/>[h] is the half-edge of the one other triangle on the same edge, or
/// <see cref="Open"/>, <see cref="NonManifold"/>, or <see cref="NoEdge"/> for a triangle that is
/// dropped or has two corners at one position. A triangle is dropped when an earlier one has the
/// same corners in the same turn; it then takes no part in any count.
/// </summary>
internal sealed class EdgeTable
{
    public const int Open = -1;
    public const int NonManifold = -2;
    public const int NoEdge = -3;

    private readonly int[] corners;


    public EdgeTable(int[] corners, int positionCount)
    {
        this.corners = corners;
        int n = corners.Length / 3;
        Neighbour = new int[corners.Length];
        Dropped = new bool[n];
        bool parallel = n >= WorkBlocks.ParallelFrom;
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel ? -1 : 1 };

        // Each edge filed under its lower id: start[v] .. start[v + 1] in higher and half. The
        // order within one id does not matter (see SmallRun), so cores may file side by side.
        var start = new int[positionCount + 1];
        Parallel.For(0, WorkBlocks.Count(n), options, block =>
        {
            for (int t = block * WorkBlocks.Size, end = Math.Min(n, t + WorkBlocks.Size); t < end; t++)
            {
                int h = 3 * t;
                Neighbour[h] = Neighbour[h + 1] = Neighbour[h + 2] = NoEdge;
                if (IsDegenerate(t))
                    continue;
                int a = corners[h], b = corners[h + 1], c = corners[h + 2];
                Interlocked.Increment(ref start[Math.Min(a, b) + 1]);
                Interlocked.Increment(ref start[Math.Min(b, c) + 1]);
                Interlocked.Increment(ref start[Math.Min(c, a) + 1]);
            }
        });
        for (int v = 0; v < positionCount; v++)
            start[v + 1] += start[v];
        // Working arrays as long as the triangle list, from the shared pool: the weld before and
        // the crease split after use the same memory rather than each touching fresh pages.
        int[] higher = ArrayPool<int>.Shared.Rent(start[positionCount]);
        int[] half = ArrayPool<int>.Shared.Rent(start[positionCount]);
        var fill = (int[])start.Clone();
        Parallel.For(0, WorkBlocks.Count(n), options, block =>
        {
            for (int t = block * WorkBlocks.Size, end = Math.Min(n, t + WorkBlocks.Size); t < end; t++)
            {
                if (IsDegenerate(t))
                    continue;
                for (int k = 0; k < 3; k++)
                {
                    int h = 3 * t + k, u = corners[h], w = corners[Next(h)];
                    int slot = Interlocked.Increment(ref fill[Math.Min(u, w)]) - 1;
                    higher[slot] = Math.Max(u, w);
                    half[slot] = h;
                }
            }
        });

        // The ids' edges on several cores: an edge's half-edges are all filed under one id, and a
        // copy of a triangle is dropped by each of its edges alike, so no id waits for another.
        int open = 0, nonManifold = 0;
        Parallel.For(0, WorkBlocks.Count(positionCount), options, () => new Counts(), (block, _, counts) =>
        {
            for (int v = block * WorkBlocks.Size, end = Math.Min(positionCount, v + WorkBlocks.Size); v < end; v++)
            {
                int s = start[v], e = start[v + 1];
                if (e - s > SmallRun)
                    Array.Sort(higher, half, s, e - s);
                else if (e - s > 1)
                    InsertionSort(higher, half, s, e);
                for (int i = s; i < e;)
                {
                    int j = i + 1;
                    while (j < e && higher[j] == higher[i])
                        j++;
                    Group(half, i, j, counts);
                    i = j;
                }
            }
            return counts;
        }, counts =>
        {
            Interlocked.Add(ref open, counts.Open);
            Interlocked.Add(ref nonManifold, counts.NonManifold);
        });
        ArrayPool<int>.Shared.Return(higher);
        ArrayPool<int>.Shared.Return(half);
        OpenCount = open;
        NonManifoldCount = nonManifold;
        int dropped = 0;
        foreach (bool d in Dropped)
        {
            if (d)
                dropped++;
        }
        DroppedCount = dropped;
    }


    /// <summary>One core's tallies and sort space.</summary>
    private sealed class Counts
    {
        public int Open;
        public int NonManifold;
        public long[] Keys = new long[16];
        public int[] Halves = new int[16];
    }

    // Runs up to this long (most vertices file a handful of edges) are sorted in place without a
    // call into the general sort. The order among equal higher ids does not matter: Group treats
    // the half-edges of one edge alike in any order.
    private const int SmallRun = 16;

    public int[] Neighbour { get; }

    public bool[] Dropped { get; }

    public int DroppedCount { get; private set; }

    public int OpenCount { get; private set; }

    public int NonManifoldCount { get; private set; }

    /// <summary>The half-edge after h in its triangle.</summary>
    public static int Next(int h) => h % 3 == 2 ? h - 2 : h + 1;

    /// <summary>Whether h runs from the lower position id to the higher; two neighbours wound alike run opposite ways.</summary>
    public bool Forward(int h) => corners[h] < corners[Next(h)];

    public bool IsDegenerate(int t)
    {
        int a = corners[3 * t], b = corners[3 * t + 1], c = corners[3 * t + 2];
        return a == b || b == c || a == c;
    }

    /// <summary>The position id opposite h in its triangle.</summary>
    private int Opposite(int h) => corners[Next(Next(h))];

    // The half-edges half[from..to) lie on one edge. Copies of one triangle share all three edges
    // with it, so each edge alone finds them: same direction and same opposite corner.
    private void Group(int[] half, int from, int to, Counts counts)
    {
        int count = to - from;
        if (count == 1)
        {
            Mark(half[from], counts);
            return;
        }
        if (count == 2)
        {
            int h1 = half[from], h2 = half[from + 1];
            if (Forward(h1) == Forward(h2) && Opposite(h1) == Opposite(h2))
            {
                int copy = h1 / 3 > h2 / 3 ? h1 : h2;
                Dropped[copy / 3] = true;
                Mark(copy == h1 ? h2 : h1, counts);
                return;
            }
            Neighbour[h1] = h2;
            Neighbour[h2] = h1;
            return;
        }

        if (counts.Keys.Length < count)
        {
            counts.Keys = new long[Math.Max(count, 2 * counts.Keys.Length)];
            counts.Halves = new int[counts.Keys.Length];
        }
        long[] keys = counts.Keys;
        int[] halves = counts.Halves;
        for (int i = 0; i < count; i++)
        {
            int h = half[from + i];
            // Sorting by (opposite corner, direction, triangle) puts copies side by side, the earliest first.
            keys[i] = ((long)Opposite(h) << 33) | ((Forward(h) ? 1L : 0L) << 32) | (uint)(h / 3);
            halves[i] = h;
        }
        Array.Sort(keys, halves, 0, count);
        int live = 0, first = -1, second = -1;
        for (int i = 0; i < count; i++)
        {
            int h = halves[i];
            if (i > 0 && keys[i] >> 32 == keys[i - 1] >> 32)
            {
                Dropped[h / 3] = true;
                continue;
            }
            if (live == 0)
                first = h;
            else if (live == 1)
                second = h;
            live++;
        }
        if (live == 1)
        {
            Mark(first, counts);
        }
        else if (live == 2)
        {
            Neighbour[first] = second;
            Neighbour[second] = first;
        }
        else
        {
            // Any triangle here that is dropped is a copy of one here, so it was dropped just above.
            counts.NonManifold++;
            for (int i = 0; i < count; i++)
            {
                int h = halves[i];
                if (!Dropped[h / 3])
                    Neighbour[h] = NonManifold;
            }
        }
    }

    private static void InsertionSort(int[] keys, int[] items, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            int key = keys[i], item = items[i], j = i - 1;
            while (j >= from && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    private void Mark(int h, Counts counts)
    {
        Neighbour[h] = Open;
        counts.Open++;
    }
}
