/*
 * Checks the triangulator both as a whole and stage by stage, largely against exact results in
 * emission order. Whole fills go through Fill or PartitionIntoMonotonePieces and are judged by
 * their vertices, their indices counted from the caller's offset, the advanced offset and the
 * area. Stage tests call ConstructDCEL for the subdivision and seam list, then SortVertices and
 * Sweep in that order, or hand one piece to TriangulateMonotone. Failures are read from log lines,
 * debug lines or an index count that is no multiple of three, so tests that look at these set up a
 * QuietEngine first.
 */
using System.Globalization;
using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using static Cutaway.Tests.Geometry.Polygons;

namespace Cutaway.Tests.Geometry;

public partial class TriangulatorTest
{
    /// <summary>
    /// The default z matches outlines built with Flat(5f, ...); for an outline at height 0 the z
    /// has to be passed, or the comparison fails on height alone.
    /// </summary>
    private static Vector3 V(float x, float y, float z = 5f) => new(x, y, z);

    [Fact]
    public void UnitSquareGivesTwoTrianglesFromTheOffset()
    {
        QuietEngine();
        var square = Flat(5f, (0, 0), (1, 0), (1, 1), (0, 1));
        // This list goes in by ref and must come out replaced, not cleared or appended to: the
        // result holds no 99, and the old list still holds just that. A caller can therefore keep
        // the list it passed in.
        var previous = new List<int> { 99 };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = previous;
        int offSet = 10;
        float area = new Triangulator().PartitionIntoMonotonePieces(square, ref vertices, ref normals, ref triangles, null, ref offSet, Vector3.UnitZ);

        // The outline runs counter-clockwise and the triangles clockwise seen from +z: 10, 11, 12
        // are (0, 0), (0, 1), (1, 1). That agrees with the normals, which point against the cut
        // normal. Four vertices move the offset from 10 to 14.
        Assert.Equal(new[] { V(0, 0), V(0, 1), V(1, 1), V(1, 0) }, vertices);
        Assert.Equal(new[] { 10, 11, 12, 12, 13, 10 }, triangles);
        Assert.All(normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(4, normals.Count);
        Assert.Equal(14, offSet);
        Assert.Equal(1f, area);
        Assert.Equal(new[] { 99 }, previous);
    }

    [Fact]
    public void ConvexPentagonEmitsSharedVerticesOnce()
    {
        QuietEngine();
        Cap cap = Fill(Flat(5f, (0, 0), (2, 0), (3, 1), (1, 3), (-1, 1)), offSet: 10);

        // A vertex joins the list when a triangle first uses it and is then shared by index. (2,
        // 0) is first needed by the third triangle, so it comes last as index 14; nine indices
        // refer to five vertices. The shoelace sum is 14, which gives the area 7.
        Assert.Equal(new[] { V(3, 1), V(0, 0), V(-1, 1), V(1, 3), V(2, 0) }, cap.Vertices);
        Assert.Equal(new[] { 10, 11, 12, 12, 13, 10, 10, 14, 11 }, cap.Triangles);
        Assert.Equal(15, cap.OffSet);
        Assert.Equal(7f, cap.Area, 5);
    }

    [Fact]
    public void TriangleIsEmittedInReverse()
    {
        QuietEngine();
        Vector3 w0 = V(0, 0), w1 = V(4, 0), w2 = V(1, 3);
        Cap cap = Fill(Edges(w0, w1, w2), offSet: 10);

        // A lone triangle has a fixed expected order, last corner first, which turns the
        // counter-clockwise input clockwise. The area is 4 * 3 / 2 = 6.
        Assert.Equal(new[] { w2, w1, w0 }, cap.Vertices);
        Assert.Equal(new[] { 10, 11, 12 }, cap.Triangles);
        Assert.Equal(13, cap.OffSet);
        Assert.Equal(6f, cap.Area, 5);
    }

    // Outline, holes, then the expected type of every listed vertex and the sweep's diagonals.
    public static TheoryData<string, (float, float)[], (float, float)[]?, (float X, float Y, int Type)[], (float, float, float, float)[]> Sweeps => new()
    {
        {
            "square on its corner", [(0, 1), (-1, 0), (0, -1), (1, 0)], null,
            [(0, 1, Vertex.Start), (-1, 0, Vertex.Regular), (0, -1, Vertex.End), (1, 0, Vertex.Regular)], []
        },
        {
            "square on its corner with a hole", [(0, 1), (-1, 0), (0, -1), (1, 0)], [(0, 0.5f), (0.25f, 0), (0, -0.5f), (-0.25f, 0)],
            [(0, 1, Vertex.Start), (0, 0.5f, Vertex.Split), (0, -0.5f, Vertex.Merge), (0.25f, 0, Vertex.Regular), (-0.25f, 0, Vertex.Regular)],
            [(0, 0.5f, 0, 1), (0, -1, 0, -0.5f)]
        },
        {
            "convex outline", [(0, 0), (2, 0), (3, 1), (1, 3), (-1, 1)], null,
            [(1, 3, Vertex.Start), (-1, 1, Vertex.Regular), (3, 1, Vertex.Regular), (0, 0, Vertex.Regular), (2, 0, Vertex.End)], []
        },
        {
            "horizontal run", [(0, 0), (1, 0), (2, 0), (2, 1), (0, 1)], null,
            [(1, 0, Vertex.Regular), (0, 1, Vertex.Start)], []
        },
        {
            "zero-width spike", [(0, 1), (0, 0), (0, -1)], null,
            [(0, 1, Vertex.Start)], []
        },
        {
            "U", [(0, 0), (3, 0), (3, 3), (2, 3), (2, 1), (1, 1), (1, 3), (0, 3)], null,
            [(2, 1, Vertex.Merge), (1, 1, Vertex.Regular)], [(0, 0, 2, 1)]
        },
        {
            "V", [(0, 3), (1, 0), (2, 2), (3, 0), (4, 3), (2, 4)], null,
            [(2, 2, Vertex.Split)], [(2, 2, 4, 3)]
        },
        {
            "square with a hole", [(0, 0), (4, 0), (4, 4), (0, 4)], [(1, 1), (1, 3), (3, 3), (3, 1)],
            [(1, 3, Vertex.Split), (3, 1, Vertex.Merge)], [(1, 3, 4, 4), (0, 0, 3, 1)]
        },
    };

    /// <summary>
    /// Runs the stages up to the sweep without triangulating, so that vertex types and diagonals
    /// can be read from the subdivision itself. Types are looked up by position, and Single throws
    /// if two vertices share one, so listed points must be unique within their case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sweeps))]
    public void SweepClassifiesVerticesAndDrawsItsDiagonals(string name, (float, float)[] outline, (float, float)[]? hole,
        (float X, float Y, int Type)[] types, (float, float, float, float)[] diagonals)
    {
        QuietEngine();
        var triangulator = new Triangulator();
        List<Loop>? holes = hole is null ? null : [Hole(Flat(hole))];
        DCEL dcel = triangulator.ConstructDCEL(Flat(outline), holes, out List<int> seams, Vector3.UnitZ);
        // Sweep appends its diagonals after the polygon's own half-edges, so this count, taken
        // beforehand, marks where they begin. The U has 8 points and so 16 half-edges; its one
        // diagonal is the pair at 16 and 17.
        int polygonHalfEdges = dcel.halfEdges.Count;
        dcel.SortVertices();
        triangulator.Sweep(dcel, seams);

        foreach ((float x, float y, int type) in types)
            Assert.True(type == dcel.vertices.Single(v => v.position == new Vector2(x, y)).vertexType, $"{name}: type of ({x}, {y})");
        var drawn = new List<(float, float, float, float)>();
        for (int i = polygonHalfEdges; i < dcel.halfEdges.Count; i += 2)
        {
            // The two halves of a diagonal are stored next to each other, and each half's origin
            // is one end. The expected tuples therefore fix the direction and the drawing order as
            // well as the end points.
            Vector2 from = dcel.halfEdges[i].origin!.position, to = dcel.halfEdges[i + 1].origin!.position;
            Assert.Same(dcel.halfEdges[i], dcel.halfEdges[i + 1].twin);
            drawn.Add((from.X, from.Y, to.X, to.Y));
        }
        Assert.Equal(diagonals, drawn);
        Assert.Empty(Debug.Current.Lines);
    }

    [Fact]
    public void SquareWithAHoleFillsTheRing()
    {
        QuietEngine();
        Cap cap = Fill(Flat((0, 0), (4, 0), (4, 4), (0, 4)), [Hole(Flat((1, 1), (1, 3), (3, 3), (3, 1)))]);
        // The area is 16 - 4 = 12. With 8 points and one hole the ring takes 8 + 2 * 1 - 2 = 8
        // triangles, and no vertex is duplicated where the hole is joined to the outline.
        Assert.Equal(12f, cap.Area, 5);
        Assert.Equal(8, cap.Vertices.Count);
        Assert.Equal(8 * 3, cap.Triangles.Count);
        Assert.Equal(8, cap.OffSet);
    }

    // A ring whose points sit at angles 0 and π: (r, 0) and (−r, r·sin π) share the rounded height 0
    // without being approximately equal, so only the sort's tie order puts the higher one first.
    [Fact]
    public void RingThroughTheHorizontalAxisIsFilled()
    {
        Engine engine = QuietEngine();
        const int n = 256;
        // A sense of 1 gives the counter-clockwise outline and -1 the clockwise hole; the index i
        // = n / 2 gives the point at angle π.
        Vector3[] Ring(float r, int sense) => Enumerable.Range(0, n)
            .Select(i => sense * 2 * Math.PI * i / n)
            .Select(a => new Vector3((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)), 0)).ToArray();
        Cap cap = Fill(Edges(Ring(1, 1)), [Hole(Edges(Ring(0.5f, -1)))]);

        Assert.Empty(engine.Log.Lines);
        Assert.Equal(3 * 2 * n, cap.Triangles.Count);
        // A regular n-gon of radius r has area n / 2 * r² * sin(2π / n). The hole has half the
        // radius and so a quarter of the area, which leaves the factor 0.75. Using the polygon's
        // area instead of the circle's keeps the tolerance down to rounding.
        double expected = 0.5 * n * Math.Sin(2 * Math.PI / n) * 0.75;
        Assert.True(Math.Abs(cap.Area - expected) < 1e-5 * expected, cap.Area.ToString(CultureInfo.InvariantCulture));
    }

