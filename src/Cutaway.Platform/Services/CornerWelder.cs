using System.Buffers;
using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Cutaway.Platform.Services;

/// <summary>
/// Welds a list of triangle corners into numbered positions, numbered in the order of their first
/// corner (−0 equal to 0; the first corner's bits are kept), as one pass of
/// <see cref="PositionWelder"/> over the corners would, but on several cores: each core finds, in
/// blocks of corners that lie together, the first corner at each corner's position within the
/// block; then takes the blocks' first corners whose hash falls in its share and finds, for each,
/// the first of all at the same position; one pass in corner order then numbers them. Corners must
/// be finite.
/// </summary>
internal static class CornerWelder
{
    // Below this many corners one core is quicker than starting the others.
    private const int ParallelCorners = 1 << 16;

    /// <summary>
    /// The position number of each corner; <paramref name="positions"/> gets the distinct positions.
    /// With <paramref name="fewShared"/> (positions a file lists once each, seldom twice) the
    /// search within blocks is left out, as it would find almost nothing.
    /// </summary>
    public static int[] Weld(Vector3[] corners, int count, out Vector3[] positions, bool fewShared = false)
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

        int blocks = (count + ParallelCorners - 1) / ParallelCorners;
        int[] first = fewShared ? EachOwnFirst(count, blocks) : FirstsInBlocks(corners, count, blocks);

