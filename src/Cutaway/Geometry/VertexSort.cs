using Cutaway.Platform.Maths;

namespace Cutaway.Geometry;

/// <summary>
/// In-place heap sort of vertices into sweep order. Heap sort only ever compares and swaps slots
/// inside the range and every sift moves strictly down, so it stays in bounds and terminates even
/// when the comparer is not a consistent order (which the sweep order is not, for some pairs).
/// Two front ends share the one algorithm and so give the same order: one calls the comparer for each
/// comparison, the other rounds every coordinate once up front.
/// </summary>
internal static class VertexSort
{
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
        HeapSort(ref slots, vertices.Count);
    }

    public static void SortKeyed(List<Vertex> vertices)
    {
        int n = vertices.Count;
        if (n < 2)
            return;
        var keys = new Key[n];
        for (int i = 0; i < n; i++)
        {
            Vertex v = vertices[i];
            keys[i] = new Key(FloatTests.Round5(v.position.X), FloatTests.Round5(v.position.Y), v.position.X, v.position.Y, v);
        }
        var slots = new KeyedSlots(keys);
        HeapSort(ref slots, n);
        for (int i = 0; i < n; i++)
            vertices[i] = keys[i].Vertex;
    }

    internal static void HeapSort<T>(ref T slots, int n) where T : struct, ISlots
    {
        for (int i = n / 2 - 1; i >= 0; i--)
            SiftDown(ref slots, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            slots.Swap(0, end);
            SiftDown(ref slots, 0, end);
        }
    }

    private static void SiftDown<T>(ref T slots, int root, int n) where T : struct, ISlots
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n)
                return;
            if (child + 1 < n && slots.Compare(child + 1, child) > 0)
                child++;
            if (slots.Compare(child, root) <= 0)
                return;
            slots.Swap(root, child);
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