    // Coordinates no comparison can order (a NaN never coincides even with itself, so no walk meets
    // its start again by position) must still end, without an exception.
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void UnorderableCoordinatesEnd(float bad)
    {
        QuietEngine();
        // The outline starts at the bad point, so the first walk starts there.
        Cap cap = Fill(Flat((4, bad), (2, 5), (0, 4), (0, 0), (4, 0)), [Hole(Flat((1, 1), (bad, 2), (2, 1)))]);
        // No particular cap is expected here. Either the index count is off a multiple of three,
        // which marks a failed cap, or every index must point at a vertex the cap really has.
        Assert.True(cap.Triangles.Count % 3 != 0 || cap.Triangles.All(t => t >= 0 && t < cap.OffSet));
    }

    [Fact]
    public void SeamListHoldsEachLaterLoopsFirstAndThePreviousLoopsLastVertex()
    {
        var triangulator = new Triangulator();
        triangulator.ConstructDCEL(Flat((0, 0), (9, 0), (9, 9), (0, 9)), null, out List<int> none, Vector3.UnitZ);
        Assert.Empty(none);

        List<Loop> holes = [Hole(Flat((1, 1), (1, 2), (2, 1))), Hole(Flat((5, 5), (5, 6), (6, 6), (6, 5)))];
        triangulator.ConstructDCEL(Flat((0, 0), (9, 0), (9, 9), (0, 9)), holes, out List<int> seams, Vector3.UnitZ);
        // Vertices are numbered across the loops: outline 0 to 3, first hole 4 to 6, second hole 7
        // to 10. Each hole adds its own first index and then the one before it, giving 4, 3 and 7,
        // 6; the final vertex, 10, gets no entry.
        Assert.Equal(new[] { 4, 3, 7, 6 }, seams);
    }

