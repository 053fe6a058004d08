namespace Cutaway.Platform.Tests.Services.Reference;

/// <summary>
/// The edge table as it was before small runs were sorted in place, kept to show that the fast
/// form finds the same neighbours. The edges of a triangle list over welded position ids, found without hashing: each edge is
/// filed under its lower id and the few edges of one id are sorted by the higher one.
/// Layout: half-edge h = 3t + k runs from corner k of triangle t to corner (k + 1) % 3.
/// <see cref="Neighbour"/>[h] is the half-edge of the one other triangle on the same edge, or
/// <see cref="Open"/>, <see cref="NonManifold"/>, or <see cref="NoEdge"/> for a triangle that is
/// dropped or has two corners at one position. A triangle is dropped when an earlier one has the
/// same corners in the same turn; it then takes no part in any count.
/// </summary>
internal sealed class ReferenceEdgeTable
{
    public const int Open = -1;
    public const int NonManifold = -2;
    public const int NoEdge = -3;

    private readonly int[] corners;
    private long[] keys = new long[16];
    private int[] halves = new int[16];

    public ReferenceEdgeTable(int[] corners, int positionCount)
    {
        this.corners = corners;
        int n = corners.Length / 3;
        Neighbour = new int[corners.Length];
        Array.Fill(Neighbour, NoEdge);
        Dropped = new bool[n];

        var start = new int[positionCount + 1];
        for (int t = 0; t < n; t++)
        {
            if (IsDegenerate(t))
                continue;
            for (int k = 0; k < 3; k++)
                start[Math.Min(corners[3 * t + k], corners[Next(3 * t + k)]) + 1]++;
        }
        for (int v = 0; v < positionCount; v++)
            start[v + 1] += start[v];
        var higher = new int[start[positionCount]];
        var half = new int[higher.Length];
        var fill = (int[])start.Clone();
        for (int t = 0; t < n; t++)
        {
            if (IsDegenerate(t))
                continue;
            for (int k = 0; k < 3; k++)
            {
                int h = 3 * t + k, u = corners[h], w = corners[Next(h)];
                int slot = fill[Math.Min(u, w)]++;
                higher[slot] = Math.Max(u, w);
                half[slot] = h;
            }
        }
        for (int v = 0; v < positionCount; v++)
        {
            int s = start[v], e = start[v + 1];
            if (e - s > 1)
                Array.Sort(higher, half, s, e - s);
            for (int i = s; i < e;)
            {
                int j = i + 1;
                while (j < e && higher[j] == higher[i])
                    j++;
                Group(half, i, j);
                i = j;
            }
        }
    }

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
    private void Group(int[] half, int from, int to)
    {
        int count = to - from;
        if (count == 1)
        {
            Mark(half[from], Open);
            return;
        }
        if (count == 2)
        {
            int h1 = half[from], h2 = half[from + 1];
            if (Forward(h1) == Forward(h2) && Opposite(h1) == Opposite(h2))
            {
                int copy = h1 / 3 > h2 / 3 ? h1 : h2;
                Drop(copy / 3);
                Mark(copy == h1 ? h2 : h1, Open);
                return;
            }
            Neighbour[h1] = h2;
            Neighbour[h2] = h1;
            return;
        }

        if (keys.Length < count)
        {
            keys = new long[Math.Max(count, 2 * keys.Length)];
            halves = new int[keys.Length];
        }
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
                Drop(h / 3);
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
            Mark(first, Open);
        }
        else if (live == 2)
        {
            Neighbour[first] = second;
            Neighbour[second] = first;
        }
        else
        {
            NonManifoldCount++;
            for (int i = 0; i < count; i++)
            {
                int h = halves[i];
                if (!Dropped[h / 3])
                    Neighbour[h] = NonManifold;
            }
        }
    }

    private void Mark(int h, int state)
    {
        Neighbour[h] = state;
        if (state == Open)
            OpenCount++;
    }

    private void Drop(int t)
    {
        if (!Dropped[t])
        {
            Dropped[t] = true;
            DroppedCount++;
        }
    }
}
