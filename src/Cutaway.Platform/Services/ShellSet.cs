using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Cutaway.Platform.Services;

/// <summary>
/// The shells of a mesh (triangles joined across edges that exactly two of them share) and the
/// winding each triangle should get:
/// 1. (on making) walk each shell from its first triangle, noting which triangles disagree with
///    their neighbours; a shell that cannot be wound one way is left as it is;
/// 2. (on making) wind the shell the way most of its triangles are;
/// 3. (<see cref="Orient"/>) for closed shells, the signed volume and the nesting depth
///    (<see cref="ShellNesting"/>): an even depth wants a positive volume (facing out), an odd
///    one a negative volume (facing into the cavity).
/// Layout: <see cref="order"/> lists the triangles shell by shell; shell s holds
/// order[begin[s]..begin[s + 1]).
/// </summary>
internal sealed class ShellSet
{
    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly EdgeTable edges;
    private readonly int[] order;
    private readonly List<int> begin = new();
    private readonly List<bool> closed = new();

    public ShellSet(Vector3[] positions, int[] triangles, int[] corners, EdgeTable edges)
    {
        this.positions = positions;
        this.triangles = triangles;
        this.edges = edges;
        int n = corners.Length / 3;
        order = new int[n];
        // The walk meets each triangle's neighbours at scattered places: each half-edge's
        // neighbour and whether the two run the same way are looked up once, on several cores,
        // into pooled memory as long as the half-edges, so the walk reads one entry per edge.
        int[] link = ArrayPool<int>.Shared.Rent(corners.Length);
        Links(edges, n, link);
        // 0: not met yet; Kept or Turned once met.
        byte[] state = ArrayPool<byte>.Shared.Rent(n);
        Array.Clear(state, 0, n);
        Walk(edges, link, state, n);
        ArrayPool<int>.Shared.Return(link);
        Turn = new bool[n];
        bool[] turn = Turn;
        Parallel.For(0, WorkBlocks.Count(n), WorkBlocks.Options(n), block =>
        {
            for (int t = block * WorkBlocks.Size, end = Math.Min(n, t + WorkBlocks.Size); t < end; t++)
                turn[t] = state[t] == Turned;
        });
        ArrayPool<byte>.Shared.Return(state);
    }

    // Run once per read over every triangle: compiled for speed at once rather than first for a quick start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(EdgeTable edges, int[] link, byte[] state, int n)
    {
        int filled = 0;
        for (int t0 = 0; t0 < n; t0++)
        {
            if (state[t0] != 0 || edges.Dropped[t0] || edges.IsDegenerate(t0))
                continue;
            int first = filled, disagreeing = 0;
            bool isClosed = true, orientable = true;
            begin.Add(first);
            state[t0] = Kept;
            order[filled++] = t0;
            for (int q = first; q < filled; q++)
            {
                // The walk's triangles lie scattered: the links of one some steps ahead are fetched now.
                if (Sse.IsSupported && q + FetchAhead < filled)
                    Fetch(link, 3 * order[q + FetchAhead]);
                int t = order[q];
                int turned = state[t] == Turned ? 1 : 0;
                for (int h = 3 * t; h < 3 * t + 3; h++)
                {
                    int l = link[h];
                    if (l < 0)
                    {
                        isClosed = false;
                        continue;
                    }
                    int t2 = l >> 1;
                    byte want = (turned ^ (l & 1)) != 0 ? Turned : Kept;
                    byte s2 = state[t2];
                    if (s2 == 0)
                    {
                        state[t2] = want;
                        if (want == Turned)
                            disagreeing++;
                        order[filled++] = t2;
                    }
                    else if (s2 != want)
                    {
                        orientable = false;
                    }
                }
            }
            int size = filled - first;
            if (!orientable)
            {
                NonOrientableCount++;
                for (int q = first; q < filled; q++)
                    state[order[q]] = Kept;
            }
            else if (2 * disagreeing > size)
            {
                for (int q = first; q < filled; q++)
                    state[order[q]] ^= Kept ^ Turned;
            }
            closed.Add(isClosed && orientable);
            if (isClosed && orientable)
                ClosedCount++;
        }
        begin.Add(filled);
    }

    private const byte Kept = 1;
    private const byte Turned = 2;


    // link[h]: −1 where h has no single neighbour, else twice the neighbour's triangle, plus 1 when
    // the two run along their edge the same way (then one of them is to be turned).
    private static void Links(EdgeTable edges, int n, int[] link)
    {
        int[] neighbour = edges.Neighbour;
        Parallel.For(0, WorkBlocks.Count(n), WorkBlocks.Options(n), block => Links(edges, neighbour, link, 3 * block * WorkBlocks.Size, 3 * Math.Min(n, (block + 1) * WorkBlocks.Size)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Links(EdgeTable edges, int[] neighbour, int[] link, int from, int to)
    {
        for (int h = from; h < to; h++)
        {
            int other = neighbour[h];
            link[h] = other < 0 ? -1 : 2 * (other / 3) + (edges.Forward(h) == edges.Forward(other) ? 1 : 0);
        }
    }

    private const int FetchAhead = 8;

    private static unsafe void Fetch(int[] array, int index) => Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));

    /// <summary>Whether each triangle is to be turned (its second and third corner swapped).</summary>
    public bool[] Turn { get; }

    public int Count => closed.Count;

    public int ClosedCount { get; private set; }

    public int NonOrientableCount { get; private set; }

    public int TurnedCount { get; private set; }

    public int OverlappingCount { get; private set; }

    /// <summary>Turns each closed shell to face the way its nesting depth asks; shells that cross another stay.</summary>
    public void Orient()
    {
        var nesting = new ShellNesting(positions, triangles, order, Turn);
        for (int s = 0; s < Count; s++)
        {
            if (closed[s])
                nesting.Add(begin[s], begin[s + 1]);
        }
        nesting.Find();
        foreach (ShellNesting.Shell shell in nesting.Shells)
        {
            if (shell.Overlapping)
            {
                OverlappingCount++;
                continue;
            }
            if (shell.Flat)
                continue;
            bool outward = shell.Depth % 2 == 0;
            if (outward != shell.Volume > 0)
            {
                TurnedCount++;
                for (int q = shell.Begin; q < shell.End; q++)
                    Turn[order[q]] = !Turn[order[q]];
            }
        }
    }
}