    [Fact]
    public void SubdivisionLinksEveryLoopBothWays()
    {
        var triangulator = new Triangulator();
        DCEL dcel = triangulator.ConstructDCEL(Flat((0, 0), (4, 0), (4, 4), (0, 4)), [Hole(Flat((1, 1), (1, 3), (3, 1)))], out _, Vector3.UnitZ);

        Assert.Equal(7, dcel.vertices.Count);
        Assert.Equal(14, dcel.halfEdges.Count);
        Face bounded = dcel.GetFace(0);
        Assert.Same(dcel.GetHalfEdge(0), bounded.GetOuterComponent());
        Assert.Same(dcel.GetHalfEdge(1), dcel.GetUnboundedFace()!.GetOuterComponent());
        // Each point makes two half-edges, so the outline's four points take 0 to 7 and the hole's
        // first inner half-edge is 8.
        Assert.Same(dcel.GetHalfEdge(8), Assert.Single(bounded.GetInnerComponents()));
        for (int i = 0; i < dcel.halfEdges.Count; i++)
        {
            HalfEdge e = dcel.GetHalfEdge(i);
            // Even indices hold the half-edges facing the bounded region and odd ones their twins
            // on the unbounded face. Tests that pick a piece out by stepping in twos rely on this
            // layout.
            bool inner = i % 2 == 0;
            Assert.Equal(!inner, e.HasBeenTraversed());
            Assert.Same(inner ? bounded : dcel.GetUnboundedFace(), e.GetIncidentFace());
            Assert.Same(e, e.GetNext()!.GetPrev());
            Assert.Same(e, e.GetTwin()!.GetTwin());
            Assert.Equal(e.GetTwin()!.GetOrigin(), e.GetNext()!.GetOrigin());
            if (inner)
                Assert.Same(e, e.GetOrigin()!.GetIncidentEdge());
        }
        // The numbering runs on through the hole instead of restarting, so it can serve as an
        // index into vertex3Dpositions.
        Assert.Equal(Enumerable.Range(0, 7), dcel.vertices.Select(v => v.initialPositionInList));
    }

