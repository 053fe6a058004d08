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
        Assert.True(tree.Pick(new Ray(new Vector3(4.7f, 9.6f, -100f), Vector3.UnitZ), out PickHit hit));
        // The corner shows 5 pixels away, the top edge 4.
        Assert.Equal(SnapKind.Vertex, new PointSnapper { RadiusPixels = 5.5f }.Snap(tree, hit, AlongZ).Kind);
        Assert.Equal(SnapKind.Edge, new PointSnapper { RadiusPixels = 4.5f }.Snap(tree, hit, AlongZ).Kind);
        Assert.Equal(SnapKind.Surface, new PointSnapper { RadiusPixels = 2.5f }.Snap(tree, hit, AlongZ).Kind);
    }

    private static SnapResult SnapAt(float x, float y, out TriangleBvh tree)
    {
        Mesh box = Solids.Box(new Vector3(10f, 20f, 30f));
        tree = TriangleBvh.Build(box.Vertices, box.Triangles);
        Assert.True(tree.Pick(new Ray(new Vector3(x, y, -100f), Vector3.UnitZ), out PickHit hit));
        return new PointSnapper { RadiusPixels = 8f }.Snap(tree, hit, AlongZ);
    }
}
