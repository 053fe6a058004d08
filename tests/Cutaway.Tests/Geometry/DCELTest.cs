using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Tests.Geometry;

public class DCELTest
{
    private static readonly DCEL.VertexComparer Comparer = new();

    private static Vertex At(float x, float y) => new(new Vector2(x, y));

    [Theory]
    // Same position: unordered both ways.
    [InlineData(3f, 1f, 3f, 1f, 0, 0)]
    // Heights approximately equal and the same rounded: the smaller x comes first.
    [InlineData(0f, 1f, 5f, 1.0000004f, -1, 1)]
    [InlineData(5f, 1f, 0f, 1.0000004f, 1, -1)]
    // Heights apart after rounding: the higher comes first whatever the x values.
    [InlineData(0f, 2f, 5f, 2.00002f, 1, -1)]
    [InlineData(5f, 2f, 0f, 2.00002f, 1, -1)]
    // Rounded 1.00001 against 1.0 while the raw heights are approximately equal: the higher rounded
    // height comes first, in both orders.
    [InlineData(2f, 1.000005f, 1f, 1.0000044f, -1, 1)]
    // Same rounded height, raw heights not approximately equal: by x.
    [InlineData(0f, 0.1000001f, 5f, 0.1000031f, -1, 1)]
    // Same rounded point: unordered.
    [InlineData(5f, 0f, 5.000001f, 6e-17f, 0, 0)]
    public void CompareFollowsTheSweepOrder(float x1, float y1, float x2, float y2, int forward, int backward)
    {
        Vertex a = At(x1, y1), b = At(x2, y2);
        Assert.Equal(forward, Comparer.Compare(a, b));
        Assert.Equal(backward, Comparer.Compare(b, a));
        Assert.Equal(forward == 1, Triangulator.Vector1_IsBelow_Vector2(a.position, b.position));
        Assert.Equal(forward == -1, Triangulator.Vector1_IsAbove_Vector2(a.position, b.position));
    }

    [Fact]
    public void VertexStartsAtInfinityUnplaced()
    {
        var v = new Vertex();
        Assert.Equal(new Vector2(float.PositiveInfinity, float.PositiveInfinity), v.GetPosition());
        Assert.Equal(-1, v.GetListIndex());
        Assert.Equal(0, v.GetVertexType());
        Assert.Equal(0, v.GetInitialPositionInList());
        Assert.False(v.IsOnRightChain());
        Assert.Null(v.GetIncidentEdge());

        var placed = new Vertex(new Vector2(1, 2));
        Assert.Equal(new Vector2(1, 2), placed.GetPosition());
        Assert.Equal(-1, placed.GetListIndex());
        Assert.Null(placed.GetIncidentEdge());
    }

    [Fact]
    public void ClearKeepsThe3DPositions()
    {
        var dcel = new DCEL();
        dcel.AddVertex(At(0, 0));
        dcel.AddVertex3Dposition(new Vector3(1, 2, 3));
        dcel.AddHalfEdge(new HalfEdge());
        dcel.AddFace(new Face());
        Assert.NotNull(dcel.GetUnboundedFace());

        dcel.Clear();

        Assert.Empty(dcel.GetVertices());
        Assert.Empty(dcel.GetHalfEdges());
        Assert.Empty(dcel.GetFaces());
        Assert.Null(dcel.GetUnboundedFace());
        Assert.Equal(new Vector3(1, 2, 3), dcel.GetVertex3dPosition(0));
    }

    [Fact]
    public void SortPutsHigherFirstThenLeftFirst()
    {
        var dcel = new DCEL();
        foreach (Vertex v in new[] { At(1, 0), At(0, 0), At(1, 1), At(0, 1), At(5, 3), At(-2, -4) })
            dcel.AddVertex(v);
        dcel.SortVertices();
        Assert.Equal(new[] { new Vector2(5, 3), new(0, 1), new(1, 1), new(0, 0), new(1, 0), new(-2, -4) },
            dcel.GetVertices().Select(v => v.position));
    }

    [Fact]
    public void SortPlacesUnorderedPairsByRawHeight()
    {
        // Both round to the point (5, 0): Compare leaves them unordered, and the sort takes the
        // higher one first, from either starting order.
        foreach (bool swap in new[] { false, true })
        {
            var dcel = new DCEL();
            Vertex low = At(5, 0), high = At(5.000001f, 6e-17f);
            dcel.AddVertex(swap ? high : low);
            dcel.AddVertex(swap ? low : high);
            Assert.Equal(0, Comparer.Compare(low, high));
            dcel.SortVertices();
            Assert.Equal(new[] { high, low }, dcel.vertices);
        }
    }

    public static TheoryData<string> Arrangements => new() { "random", "sorted", "reversed", "bitonic", "sawtooth" };

