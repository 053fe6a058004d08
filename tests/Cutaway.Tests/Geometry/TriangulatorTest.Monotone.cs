using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using static Cutaway.Tests.Geometry.Polygons;

namespace Cutaway.Tests.Geometry;

public partial class TriangulatorTest
{
    // One monotone piece of five points where the third point down one chain can reach the first
    // across the second, which lies beyond, inside or on the line between them (vertical, or
    // slanted); then the triangles it must give, as points in emission order.
    public static TheoryData<string, (float, float)[], (float, float)[]> StackDiagonals => new()
    {
        // Right chain (1, 3), (2, 2), (1, 1): (2, 2) lies outside the line, so (1, 1) sees (1, 3).
        {
            "right chain, outside", [(1, 3), (0, 0.5f), (1, 0), (1, 1), (2, 2)],
            [(1, 1), (0, 0.5f), (1, 3), (1, 3), (2, 2), (1, 1), (1, 1), (1, 0), (0, 0.5f)]
        },
        // (0.5, 2) bulges into the piece: the vertical segment would run outside it.
        {
            "right chain, inside", [(1, 3), (-1, 0.5f), (1, 0), (1, 1), (0.5f, 2)],
            [(-1, 0.5f), (0.5f, 2), (1, 1), (1, 1), (1, 0), (-1, 0.5f), (-1, 0.5f), (1, 3), (0.5f, 2)]
        },
        // On the line: the diagonal would lie along the piece's own edges and make a triangle of no area.
        {
            "right chain, on the line", [(1, 3), (0, 0.5f), (1, 0), (1, 1), (1, 2)],
            [(0, 0.5f), (1, 2), (1, 1), (1, 1), (1, 0), (0, 0.5f), (0, 0.5f), (1, 3), (1, 2)]
        },
        {
            "left chain, outside", [(-1, 3), (-2, 2), (-1, 1), (-1, 0), (0, 0.5f)],
            [(-1, 1), (-2, 2), (-1, 3), (-1, 3), (0, 0.5f), (-1, 1), (0, 0.5f), (-1, 0), (-1, 1)]
        },
        {
            "left chain, inside", [(-1, 3), (-0.5f, 2), (-1, 1), (-1, 0), (1, 0.5f)],
            [(1, 0.5f), (-1, 0), (-1, 1), (-1, 1), (-0.5f, 2), (1, 0.5f), (-0.5f, 2), (-1, 3), (1, 0.5f)]
        },
        {
            "left chain, on the line", [(-1, 3), (-1, 2), (-1, 1), (-1, 0), (0, 0.5f)],
            [(0, 0.5f), (-1, 0), (-1, 1), (-1, 1), (-1, 2), (0, 0.5f), (-1, 2), (-1, 3), (0, 0.5f)]
        },
        // Slanted chains straight through their middle point: the cross product is exactly 0.
        {
            "left chain, slanted, on the line", [(0, 3), (-1, 2), (-2, 1), (0, 0), (1, 0.5f)],
            [(1, 0.5f), (0, 0), (-2, 1), (-2, 1), (-1, 2), (1, 0.5f), (-1, 2), (0, 3), (1, 0.5f)]
        },
        {
            "right chain, slanted, on the line", [(0, 3), (-1, 0.5f), (0, 0), (2, 1), (1, 2)],
            [(-1, 0.5f), (1, 2), (2, 1), (2, 1), (0, 0), (-1, 0.5f), (-1, 0.5f), (0, 3), (1, 2)]
        },
    };

    [Theory]
    [MemberData(nameof(StackDiagonals))]
    public void DiagonalToTheStackIsDrawnOnlyWhereTheChainBendsOutward(string name, (float, float)[] outline, (float, float)[] triangles)
    {
        Engine engine = QuietEngine();
        Cap cap = Fill(Flat(outline));

        Assert.True(engine.Log.Lines.Count == 0, name);
        Assert.Equal(triangles.Select(p => V(p.Item1, p.Item2, 0f)), cap.Triangles.Select(t => cap.Vertices[t]));
        Assert.Equal(Math.Abs(RandomPolygons.SignedArea(outline.Select(p => new Vector2(p.Item1, p.Item2)).ToArray())), cap.Area, 5);
    }

