using System.Buffers;
using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// In-place introspective sort of vertices into sweep order. The sweep order is not a consistent
/// order for every pair, so unlike the framework's sorts nothing here relies on it: every scan is
/// bounded by the range, every partition leaves two strictly smaller ranges, and a depth limit hands
/// over to heap sort, so the sort stays in bounds and terminates whatever the comparer answers.
/// Two front ends share the one algorithm and therefore give the same order: one calls the comparer
/// for each comparison, the other rounds every coordinate once up front.
/// </summary>
internal static class VertexSort
{
    private const int InsertionLimit = 16;

    private static readonly DCEL.VertexComparer Comparer = new();

    internal interface ISlots
    {
        /// <summary>1 when slot i comes after slot j, −1 before, 0 unordered.</summary>
        int Compare(int i, int j);

        void Swap(int i, int j);
    }

    public static void SortPlain(List<Vertex> vertices)
    {
        var slots = new PlainSlots(vertices);
        Sort(ref slots, vertices.Count);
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
        var slots = new KeyedSlots(keys);
        Sort(ref slots, n);
        for (int i = 0; i < n; i++)
            vertices[i] = keys[i].Vertex;
        ArrayPool<Key>.Shared.Return(keys, clearArray: true);
    }

    internal static void Sort<T>(ref T slots, int n) where T : struct, ISlots
    {
        if (n < 2)
            return;
        IntroSort(ref slots, 0, n - 1, 2 * (BitOperations.Log2((uint)n) + 1));
    }

    private static void IntroSort<T>(ref T s, int lo, int hi, int depth) where T : struct, ISlots
    {
        while (hi - lo >= InsertionLimit)
        {
            if (depth == 0)
            {
                HeapSort(ref s, lo, hi);
                return;
            }
            depth--;
            int p = Partition(ref s, lo, hi);
            if (p - lo < hi - p)
            {
                IntroSort(ref s, lo, p - 1, depth);
                lo = p + 1;
            }
            else
            {
                IntroSort(ref s, p + 1, hi, depth);
                hi = p - 1;
            }
        }
        InsertionSort(ref s, lo, hi);
    }

    // Median of three as pivot, parked at hi − 1; returns its final slot, strictly inside (lo, hi).
    private static int Partition<T>(ref T s, int lo, int hi) where T : struct, ISlots
    {
        int mid = lo + ((hi - lo) >> 1);
        SwapIfAfter(ref s, lo, mid);
        SwapIfAfter(ref s, lo, hi);
        SwapIfAfter(ref s, mid, hi);
        int pivot = hi - 1;
        s.Swap(mid, pivot);
        int left = lo, right = pivot;
        while (left < right)
        {
            while (++left < pivot && s.Compare(left, pivot) < 0)
            {
            }
            while (--right > lo && s.Compare(pivot, right) < 0)
            {
            }
            if (left >= right)
                break;
            s.Swap(left, right);
        }
        if (left != pivot)
            s.Swap(left, pivot);
        return left;
    }

    private static void SwapIfAfter<T>(ref T s, int i, int j) where T : struct, ISlots
    {
        if (s.Compare(i, j) > 0)
            s.Swap(i, j);
    }

    private static void InsertionSort<T>(ref T s, int lo, int hi) where T : struct, ISlots
    {
        for (int i = lo + 1; i <= hi; i++)
            for (int j = i; j > lo && s.Compare(j - 1, j) > 0; j--)
                s.Swap(j - 1, j);
    }

    private static void HeapSort<T>(ref T s, int lo, int hi) where T : struct, ISlots
    {
        int n = hi - lo + 1;
        for (int i = n / 2 - 1; i >= 0; i--)
            SiftDown(ref s, lo, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            s.Swap(lo, lo + end);
            SiftDown(ref s, lo, 0, end);
        }
    }

    private static void SiftDown<T>(ref T s, int lo, int root, int n) where T : struct, ISlots
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n)
                return;
            if (child + 1 < n && s.Compare(lo + child + 1, lo + child) > 0)
                child++;
            if (s.Compare(lo + child, lo + root) <= 0)
                return;
            s.Swap(lo + root, lo + child);
            root = child;
        }
    }

    private readonly struct PlainSlots(List<Vertex> list) : ISlots
    {
        public int Compare(int i, int j) => Comparer.Compare(list[i], list[j]);

        public void Swap(int i, int j) => (list[i], list[j]) = (list[j], list[i]);
    }

    private readonly record struct Key(double Rx, double Ry, float X, float Y, Vertex Vertex);

    private readonly struct KeyedSlots(Key[] keys) : ISlots
    {
        public int Compare(int i, int j)
        {
            ref readonly Key a = ref keys[i];
            ref readonly Key b = ref keys[j];
            return DCEL.VertexComparer.Order(a.X, a.Y, a.Rx, a.Ry, b.X, b.Y, b.Rx, b.Ry);
        }

        public void Swap(int i, int j) => (keys[i], keys[j]) = (keys[j], keys[i]);
    }
}