    [Fact]
    public void PlaneFrameTurnsTheNormalOntoForward()
    {
        var triangulator = new Triangulator();
        var edges = Edges(new Vector3(1, 5, 2), new Vector3(3, 5, 2), new Vector3(3, 5, -1));
        DCEL up = triangulator.ConstructDCEL(edges, null, out _, Vector3.UnitY);
        // A quarter turn about x: (x, y, z) lands on (x, −z).
        Assert.True(Vector2.Distance(new Vector2(1, -2), up.vertices[0].position) < 1e-6f, up.vertices[0].ToString());
        Assert.True(Vector2.Distance(new Vector2(3, 1), up.vertices[2].position) < 1e-6f, up.vertices[2].ToString());
        // The 3D points are kept as given, not rotated, so the turn into the plane frame leaves no
        // rounding in them.
        Assert.Equal(new Vector3(3, 5, -1), up.vertex3Dpositions[2]);

        DCEL forward = triangulator.ConstructDCEL(Edges(new Vector3(1.5f, -2, 7), new Vector3(3, 5, 7), new Vector3(0, 0, 7)), null, out _, Vector3.UnitZ);
        // With the normal already forward, x and y must come through exactly, hence an equality
        // here where the turned case needs a tolerance.
        Assert.Equal(new Vector2(1.5f, -2), forward.vertices[0].position);
    }

    [Fact]
    public void LoopOfOneOrTwoEdgesGivesNoTriangles()
    {
        QuietEngine();
        Vector3 a = V(0, 0), b = V(1, 1);
        // The first loop goes from a to b and back, the second is a single edge. Neither encloses
        // anything, so the offset must stay at 3 for whatever the caller adds next.
        foreach (List<IntersectionEdge> loop in new[] { Edges(a, b), new() { new(a, b) } })
        {
            Cap cap = Fill(loop, offSet: 3);
            Assert.Empty(cap.Vertices);
            Assert.Empty(cap.Triangles);
            Assert.Equal(3, cap.OffSet);
            Assert.Equal(0f, cap.Area);
        }
    }

    [Fact]
    public void LastEdgeOnlyClosesTheChain()
    {
        QuietEngine();
        var open = Flat((0, 0), (4, 0), (4, 4), (0, 4));
        // Vertices come from the start points of the edges. The final end point can therefore be
        // moved to (9, 9) without changing the cap, which still measures 4 * 4 = 16.
        open[^1] = new(open[^1].startVertex, V(9, 9, 0));
        Cap cap = Fill(open);
        Cap closed = Fill(Flat((0, 0), (4, 0), (4, 4), (0, 4)));
        Assert.Equal(closed.Triangles, cap.Triangles);
        Assert.Equal(closed.Vertices, cap.Vertices);
        Assert.Equal(16f, cap.Area);
    }

    [Fact]
    public void AbsentAndEmptyHolesAgree()
    {
        QuietEngine();
        var outline = Flat((0, 0), (3, 0), (3, 3), (2, 3), (2, 1), (1, 1), (1, 3), (0, 3));
        Cap none = Fill(outline, null);
        Cap empty = Fill(outline, []);
        Assert.Equal(none.Triangles, empty.Triangles);
        Assert.Equal(none.Vertices, empty.Vertices);
        // The U is a 3 by 3 square less a notch 1 wide and 2 deep: 9 - 2 = 7.
        Assert.Equal(7f, none.Area, 5);
    }