    // Counter-clockwise outlines taken whole as one piece: one chain rises on its way down while the
    // other does not, so each chain's own test must refuse it.
    public static TheoryData<string, (float, float)[]> RisingChains => new()
    {
        { "left chain rises to (2, 2)", [(0, 3), (1, 0), (2, 2), (3, -1), (4, 3), (2, 4)] },
        { "right chain rises to (2, 2)", [(2, 4), (0, 3), (1, -1), (2, 2), (3, 0), (4, 3)] },
        { "both chains rise", [(0, 3), (1, 0), (2, 2), (3, 0), (4, 3), (2, 4)] },
    };

    [Theory]
    [MemberData(nameof(RisingChains))]
    public void PieceWithARisingChainIsRefused(string name, (float, float)[] outline)
    {
        Engine engine = QuietEngine();
        var triangulator = new Triangulator();
        DCEL full = triangulator.ConstructDCEL(Flat(outline), null, out _, Vector3.UnitZ);
        var piece = new DCEL();
        for (int i = 0; i < full.halfEdges.Count; i += 2)
        {
            HalfEdge e = full.halfEdges[i];
            piece.halfEdges.Add(e);
            piece.vertices.Add(e.origin!);
            e.hasBeenTraversed = true;
            e.origin!.incidentEdge = e;
            e.origin.isOnRightChain = true;
        }

        AssertRefused(engine, triangulator, piece, full, name);
    }

    /// <summary>
    /// A self-crossing outline (as broken input gives) whose sweep leaves two pieces that are not
    /// monotone: each is refused with its error line, and the pieces that are stay whole, with
    /// their triangles and area.
    /// </summary>
    [Fact]
    public void RefusedPiecesLeaveTheOthersWhole()
    {
        Engine engine = QuietEngine();
        Cap cap = Fill(Flat((3, 2), (2, 1), (1, 2), (1, 0), (0, 4), (0, 0)));

        Assert.Equal(2, engine.Log.Lines.Count(l => l == new LogLine(LogLevel.Error, "Input Polygon is not Monotone!")));
        Assert.Equal(new[] { V(3, 2, 0), V(1, 2, 0), V(2, 1, 0), V(2, 1, 0), V(1, 0, 0), V(1, 2, 0) }, cap.Triangles.Select(t => cap.Vertices[t]));
        Assert.Equal(2f, cap.Area, 5);
        Assert.Empty(engine.Log.DebugLines);
    }

    /// <summary>
    /// Links that never lead to the bottom on one chain (a flat cycle beside the top, as broken
    /// input can leave): the walk along that chain gives up after as many steps as the piece has
    /// points and the piece is refused, whichever chain it is.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChainThatNeverReachesTheBottomIsRefused(bool leftChain)
    {
        Engine engine = QuietEngine();
        Vector3[] points = [V(0, 2, 0), V(1, 2, 0), V(2, 2, 0), V(0, 0, 0)];
        var full = new DCEL();
        var piece = new DCEL();
        var edges = new HalfEdge[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var v = new Vertex(new Vector2(points[i].X, points[i].Y)) { initialPositionInList = i, isOnRightChain = true };
            full.vertex3Dpositions.Add(points[i]);
            edges[i] = new HalfEdge { origin = v, hasBeenTraversed = true };
            v.incidentEdge = edges[i];
            piece.vertices.Add(v);
            piece.halfEdges.Add(edges[i]);
        }
        HalfEdge top = edges[0], m = edges[1], n = edges[2], bottom = edges[3];
        // One chain goes from the top to m, then round m and n at the top's height; the other straight to the bottom.
        void Link(HalfEdge from, HalfEdge to)
        {
            if (leftChain)
            {
                from.next = to;
                to.prev = from;
            }
            else
            {
                from.prev = to;
                to.next = from;
            }
        }
        Link(top, m);
        Link(m, n);
        Link(n, m);
        Link(bottom, top);

        AssertRefused(engine, new Triangulator(), piece, full, leftChain ? "left" : "right");
    }

    private static void AssertRefused(Engine engine, Triangulator triangulator, DCEL piece, DCEL full, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        int listIndex = 0;

        triangulator.TriangulateMonotone(piece, full, vertices, normals, triangles, Vector3.UnitZ, 10, ref listIndex);

        Assert.True(engine.Log.Lines.Count == 1, name + ": " + string.Join(" | ", engine.Log.Lines));
        Assert.Equal(new LogLine(LogLevel.Error, "Input Polygon is not Monotone!"), engine.Log.Lines[0]);
        Assert.Empty(vertices);
        Assert.Empty(normals);
        Assert.Empty(triangles);
        Assert.Equal(0, listIndex);
        Assert.Empty(engine.Log.DebugLines);
    }
}
