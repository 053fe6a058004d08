using System.Buffers;
using Cutaway.Geometry;

namespace Cutaway.Tests.Geometry;

/// <summary>
/// The triangulator with the straightforward forms of its fast steps: the sort calls the comparer
/// (which rounds) on every comparison, and the sweep keeps its status in a list and finds the seams
/// by a list search. The tests check the product's forms against these.
/// </summary>
internal sealed class PlainSectionTriangulator : SectionTriangulator
{
    internal override SectionTriangulator NewOfSameKind() => new PlainSectionTriangulator();

    internal override void SortVertices(DCEL dcel) => dcel.SortVerticesPlain();

    internal override void Sweep(DCEL dcel, List<int> polygonStartEndIndices)
        => Sweep(dcel, polygonStartEndIndices, new ListStatus(new List<HalfEdge>()), null);
}

internal static class PlainSorting
{
    private static readonly DCEL.VertexComparer Comparer = new();

    /// <summary>The sweep-order sort calling <see cref="DCEL.VertexComparer.Compare"/> for every comparison.</summary>
    public static void SortVerticesPlain(this DCEL dcel)
    {
        List<Vertex> vertices = dcel.vertices;
        int n = vertices.Count;
        if (n < 2)
            return;
        Vertex[] items = ArrayPool<Vertex>.Shared.Rent(n);
        vertices.CopyTo(items);
        VertexSort.Sort(items, n, new PlainOrder());
        for (int i = 0; i < n; i++)
            vertices[i] = items[i];
        ArrayPool<Vertex>.Shared.Return(items, clearArray: true);
    }

    private readonly struct PlainOrder : VertexSort.IOrder<Vertex>
    {
        public int Compare(in Vertex a, in Vertex b)
        {
            int order = Comparer.Compare(a, b);
            return order != 0 ? order : VertexSort.Tie(a.position.X, a.position.Y, b.position.X, b.position.Y);
        }
    }
}