        // The representatives across blocks: each core takes those whose hash falls in its share,
        // sorted by share (in corner order within one) so that each core reads only its own.
        int shareBits = Math.Clamp(BitOperations.Log2((uint)Environment.ProcessorCount - 1) + 1, 1, 6);
        int shares = 1 << shareBits;
        var tally = new int[blocks * shares];
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> mine = tally.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
            {
                if (first[k] == k)
                    mine[Share(corners[k], shareBits)]++;
            }
        });
        // tally[block, share] becomes where that block's representatives of that share start in order.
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
        int[] order = ArrayPool<int>.Shared.Rent(Math.Max(1, shareStart[shares]));
        int[] starts = (int[])tally.Clone();
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> next = tally.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
            {
                if (first[k] == k)
                    order[next[Share(corners[k], shareBits)]++] = k;
            }
        });

        // order[i] becomes the first representative (so the first corner of all) at the position of
        // representative order[i]. Each core writes its own stretch, so no two share a cache line.
        int largestShare = 0;
        for (int share = 0; share < shares; share++)
            largestShare = Math.Max(largestShare, shareStart[share + 1] - shareStart[share]);
        int shareSize = Table.Size(largestShare * 3 / 4 + 16);
        var shareMemory = new Slot[shares * shareSize];
        Parallel.For(0, shares, share => FindFirsts(corners, order, shareStart[share], shareStart[share + 1], Table.InStretch(shareMemory, share, shareSize)));

        // first[k]: the first corner at corner k's position (k itself when it is the first), block
        // by block in corner order: a representative takes its own from order, any other corner
        // that of its block's representative, met before it.
        Parallel.For(0, blocks, block =>
        {
            int end = Math.Min(count, (block + 1) * ParallelCorners);
            Span<int> next = starts.AsSpan(block * shares, shares);
            for (int k = block * ParallelCorners; k < end; k++)
            {
                int local = first[k];
                first[k] = local == k ? order[next[Share(corners[k], shareBits)]++] : first[local];
            }
        });
        ArrayPool<int>.Shared.Return(order);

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

    // Each corner its own block's first: every one is a representative.
    private static int[] EachOwnFirst(int count, int blocks)
    {
        var first = new int[count];
        Parallel.For(0, blocks, block =>
        {
            for (int k = block * ParallelCorners, end = Math.Min(count, k + ParallelCorners); k < end; k++)
                first[k] = k;
        });
        return first;
    }

    // first[k]: the first corner at corner k's position within k's block (k itself for the
    // block's own first, its representative): cheap, as a block's corners lie together and its
    // table stays in the core's cache.
    private static int[] FirstsInBlocks(Vector3[] corners, int count, int blocks)
    {
        var first = new int[count];
        int cores = Math.Min(Environment.ProcessorCount, blocks), localSize = Table.Size(ParallelCorners / 4);
        var localMemory = new Slot[cores * localSize];
        var freeStretches = new ConcurrentStack<int>(Enumerable.Range(0, cores));
        var options = new ParallelOptions { MaxDegreeOfParallelism = cores };
        Parallel.For(0, blocks, options, () => freeStretches.TryPop(out int stretch)
            ? Table.InStretch(localMemory, stretch, localSize)
            : new Table(new Slot[localSize], 0, localSize), (block, _, table) =>
        {
            for (int k = block * ParallelCorners, end = Math.Min(count, k + ParallelCorners); k < end; k++)
            {
                Vector3 q = corners[k] + Vector3.Zero;
                first[k] = table.FirstOf(q, PositionWelder.Hash(q), k);
            }
            table.Clear();
            return table;
        }, table =>
        {
            if (table.Stretch >= 0)
                freeStretches.Push(table.Stretch);
        });
        return first;
    }

    // The share of a corner: the top bits of its hash, worked out again in each pass, which is
    // quicker than keeping them in an array as long as the corners.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Share(Vector3 corner, int shareBits) => (int)(PositionWelder.Hash(corner + Vector3.Zero) >> (32 - shareBits));

    // A share's representatives lie scattered over the corner array: each is fetched some steps
    // ahead of its turn so that the table work hides the wait. Most are at a place of their own,
    // which sizes the tables.
    private const int FetchAhead = 48;

    private static unsafe void FindFirsts(Vector3[] corners, int[] order, int from, int to, Table table)
    {
        for (int i = from; i < to; i++)
        {
            if (Sse.IsSupported && i + FetchAhead < to)
                Sse.Prefetch0(Unsafe.AsPointer(ref corners[order[i + FetchAhead]]));
            int k = order[i];
            Vector3 q = corners[k] + Vector3.Zero;
            order[i] = table.FirstOf(q, PositionWelder.Hash(q), k);
        }
    }

    // Positions (−0 folded) to the first corner at each; probed from the hash's low bits. A table
    // may live in a stretch of a larger array made beforehand: fresh memory is taken from the
    // system by one core at a time, and fetching it inside the parallel loops made the cores wait
    // on each other. One that outgrows its stretch moves to an array of its own.
    private sealed class Table
    {
        private Slot[] slots;
        private int offset, size, used;

        public Table(Slot[] memory, int offset, int size)
        {
            slots = memory;
            this.offset = offset;
            this.size = size;
            Stretch = -1;
        }

        /// <summary>The stretch of the array this table was made in, or −1 once it has moved.</summary>
        public int Stretch { get; private set; }

        public static Table InStretch(Slot[] memory, int stretch, int size) => new(memory, stretch * size, size) { Stretch = stretch };

        /// <summary>Empties the table for the next block, keeping its size.</summary>
        public void Clear()
        {
            Array.Clear(slots, offset, size);
            used = 0;
        }

        public int FirstOf(Vector3 q, uint hash, int corner)
        {
            int mask = size - 1;
            int i = (int)hash & mask;
            while (true)
            {
                ref Slot s = ref slots[offset + i];
                if (s.Corner == 0)
                {
                    s = new Slot(q.X, q.Y, q.Z, corner + 1);
                    if (2 * ++used > size)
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
            var larger = new Slot[size * 2];
            int mask = larger.Length - 1;
            for (int k = offset; k < offset + size; k++)
            {
                Slot s = slots[k];
                if (s.Corner == 0)
                    continue;
                int i = (int)PositionWelder.Hash(new Vector3(s.X, s.Y, s.Z)) & mask;
                while (larger[i].Corner != 0)
                    i = (i + 1) & mask;
                larger[i] = s;
            }
            slots = larger;
            offset = 0;
            size = larger.Length;
            Stretch = -1;
        }

        /// <summary>Slots for <paramref name="expected"/> positions at most half full: a power of two.</summary>
        public static int Size(int expected)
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
