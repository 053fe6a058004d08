using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

public class MeshClipLoopsTest
{
    private static readonly Vector3 A = new(0, 0, 0), B = new(1, 0, 0), C = new(1, 1, 0), D = new(0, 1, 0), E = new(2, 0, 0);

    public static TheoryData<bool> Forms => new() { true, false };

    private static List<Loop> Chain(ClipScene scene, bool plain, params IntersectionEdge[] edges)
    {
        scene.Engine.MakeCurrent();
        scene.Clip.UsePlainSteps = plain;
        scene.Clip.intersectionEdges.Clear();
        scene.Clip.intersectionEdges.AddRange(edges);
        scene.Clip.loops.Clear();
        if (plain)
            scene.Clip.ConstructLoops();
        else
            scene.Clip.ConstructLoopsFast();
        Assert.Empty(scene.Clip.intersectionEdges);
        return scene.Clip.loops;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void ChainsTakeTheEarliestMatchingEdgeAndReportAnUnclosableChainOnce(bool plain)
    {
        var scene = new ClipScene(Solids.Box(Vector3.One));
        var ab = new IntersectionEdge(A, B);
        var bc = new IntersectionEdge(B, C);
        var be = new IntersectionEdge(B + new Vector3(4e-6f, 0, 0), E);   // also starts at B (coincident), comes later
        var ca = new IntersectionEdge(C, A);
        var ed = new IntersectionEdge(E, D);

        List<Loop> loops = Chain(scene, plain, ab, bc, be, ca, ed);

        Assert.Equal(2, loops.Count);
        Assert.Equal(new[] { ab, bc, ca }, loops[0].edges);
        Assert.Equal(new[] { A, B, C }, loops[0].vertices);
        // B→E→D cannot be closed: reported once and closed by an edge back to its start.
        Assert.Equal(new[] { be, ed }, loops[1].edges.Take(2));
        Assert.Equal((D, be.startVertex), (loops[1].edges[2].startVertex, loops[1].edges[2].endVertex));
        Assert.Equal(1, scene.Engine.Log.Count(MeshClip.NoSuccessorMessage));
        Assert.Contains(new LogLine(LogLevel.Error, MeshClip.NoSuccessorMessage), scene.Log);
    }

    /// <summary>
    /// Without a start exactly at the chain's end, the earliest coincident start wins, also from a
    /// neighbouring hash cell; a start exactly at the end wins over earlier coincident ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void EarliestCoincidentStartWinsAcrossGridCellsUnlessOneIsExact(bool plain)
    {
        var scene = new ClipScene(Solids.Box(Vector3.One));
        float cell = 1f / 4096f;
        Vector3 end = new(cell - 2e-6f, cell - 2e-6f, 0);
        var first = new IntersectionEdge(A, end);
        var near = new IntersectionEdge(new Vector3(cell + 5e-6f, cell + 4e-6f, 0), D);
        var sameCell = new IntersectionEdge(end - new Vector3(1e-6f, 0, 0), C);
        var back = new IntersectionEdge(D, A);

        List<Loop> loops = Chain(scene, plain, first, near, sameCell, back);

        Assert.Equal(new[] { first, near, back }, loops[0].edges);

        var exact = new IntersectionEdge(end, C);
        var closing = new IntersectionEdge(C, A);
        loops = Chain(scene, plain, first, near, exact, back, closing);

        Assert.Equal(new[] { first, exact, closing }, loops[0].edges);
    }

    /// <summary>
    /// A chain whose end comes within the coincidence distance of its start is not closed there
    /// while an edge starts exactly at that end: the section of a cut a hair below a box's top has
    /// corners 2.4e-6 apart, and closing early would leave a lone edge and an open surface.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void ChainIsNotClosedEarlyAtAPointBesideItsStart(bool plain)
    {
        var scene = new ClipScene(Solids.Box(Vector3.One));
        Vector3 beside = A + new Vector3(0, 2.4e-6f, 0);
        var short1 = new IntersectionEdge(A, beside);
        var up = new IntersectionEdge(beside, D);
        var across = new IntersectionEdge(D, C);
        var down = new IntersectionEdge(C, A);

        List<Loop> loops = Chain(scene, plain, short1, up, across, down);

        Assert.Equal(new[] { short1, up, across, down }, Assert.Single(loops).edges);
        Assert.DoesNotContain(scene.Log, l => l.Text == MeshClip.NoSuccessorMessage);
    }

    [Fact]
    public void PointAtTheHeightOfAnOutlineVertexCountsThatOutlineOnce()
    {
        var scene = new ClipScene(Solids.Box(Vector3.One));
        var diamond = new Loop();
        Vector3 left = new(0, 1, 0), bottom = new(2, -1, 0), right = new(4, 1, 0), top = new(2, 3, 0);
        diamond.AddEdge(new IntersectionEdge(left, bottom));
        diamond.AddEdge(new IntersectionEdge(bottom, right));
        diamond.AddEdge(new IntersectionEdge(right, top));
        diamond.AddEdge(new IntersectionEdge(top, left));

        Assert.True(scene.Clip.IsPointInPolygon(diamond, new Vector3(2, 1, 5), Vector3.UnitZ));
        Assert.False(scene.Clip.IsPointInPolygon(diamond, new Vector3(-1, 1, 0), Vector3.UnitZ));
        Assert.False(scene.Clip.IsPointInPolygon(diamond, new Vector3(5, 1, 0), Vector3.UnitZ));
        Assert.True(scene.Clip.IsPointInPolygon(diamond, new Vector3(2, 2.9f, 0), Vector3.UnitZ));
        // The same diamond lying in the plane y = 0, seen along up: plane frame (x, −z).
        var lying = new Loop();
        foreach (IntersectionEdge e in diamond.edges)
            lying.AddEdge(new IntersectionEdge(new Vector3(e.startVertex.X, 0, -e.startVertex.Y), new Vector3(e.endVertex.X, 0, -e.endVertex.Y)));
        Assert.True(scene.Clip.IsPointInPolygon(lying, new Vector3(2, 0, -1), Vector3.UnitY));
        Assert.False(scene.Clip.IsPointInPolygon(lying, new Vector3(2, 0, 1.5f), Vector3.UnitY));
        // Chained ends are coincident, not equal: the left corner split into two points an ulp
        // apart, one on the tested height and one just below it, still counts once.
        var split = new Loop();
        split.AddEdge(new IntersectionEdge(new Vector3(0, 0.99999994f, 0), bottom));
        split.AddEdge(new IntersectionEdge(bottom, right));
        split.AddEdge(new IntersectionEdge(right, top));
        split.AddEdge(new IntersectionEdge(top, left));
        Assert.True(scene.Clip.IsPointInPolygon(split, new Vector3(2, 1, 0), Vector3.UnitZ));
        Assert.False(scene.Clip.IsPointInPolygon(split, new Vector3(-1, 1, 0), Vector3.UnitZ));
    }

    /// <summary>
    /// A torus cut through its equator where one ring of vertices lies on the plane and the other
    /// a rounding error below it: the loops' corners there are split a few ulps apart, and the
    /// outer loop must still take the inner one as its hole.
    /// </summary>
    [Theory]
    [MemberData(nameof(FormsAndOrders))]
    public void TorusCutAtItsEquatorRingHeightGetsARing(bool plain, bool up)
    {
        var scene = new ClipScene(Solids.Torus(10, 3, 48, 16));
        scene.Clip.UsePlainSteps = plain;
        Vector3 normal = up ? Vector3.UnitY : -Vector3.UnitY;

        float area = scene.Cut(normal, new Vector3(0, 3.6739406E-16f, 0));

        double ring = SectionChecks.LoopArea(scene.Clip.loops, normal);
        Assert.Equal(ring, area, ring * 1e-5);
        Assert.InRange(area, Math.PI * (169 - 49) * 0.99, Math.PI * (169 - 49));
        Assert.Empty(SectionChecks.UnbalancedEdges(scene.Mesh));
    }

    public static TheoryData<bool, bool> FormsAndOrders => new() { { true, false }, { true, true }, { false, false }, { false, true } };

    /// <summary>The outer loop takes the inner one as its hole whatever their order: one ring-shaped cap.</summary>
    [Theory]
    [MemberData(nameof(FormsAndOrders))]
    public void TubeCutAcrossGetsOneRingShapedCap(bool plain, bool reversed)
    {
        Mesh tube = Solids.Tube(10, 8, 40, 48, 3);
        var scene = new ClipScene(reversed ? ClipScene.WithTrianglesReversed(tube) : tube);
        scene.Clip.UsePlainSteps = plain;

        float area = scene.Cut(Vector3.UnitY, new Vector3(0, 3, 0));

        Assert.Equal(2, scene.Clip.loops.Count);
        Assert.All(scene.Clip.loops, l => Assert.True(l.isTriangulated));
        double ring = SectionChecks.LoopArea(scene.Clip.loops, Vector3.UnitY);
        Assert.Equal(ring, area, ring * 1e-5);
        Assert.InRange(area, Math.PI * (100 - 64) * 0.98, Math.PI * (100 - 64));
        Assert.Empty(SectionChecks.UnbalancedEdges(scene.Mesh));
        // One cap: a single run of cap vertices, all facing down, after the surface's.
        Vector3[] n = scene.Mesh.Normals;
        int firstCap = Array.IndexOf(n, -Vector3.UnitY);
        for (int i = firstCap; i < n.Length; i++)
            Assert.Equal(-Vector3.UnitY, n[i]);
        Assert.Equal(scene.Clip.loops.Sum(l => l.edges.Count), n.Length - firstCap);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void UPartCutAcrossBothArmsGetsTwoCapsAndTheirAreasAdd(bool plain)
    {
        var scene = new ClipScene(Solids.UPart(6, 5, 4, 1));
        scene.Clip.UsePlainSteps = plain;

        float area = scene.Cut(Vector3.UnitY, new Vector3(0, 1, 0));

        Assert.Equal(2, scene.Clip.loops.Count);
        Assert.Equal(8f, area, 4);
        Assert.Empty(SectionChecks.UnbalancedEdges(scene.Mesh));
    }

    /// <summary>A rod inside a tube: the rod's section is filled on its own, the tube's ring around its bore.</summary>
    [Theory]
    [MemberData(nameof(FormsAndOrders))]
    public void CoreInsideAHollowGetsARingAndADisc(bool plain, bool reversed)
    {
        Mesh part = Solids.TubeWithCore(10, 8, 5, 20, 48, 2);
        var scene = new ClipScene(reversed ? ClipScene.WithTrianglesReversed(part) : part);
        scene.Clip.UsePlainSteps = plain;

        float area = scene.Cut(-Vector3.UnitY, new Vector3(0, 1, 0));

        Assert.Equal(3, scene.Clip.loops.Count);
        double polygon = SectionChecks.LoopArea(scene.Clip.loops, -Vector3.UnitY);
        Assert.Equal(polygon, area, polygon * 1e-5);
        Assert.InRange(area, Math.PI * (100 - 64 + 25) * 0.98, Math.PI * (100 - 64 + 25));
        Assert.Empty(SectionChecks.UnbalancedEdges(scene.Mesh));
    }

    [Fact]
    public void OpenSectionIsJoinedAndClosedFromItsLastPointToItsFirst()
    {
        // A box without its top (z = 1) face: a cut across still closes the section.
        Mesh box = Solids.Box(new Vector3(2, 2, 2));
        var kept = new List<int>();
        int[] t = box.Triangles;
        Vector3[] v = box.Vertices;
        for (int i = 0; i < t.Length; i += 3)
            if (!(v[t[i]].Y == 1 && v[t[i + 1]].Y == 1 && v[t[i + 2]].Y == 1))
                kept.AddRange(new[] { t[i], t[i + 1], t[i + 2] });
        var open = new Mesh { Vertices = v, Normals = box.Normals, Triangles = kept.ToArray() };
        var scene = new ClipScene(open);

        float area = scene.Cut(Vector3.UnitZ, Vector3.Zero);

        // Chaining starts in the middle of the open U, so its pieces are reported one by one, then joined.
        Assert.True(scene.Engine.Log.Count(MeshClip.NoSuccessorMessage) >= 1);
        Loop section = Assert.Single(scene.Clip.loops);
        Assert.Equal(7, section.edges.Count);
        Assert.Equal(section.edges[^1].endVertex, section.edges[0].startVertex);
        Assert.Equal(4f, area, 4);
    }

    [Fact]
    public void PrintLoopsDrawsEveryEdgeInWorldSpaceAndColoursTheMarker()
    {
        var scene = new ClipScene(Solids.Box(new Vector3(2, 2, 2)));
        scene.Model.Transform.Position = new Vector3(10, 0, 0);
        scene.Cut(Vector3.UnitZ, Vector3.Zero);
        int edges = scene.Clip.loops.Sum(l => l.edges.Count);

        scene.Clip.PrintLoops();
        Assert.Equal(edges, scene.Engine.Log.DebugLines.Count);

        var marker = new SceneObject("Marker");
        MeshRenderer renderer = marker.AddComponent<MeshRenderer>();
        scene.Clip.instGO = marker;
        scene.Clip.PrintLoops();

        Assert.Equal(2 * edges, scene.Engine.Log.DebugLines.Count);
        Assert.Equal("Standard", renderer.SharedMaterial!.ShaderName);
        IntersectionEdge first = scene.Clip.loops[0].edges[0];
        DebugLine line = scene.Engine.Log.DebugLines[edges];
        Assert.Equal(first.startVertex + new Vector3(10, 0, 0), line.From);
        Assert.Equal(float.PositiveInfinity, line.Duration);

        var template = new SceneObject("EdgeMarker");
        scene.Clip.instGO2 = template;
        scene.Clip.PrintLoops();
        List<SceneObject> copies = scene.Engine.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "EdgeMarker" && o != template).ToList();
        Assert.Equal(edges, copies.Count);
        Assert.Equal(first.startVertex, copies[0].Transform.Position);
    }

    /// <summary>A plane touching the surface along a ring from both sides gives two opposite loops: they bound nothing.</summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void TouchingPlaneGivesNoCap(bool plain)
    {
        Mesh torus = Solids.Torus(10, 3, 48, 16);
        var scene = new ClipScene(torus.Copy());
        scene.Clip.UsePlainSteps = plain;

        float area = scene.Cut(-Vector3.UnitY, new Vector3(0, torus.Bounds.Max.Y, 0));

        Assert.Equal(0f, area);
        Assert.Equal(2, scene.Clip.loops.Count);
        Assert.All(scene.Clip.loops, l => Assert.False(l.isTriangulated));
        Assert.Empty(SectionChecks.UnbalancedEdges(scene.Mesh));
        Assert.Equal(Content.Shapes.MeshChecks.Volume(torus), Content.Shapes.MeshChecks.Volume(scene.Mesh), 6);
    }
}
