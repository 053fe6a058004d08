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
    // Rounded 1.00001 against 1.0 while the raw heights are approximately equal: after, both ways.
    [InlineData(2f, 1.000005f, 1f, 1.0000044f, 1, 1)]
    // Same rounded height, raw heights not approximately equal: unordered.
    [InlineData(0f, 0.1000001f, 5f, 0.1000031f, 0, 0)]
    public void CompareFollowsTheSweepOrder(float x1, float y1, float x2, float y2, int forward, int backward)
    {
        Vertex a = At(x1, y1), b = At(x2, y2);
        Assert.Equal(forward, Comparer.Compare(a, b));
        Assert.Equal(backward, Comparer.Compare(b, a));
        Assert.Equal(forward == 1, Triangulator.Vector1_IsBelow_Vector2(a.position, b.position));
        // The order asks "below" first, so "above" only decides where "below" does not hold.
        if (forward != 1)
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
        // Both round to height 0 while 6e-17 and 0 are far from approximately equal: Compare leaves
        // them unordered, and the sort takes the higher one first, from either starting order.
        foreach (bool swap in new[] { false, true })
        {
            var dcel = new DCEL();
            Vertex right = At(5, 0), left = At(-5, 6e-17f);
            dcel.AddVertex(swap ? left : right);
            dcel.AddVertex(swap ? right : left);
            Assert.Equal(0, Comparer.Compare(right, left));
            dcel.SortVertices();
            Assert.Equal(new[] { left, right }, dcel.vertices);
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

    // Heights a few rounding steps apart make many pairs that order both ways; the sort must neither
    // fail nor lose a vertex, and both of its front ends must agree.
    [Theory]
    [MemberData(nameof(NearEqualHeights))]
    public void SortStaysSafeWhenTheOrderIsInconsistent(int count, int seed)
    {
        var random = new Random(seed);
        var vertices = new List<Vertex>();
        for (int i = 0; i < count; i++)
        {
            float y = count == 2 ? (i == 0 ? 1.000005f : 1.0000044f) : 1f + random.Next(0, 8) * 1.3e-6f;
            float x = count == 2 ? 2 - i : random.Next(0, 50) * 0.5f;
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
    }

    // The rules as they read, one after the other, to check the reordered tests against.
    private static int RulesInOrder(Vector2 a, Vector2 b)
    {
        double ya = Cutaway.Platform.Maths.FloatTests.Round5(a.Y), yb = Cutaway.Platform.Maths.FloatTests.Round5(b.Y);
        double xa = Cutaway.Platform.Maths.FloatTests.Round5(a.X), xb = Cutaway.Platform.Maths.FloatTests.Round5(b.X);
        bool same = Cutaway.Platform.Maths.FloatTests.Approximately(a.Y, b.Y);
        if (ya < yb)
            return 1;
        if (same && xa > xb)
            return 1;
        if (ya > yb)
            return -1;
        if (same && xa < xb)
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
            Assert.True(RulesInOrder(a, b) == Comparer.Compare(At(a.X, a.Y), At(b.X, b.Y)), $"{a} against {b}");
        }
    }
}
