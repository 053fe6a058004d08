using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Picking;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Picking;

/// <summary>
/// A 10 × 20 × 30 mm box seen straight along +z through an orthographic camera at 10 pixels per
/// mm: the front face is z = −15, its corners show at (±50, ±100) pixels, and each of them hides
/// a back corner at z = +15 on the very same pixel.
/// </summary>
public class PointSnapperTest
{
    private const float PixelsPerMm = 10f;

    private static readonly WorldToScreen AlongZ = v => new Vector2(v.X, v.Y) * PixelsPerMm;

    public static TheoryData<float, float, float, float> Corners() => new()
    {
        // Pointer (x, y) on the front face, mm; the corner it snaps to.
        { 4.7f, 9.6f, 5f, 10f },
        { -4.7f, 9.6f, -5f, 10f },
        { 4.7f, -9.6f, 5f, -10f },
        { -4.7f, -9.6f, -5f, -10f },
        { -4.3f, -9.9f, -5f, -10f },
    };

    /// <summary>Within the radius of a corner the point goes to it, the front one, not the one behind it.</summary>
    [Theory]
    [MemberData(nameof(Corners))]
    public void SnapsToTheCornerInView(float x, float y, float cornerX, float cornerY)
    {
        SnapResult snap = SnapAt(x, y, out TriangleBvh tree);
        Assert.Equal(SnapKind.Vertex, snap.Kind);
        Assert.Equal(new Vector3(cornerX, cornerY, -15f), snap.Point);
        Assert.Equal(snap.Point, tree.Positions[snap.From]);
    }

    public static TheoryData<float, float, float, float> Edges() => new()
    {
        { 4.6f, 0.3f, 5f, 0.3f },
        { -4.5f, -7.25f, -5f, -7.25f },
        { 1.25f, 9.5f, 1.25f, 10f },
        { -2.5f, -9.3f, -2.5f, -10f },
    };

    /// <summary>Near an edge but no corner, the point goes to the edge's nearest point, on the front face.</summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void SnapsToTheNearestPointOfAnEdgeInView(float x, float y, float edgeX, float edgeY)
    {
        SnapResult snap = SnapAt(x, y, out _);
        Assert.Equal(SnapKind.Edge, snap.Kind);
        Assert.True(Vector3.Distance(new Vector3(edgeX, edgeY, -15f), snap.Point) < 1e-4f, $"snapped to {snap.Point}");
    }

    /// <summary>
    /// Through a perspective camera an edge going away from the eye shows foreshortened: the
    /// snapped point is the one that shows nearest the pointer, not the one at the same share of
    /// the edge's length. The top's back edge, hidden behind the side, shows nearer still at
    /// (9.5, 9) and is passed over.
    /// </summary>
    [Theory]
    [InlineData(9.7f, 0f)]
    [InlineData(9.5f, 9f)]
    [InlineData(9.8f, -6f)]
    public void SnapsToWhereAnEdgeGoingAwayShowsNearest(float y, float z)
    {
        var eye = new Vector3(30f, 0f, -60f);
        WorldToScreen perspective = v => 500f * new Vector2(v.X - eye.X, v.Y - eye.Y) / (v.Z - eye.Z);
        Mesh box = Solids.Box(new Vector3(10f, 20f, 30f));
        TriangleBvh tree = TriangleBvh.Build(box.Vertices, box.Triangles);
        var onSide = new Vector3(5f, y, z);
        Assert.True(tree.Pick(new Ray(eye, onSide - eye), out PickHit hit));
        Assert.True(Vector3.Distance(onSide, hit.Point) < 1e-3f, $"hit {hit.Point}");
        SnapResult snap = new PointSnapper { RadiusPixels = 8f }.Snap(tree, new Ray(eye, onSide - eye), hit, perspective);
        Assert.Equal(SnapKind.Edge, snap.Kind);
        Assert.Equal((5f, 10f), (snap.Point.X, snap.Point.Y));
        // The nearest point of the edge as it shows, found by stepping along it on the screen.
        Vector2 pointer = perspective(hit.Point);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i <= 100_000; i++)
            nearest = MathF.Min(nearest, Vector2.Distance(perspective(new Vector3(5f, 10f, -15f + 30f * i / 100_000f)), pointer));
        Assert.Equal(nearest, Vector2.Distance(perspective(snap.Point), pointer), 2);
    }

    [Theory]
    [InlineData(0.3f, 0.2f)]
    [InlineData(3.9f, 8.9f)]
    public void AwayFromCornersAndEdgesTheSurfacePointStays(float x, float y)
    {
        SnapResult snap = SnapAt(x, y, out _);
        Assert.Equal(SnapKind.Surface, snap.Kind);
        Assert.Equal(new Vector3(x, y, -15f), snap.Point);
        Assert.Equal((-1, -1), (snap.From, snap.To));
    }

    [Fact]
    public void TheRadiusSetsHowFarItReaches()
    {
        Mesh box = Solids.Box(new Vector3(10f, 20f, 30f));
        TriangleBvh tree = TriangleBvh.Build(box.Vertices, box.Triangles);
        var ray = new Ray(new Vector3(4.7f, 9.6f, -100f), Vector3.UnitZ);
        Assert.True(tree.Pick(ray, out PickHit hit));
        // The corner shows 5 pixels away, the top edge 4.
        Assert.Equal(SnapKind.Vertex, new PointSnapper { RadiusPixels = 5.5f }.Snap(tree, ray, hit, AlongZ).Kind);
        Assert.Equal(SnapKind.Edge, new PointSnapper { RadiusPixels = 4.5f }.Snap(tree, ray, hit, AlongZ).Kind);
        Assert.Equal(SnapKind.Surface, new PointSnapper { RadiusPixels = 2.5f }.Snap(tree, ray, hit, AlongZ).Kind);
    }

    private static SnapResult SnapAt(float x, float y, out TriangleBvh tree)
    {
        Mesh box = Solids.Box(new Vector3(10f, 20f, 30f));
        tree = TriangleBvh.Build(box.Vertices, box.Triangles);
        var ray = new Ray(new Vector3(x, y, -100f), Vector3.UnitZ);
        Assert.True(tree.Pick(ray, out PickHit hit));
        return new PointSnapper { RadiusPixels = 8f }.Snap(tree, ray, hit, AlongZ);
    }
}