    // Heights well apart make the order consistent; then every arrangement must come out sorted.
    [Theory]
    [MemberData(nameof(Arrangements))]
    public void SortOrdersEveryArrangement(string arrangement)
    {
        var random = new Random(arrangement.Length);
        const int n = 3000;
        float[] heights = Enumerable.Range(0, n).Select(i => i * 0.01f).ToArray();
        IEnumerable<int> order = arrangement switch
        {
            "random" => Enumerable.Range(0, n).OrderBy(_ => random.Next()),
            "sorted" => Enumerable.Range(0, n).Reverse(),
            "reversed" => Enumerable.Range(0, n),
            "bitonic" => Enumerable.Range(0, n).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, n).Where(i => i % 2 == 1).Reverse()),
            _ => Enumerable.Range(0, n).Select(i => (n / 50 - 1 - i / 50) * 50 + i % 50),
        };
        var dcel = new DCEL();
        foreach (int i in order)
            dcel.AddVertex(At(random.Next(5), heights[i]));
        Assert.Equal(n, dcel.vertices.Count);

        dcel.SortVertices();

        for (int i = 1; i < n; i++)
            Assert.Equal(-1, Comparer.Compare(dcel.vertices[i - 1], dcel.vertices[i]));
    }

    public static TheoryData<int, int> NearEqualHeights => new() { { 2, 1 }, { 40, 2 }, { 1000, 3 }, { 5000, 4 } };

    // Heights a few rounding steps apart (raw heights approximately equal, rounded ones not always):
    // the sort must lose no vertex, come out in order, and both of its front ends must agree.
    [Theory]
    [MemberData(nameof(NearEqualHeights))]
    public void SortOrdersNearEqualHeights(int count, int seed)
    {
        var random = new Random(seed);
        var vertices = new List<Vertex>();
        for (int i = 0; i < count; i++)
        {
            float y = count == 2 ? (i == 0 ? 1.0000044f : 1.000005f) : 1f + random.Next(0, 8) * 1.3e-6f;
            float x = count == 2 ? 1 + i : random.Next(0, 50) * 0.5f;
            vertices.Add(new Vertex(new Vector2(x, y)) { initialPositionInList = i });
        }
        var keyed = new DCEL();
        var plain = new DCEL();
        keyed.vertices.AddRange(vertices);
        plain.vertices.AddRange(vertices);

        keyed.SortVertices();
        plain.SortVerticesPlain();

        Assert.Equal(vertices.OrderBy(v => v.initialPositionInList), keyed.vertices.OrderBy(v => v.initialPositionInList));
        Assert.Equal(plain.vertices, keyed.vertices);
        for (int i = 1; i < count; i++)
            Assert.True(Comparer.Compare(keyed.vertices[i - 1], keyed.vertices[i]) <= 0, $"{i}");
    }

    // An order that answers at random, or the same whatever it is asked, stands for any comparer
    // that is not a consistent order: the sort must stay in bounds, end, and keep every item.
    private readonly struct Unreliable(Random random, int mode) : VertexSort.IOrder<int>
    {
        public int Compare(in int a, in int b) => mode switch
        {
            0 => random.Next(-1, 2),
            1 => 1,
            2 => -1,
            _ => (a - b) % 3 == 0 ? 0 : ((a - b) % 3 + 3) % 3 == 1 ? 1 : -1,
        };
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SortStaysSafeWithAnInconsistentOrder(int mode)
    {
        var random = new Random(mode);
        foreach (int n in new[] { 2, 3, 17, 1000, 20_000 })
        {
            int[] items = Enumerable.Range(0, n).OrderBy(_ => random.Next()).ToArray();
            VertexSort.Sort(items, n, new Unreliable(random, mode));
            Assert.Equal(Enumerable.Range(0, n), items.Order());
        }
    }

    // The order as it reads: higher rounded height first, at the same rounded height smaller rounded x.
    private static int RulesInOrder(Vector2 a, Vector2 b)
    {
        double ya = Cutaway.Platform.Maths.FloatTests.Round5(a.Y), yb = Cutaway.Platform.Maths.FloatTests.Round5(b.Y);
        double xa = Cutaway.Platform.Maths.FloatTests.Round5(a.X), xb = Cutaway.Platform.Maths.FloatTests.Round5(b.X);
        if (ya < yb)
            return 1;
        if (ya > yb)
            return -1;
        if (ya != yb)
            return 0;
        if (xa > xb)
            return 1;
        if (xa < xb)
            return -1;
        return 0;
    }

    [Fact]
    public void CompareAgreesWithTheRulesTakenInOrder()
    {
        var random = new Random(5);
        float[] special = [0f, -0f, 1f, 1.000005f, 1.0000044f, 2.00002f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e-40f];
        float Pick() => random.Next(4) switch
        {
            0 => special[random.Next(special.Length)],
            1 => 1f + random.Next(-6, 6) * 1.7e-6f,
            2 => (float)(random.NextDouble() * 20 - 10),
            _ => random.Next(-3, 3) * 0.5f,
        };
        for (int i = 0; i < 200_000; i++)
        {
            var a = new Vector2(Pick(), Pick());
            var b = new Vector2(Pick(), Pick());
            int forward = Comparer.Compare(At(a.X, a.Y), At(b.X, b.Y));
            Assert.True(RulesInOrder(a, b) == forward, $"{a} against {b}");
            Assert.True(-forward == Comparer.Compare(At(b.X, b.Y), At(a.X, a.Y)), $"{b} against {a} is not the reverse");
            Assert.Equal(forward == 1, Triangulator.Vector1_IsBelow_Vector2(a, b));
            Assert.Equal(forward == -1, Triangulator.Vector1_IsAbove_Vector2(a, b));
        }
    }
}
