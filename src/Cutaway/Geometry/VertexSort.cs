using System.Buffers;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// Sorts vertices into sweep order with a natural merge sort: the list is cut into runs that are
/// already in order (a run in reverse order is turned round), and neighbouring runs are merged until
/// one is left. Outlines arrive in boundary order, which is a few long runs (a monotone piece is two),
/// so this takes little more than one pass. Nothing here relies on the comparer being a consistent
/// order: every step walks indices bounded by the runs, so the sort stays in bounds and ends whatever
/// the comparer answers.
/// Every coordinate is rounded once up front; any other front end on the one algorithm (one that
/// calls the comparer for each comparison, say) gives the same order.
/// </summary>
internal static class VertexSort
{
    internal interface IOrder<T>
    {
        /// <summary>1 when <paramref name="a"/> comes after <paramref name="b"/>, −1 before, 0 unordered.</summary>
        int Compare(in T a, in T b);
    }

    public static void SortKeyed(List<Vertex> vertices)
    {
        int n = vertices.Count;
        if (n < 2)
            return;
        Key[] keys = ArrayPool<Key>.Shared.Rent(n);
        for (int i = 0; i < n; i++)
        {
            Vertex v = vertices[i];
            keys[i] = new Key(FloatTests.Round5(v.position.X), FloatTests.Round5(v.position.Y), v.position.X, v.position.Y, v);
        }
        Sort(keys, n, new KeyOrder());
        for (int i = 0; i < n; i++)
            vertices[i] = keys[i].Vertex;
        ArrayPool<Key>.Shared.Return(keys, clearArray: true);
    }

    /// <summary>Sorts the first <paramref name="n"/> items in place.</summary>
    internal static void Sort<T, TOrder>(T[] items, int n, TOrder order) where TOrder : struct, IOrder<T>
    {
        if (n < 2)
            return;
        // Run boundaries: run r is [starts[r], starts[r + 1]).
        int[] starts = ArrayPool<int>.Shared.Rent(n + 1);
        int runs = 0;
        for (int i = 0; i < n;)
        {
            starts[runs++] = i;
            int j = i + 1;
            if (j < n && order.Compare(items[j], items[j - 1]) < 0)
            {
                // Strictly the wrong way round: turn it, which keeps it strict.
                while (j < n && order.Compare(items[j], items[j - 1]) < 0)
                    j++;
                Array.Reverse(items, i, j - i);
            }
            else
            {
                while (j < n && order.Compare(items[j], items[j - 1]) >= 0)
                    j++;
            }
            i = j;
        }
        starts[runs] = n;

        if (runs > 1)
        {
            T[] buffer = ArrayPool<T>.Shared.Rent(n);
            T[] from = items, to = buffer;
            while (runs > 1)
            {
                int merged = 0;
                for (int r = 0; r < runs; r += 2)
                {
                    int lo = starts[r], mid = starts[Math.Min(r + 1, runs)], hi = starts[Math.Min(r + 2, runs)];
                    Merge(from, to, lo, mid, hi, order);
                    starts[merged++] = lo;
                }
                starts[merged] = n;
                runs = merged;
                (from, to) = (to, from);
            }
            if (!ReferenceEquals(from, items))
                Array.Copy(from, items, n);
            ArrayPool<T>.Shared.Return(buffer, clearArray: true);
        }
        ArrayPool<int>.Shared.Return(starts);
    }

    // Merges [lo, mid) and [mid, hi) of from into to; on a tie the left run's item goes first.
    private static void Merge<T, TOrder>(T[] from, T[] to, int lo, int mid, int hi, TOrder order) where TOrder : struct, IOrder<T>
    {
        int a = lo, b = mid, k = lo;
        while (a < mid && b < hi)
            to[k++] = order.Compare(from[b], from[a]) < 0 ? from[b++] : from[a++];
        while (a < mid)
            to[k++] = from[a++];
        while (b < hi)
            to[k++] = from[b++];
    }

    /// <summary>
    /// Where the sweep order leaves a pair unordered (the same rounded point), the sort may place them
    /// either way; it takes the raw values, higher first, then further left. Coordinates laid into the
    /// subdivision are on the rounding grid already, so there this only orders identical points (0).
    /// </summary>
    internal static int Tie(float x1, float y1, float x2, float y2)
    {
        if (y1 > y2)
            return -1;
        if (y1 < y2)
            return 1;
        if (x1 < x2)
            return -1;
        return x1 > x2 ? 1 : 0;
    }

    internal readonly record struct Key(double Rx, double Ry, float X, float Y, Vertex Vertex);

    private readonly struct KeyOrder : IOrder<Key>
    {
        public int Compare(in Key a, in Key b)
        {
            int order = DCEL.VertexComparer.Order(a.Rx, a.Ry, b.Rx, b.Ry);
            return order != 0 ? order : Tie(a.X, a.Y, b.X, b.Y);
        }
    }
}
