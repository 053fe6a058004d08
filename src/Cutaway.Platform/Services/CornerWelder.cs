using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Cutaway.Platform.Services;

/// <summary>
/// Welds a list of triangle corners into numbered positions, numbered in the order of their first
/// corner (−0 equal to 0; the first corner's bits are kept), as one pass of
/// <see cref="PositionWelder"/> over the corners would, but on several cores: each core takes the
/// corners whose hash falls in its share and finds, for each, the first corner at the same
/// position; one pass in corner order then numbers them. Corners must be finite.
/// </summary>
internal static class CornerWelder
{
    // Below this many corners one core is quicker than starting the others.
    private const int ParallelCorners = 1 << 16;

    /// <summary>The position number of each corner; <paramref name="positions"/> gets the distinct positions.</summary>
    public static int[] Weld(Vector3[] corners, int count, out Vector3[] positions)
    {
        if (count < ParallelCorners)
        {
            var welder = new PositionWelder(count / 6 + 8);
            var numbers = new int[count];
            for (int k = 0; k < count; k++)
                numbers[k] = welder.Add(corners[k]);
            positions = welder.ToArray();
            return numbers;
        }

        // Each core's share is told by the top bits of the hash; the corners are sorted by share
        // (in corner order within one) so that each core reads only its own.
        int shareBits = Math.Clamp(BitOperations.Log2((uint)Environment.ProcessorCount - 1) + 1, 1, 6);
        int shares = 1 << shareBits;
        int blocks = (count + ParallelCorners - 1) / ParallelCorners;
        var tally = new int[blocks * shares];
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> mine = tally.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
            {
                mine[Share(corners[k], shareBits)]++;
            }
        });
        // tally[block, share] becomes where that block's corners of that share start in order.
        var shareStart = new int[shares + 1];
        for (int share = 0, at = 0; share < shares; share++)
        {
            shareStart[share] = at;
            for (int block = 0; block < blocks; block++)
            {
                int n = tally[block * shares + share];
                tally[block * shares + share] = at;
                at += n;
            }
            shareStart[share + 1] = at;
        }
        var order = new int[count];
        int[] starts = (int[])tally.Clone();
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> next = tally.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
                order[next[Share(corners[k], shareBits)]++] = k;
        });

        // order[i] becomes the first corner at the position of corner order[i]. Each core writes
        // its own stretch, so no two share a cache line.
        Parallel.For(0, shares, share => FindFirsts(corners, order, shareStart[share], shareStart[share + 1]));

        // first[k]: the first corner at corner k's position (k itself when it is the first), put
        // back in corner order block by block.
        var first = new int[count];
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> next = starts.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
                first[k] = order[next[Share(corners[k], shareBits)]++];
        });

        // Numbered in corner order, in place: first[k] < k is numbered already.
        int distinct = 0;
        for (int k = 0; k < count; k++)
        {
            int f = first[k];
            first[k] = f == k ? distinct++ : first[f];
        }
        positions = new Vector3[distinct];
        for (int k = 0, n = 0; k < count; k++)
        {
            if (first[k] == n)
                positions[n++] = corners[k];
        }
        return first;
    }

    // The share of a corner: the top bits of its hash, worked out again in each pass, which is
    // quicker than keeping them in an array as long as the corners.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Share(Vector3 corner, int shareBits) => (int)(PositionWelder.Hash(corner + Vector3.Zero) >> (32 - shareBits));

    // A share's corners lie scattered over the corner array, one every few cache lines: each is
    // fetched some steps ahead of its turn so that the table work hides the wait.
    private const int FetchAhead = 48;

    private static unsafe void FindFirsts(Vector3[] corners, int[] order, int from, int to)
    {
        var table = new Table((to - from) / 6 + 16);
        for (int i = from; i < to; i++)
        {
            if (Sse.IsSupported && i + FetchAhead < to)
                Sse.Prefetch0(Unsafe.AsPointer(ref corners[order[i + FetchAhead]]));
            int k = order[i];
            Vector3 q = corners[k] + Vector3.Zero;
            order[i] = table.FirstOf(q, PositionWelder.Hash(q), k);
        }
    }

    // Positions (−0 folded) to the first corner at each; probed from the hash's low bits.
    private sealed class Table(int expected)
    {
        private Slot[] slots = new Slot[Size(expected)];
        private int used;

        public int FirstOf(Vector3 q, uint hash, int corner)
        {
            int mask = slots.Length - 1;
            int i = (int)hash & mask;
            while (true)
            {
                ref Slot s = ref slots[i];
                if (s.Corner == 0)
                {
                    s = new Slot(q.X, q.Y, q.Z, corner + 1);
                    if (2 * ++used > slots.Length)
                        Grow();
                    return corner;
                }
                if (s.X == q.X && s.Y == q.Y && s.Z == q.Z)
                    return s.Corner - 1;
                i = (i + 1) & mask;
            }
        }

        private void Grow()
        {
            var larger = new Slot[slots.Length * 2];
            int mask = larger.Length - 1;
            foreach (Slot s in slots)
            {
                if (s.Corner == 0)
                    continue;
                int i = (int)PositionWelder.Hash(new Vector3(s.X, s.Y, s.Z)) & mask;
                while (larger[i].Corner != 0)
                    i = (i + 1) & mask;
                larger[i] = s;
            }
            slots = larger;
        }

        private static int Size(int expected)
        {
            int size = 16;
            while (size < 2 * expected && size < 1 << 30)
                size *= 2;
            return size;
        }
    }

    // 16 bytes, four to a cache line.
    private readonly record struct Slot(float X, float Y, float Z, int Corner);
}