    [Fact]
    public void PieceThatIsNotMonotoneGivesNothingButTheErrorLine()
    {
        Engine engine = QuietEngine();
        var triangulator = new Triangulator();
        DCEL full = triangulator.ConstructDCEL(Flat((0, 3), (1, 0), (2, 2), (3, 0), (4, 3), (2, 4)), null, out _, Vector3.UnitZ);
        var piece = new DCEL();
        // Takes the whole outline as one piece, without the sweep that would cut it at the split
        // vertex (2, 2), and sets by hand the marks and incident edges on the piece. Stepping by
        // two picks the inner half-edges.
        for (int i = 0; i < full.halfEdges.Count; i += 2)
        {
            HalfEdge e = full.halfEdges[i];
            piece.halfEdges.Add(e);
            piece.vertices.Add(e.origin!);
            e.hasBeenTraversed = true;
            e.origin!.incidentEdge = e;
            e.origin.isOnRightChain = true;
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        int listIndex = 0;

        triangulator.TriangulateMonotone(piece, full, vertices, normals, triangles, Vector3.UnitZ, 10, ref listIndex);

        Assert.Equal(new LogLine(LogLevel.Error, "Input Polygon is not Monotone!"), Assert.Single(engine.Log.Lines));
        Assert.Empty(vertices);
        Assert.Empty(triangles);
        // The running index must stay put along with the empty lists, or the indices of a later
        // piece would point past its vertices.
        Assert.Equal(0, listIndex);
    }

    [Fact]
    public void MissingLeftEdgeIsLoggedWithThePosition()
    {
        Engine engine = QuietEngine();
        CultureInfo culture = CultureInfo.CurrentCulture;
        // The expected message writes its decimals with a point, while a culture with decimal
        // commas could print 1,23. The finally block restores the old culture even when the
        // assertion fails, so that later tests on this thread are unaffected.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            HalfEdge? found = new Triangulator().findDirectLeftEdge(new List<HalfEdge>(), new Vertex(new Vector2(1.234f, -5.678f)));
            Assert.Null(found);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(new LogLine(LogLevel.Error, "No Direct left edge Found!!!! Vertex: (1.23, -5.68)"), Assert.Single(engine.Log.Lines));
    }

    [Fact]
    public void LeftEdgeSearchPrefersTheLaterEdgeWithBothEndsFurtherRight()
    {
        QuietEngine();
        // Two edges with the interior on their right, both spanning y = 0 left of (5, 0).
        HalfEdge far = Segment(new Vector2(0, 2), new Vector2(0.5f, -2));
        HalfEdge near = Segment(new Vector2(2, 1), new Vector2(3, -1));
        // This edge comes last and has both ends furthest right, so it would win on that rule
        // alone; it must be passed over because it lies to the right of the vertex.
        HalfEdge right = Segment(new Vector2(7, 1), new Vector2(7, -1));
        var v = new Vertex(new Vector2(5, 0));
        var triangulator = new Triangulator();

        Assert.Same(near, triangulator.findDirectLeftEdge([far, near, right], v));
        // Scanned the other way round the nearer edge does not beat the first choice: the search
        // compares end points, not the edges' x at the vertex's height.
        Assert.Same(near, triangulator.findDirectLeftEdge([near, far], v));
        HalfEdge slanted = Segment(new Vector2(-1, 3), new Vector2(4, -3));
        // At height 0 the slanted edge is at x = 1.5 and the near one at 2.5, yet the slanted one
        // stays chosen. The near edge's upper end is further right (2 against -1) but its lower
        // end is not (3 against 4), and both are required.
        Assert.Same(slanted, triangulator.findDirectLeftEdge([slanted, near], v));
    }

    /// <summary>
    /// Gives an edge that runs downward, with twins linked both ways because the lower end is read
    /// from the twin's origin. No next, prev or face is set, so it suits the edge search but not a
    /// walk round a face.
    /// </summary>
    private static HalfEdge Segment(Vector2 upper, Vector2 lower)
    {
        var e = new HalfEdge { origin = new Vertex(upper) };
        e.twin = new HalfEdge { origin = new Vertex(lower), twin = e };
        return e;
    }

    public static TheoryData<(float, float)[], int[]> Tangles => new()
    {
        // A face of four corners: its indices stay behind and the count is off a multiple of three.
        { [(1, 2), (3, 2), (4, 4), (4, 0)], [0, 1, 2, 3] },
        // One triangle and then a face of six corners: nine indices would pass for three triangles,
        // so the last one is dropped to keep the failure visible.
        { [(4, 2), (4, 4), (2, 4), (0, 0), (4, 1), (0, 1), (1, 1)], [0, 1, 2, 3, 4, 2, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Tangles))]
    public void FaceThatIsNotATriangleFailsTheCap((float, float)[] crossing, int[] triangles)
    {
        Engine engine = QuietEngine();
        Cap cap = Fill(Flat(crossing));

        // The count carries the failure: 4 indices leave a remainder of 1 and 8 leave 2 when
        // divided by three. The area is 0 even in the second case, where one proper triangle came
        // out first.
        Assert.Equal(triangles, cap.Triangles);
        Assert.Equal(0f, cap.Area);
        Assert.NotEmpty(engine.Log.DebugLines);
        Assert.All(engine.Log.DebugLines, line =>
        {
            Assert.Equal(Color.Red, line.Color);
            Assert.Equal(0f, line.From.Z);
            Assert.Equal(float.PositiveInfinity, line.Duration);
        });
    }

    // Plane-frame coordinates are snapped to the 5-decimal grid so that the raw comparisons of the
    // sweep (chains, spans, sides) agree with its rounded order: for two snapped values, rounding
    // compares them exactly as their raw values compare, at every magnitude a cut can have.
    [Theory]
    [InlineData(1e-3)]
    [InlineData(1e-1)]
    [InlineData(1.0)]
    [InlineData(20.0)]
    [InlineData(100.0)]
    [InlineData(500.0)]
    [InlineData(1e4)]
    public void SnappedCoordinatesCompareTheSameRawAsRounded(double magnitude)
    {
        // Every magnitude gets its own repeatable seed, and the added 1 keeps it above zero; even
        // 1e4 gives 10,000,001, well within an int.
        var random = new Random((int)(magnitude * 1000) + 1);
        for (int i = 0; i < 100_000; i++)
        {
            float a = (float)((random.NextDouble() * 2 - 1) * magnitude);
            // Neighbours a few grid steps or a few representable steps away, and sometimes the same.
            float b = random.Next(3) switch
            {
                0 => a + random.Next(-4, 5) * 1e-5f,
                1 => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(a) + random.Next(-40, 41)),
                _ => (float)((random.NextDouble() * 2 - 1) * magnitude),
            };
            float sa = Triangulator.Snap(a), sb = Triangulator.Snap(b);
            double ra = FloatTests.Round5(sa), rb = FloatTests.Round5(sb);
            // Comparing the two CompareTo results covers ties too: values that round to the same
            // number must already be equal as raw floats, not just in the right order.
            Assert.True(sa.CompareTo(sb) == ra.CompareTo(rb), $"{a} and {b} snap to {sa} and {sb}, rounded {ra} and {rb}");
            // Rounding to five decimals moves a value by at most half a grid step, 5e-6. The
            // second term allows for the float's own spacing, which near 500 is about 3e-5 and so
            // coarser than the grid.
            Assert.True(Math.Abs(sa - (double)a) <= 5e-6 + Math.Abs(MathF.BitIncrement(a) - a), $"{a} moved to {sa}");
            // Snapping twice must change nothing, so a value that is already snapped can safely
            // pass through again.
            Assert.Equal(sa, Triangulator.Snap(sa));
        }
    }

    [Fact]
    public void SubdivisionHoldsSnappedPositionsAndTheInputPoints()
    {
        Vector3[] points = [new(0.1234567f, 2.000004f, 1f), new(3.0000051f, 2f, 1f), new(1.5f, 4.000004f, 1f)];
        DCEL dcel = new Triangulator().ConstructDCEL(Edges(points), null, out _, Vector3.UnitZ);

        // The heights 2.000004 and 2 both become 2, so the first two vertices now tie exactly in
        // height, while 3.0000051 lies just past the halfway mark and goes up to 3.00001.
        Assert.Equal(new Vector2[] { new(0.12346f, 2f), new(3.00001f, 2f), new(1.5f, 4f) }, dcel.vertices.Select(v => v.position));
        Assert.Equal(points, dcel.vertex3Dpositions);
    }
}
