using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Geometry;

namespace Cutaway.Tests.Clipping;

/// <summary>Single triangles against the plane z = 0 (kept side z &gt; 0), in both forms of the triangle pass.</summary>
public class MeshClipTrianglesTest
{
    public static TheoryData<bool> Forms => new() { true, false };

    private static ClipScene Cut(bool plain, Vector3[] corners, out float area, float planeZ = 0f)
    {
        var scene = new ClipScene(ClipScene.MeshOf(corners, 0, 1, 2));
        scene.Clip.UsePlainSteps = plain;
        area = scene.Cut(Vector3.UnitZ, new Vector3(0, 0, planeZ));
        return scene;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void TriangleInThePlaneIsDroppedAndLeavesNoEdge(bool plain)
    {
        var scene = Cut(plain, new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }, out float area);

        Assert.Equal(0f, area);
        Assert.Empty(scene.Mesh.Triangles);
        Assert.Empty(scene.Clip.loops);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void TwoCornersOnThePlaneAndOneRemovedDropTheTriangle(bool plain)
    {
        var scene = Cut(plain, new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, -1) }, out _);

        Assert.Empty(scene.Mesh.Triangles);
        Assert.Empty(scene.Clip.loops);
    }

    /// <summary>With the third corner kept the triangle stays whole and its on-plane edge is a cut edge in winding order.</summary>
    [Theory]
    [InlineData(true, 2, 0, 1)]
    [InlineData(true, 1, 2, 0)]
    [InlineData(true, 0, 1, 2)]
    [InlineData(false, 2, 0, 1)]
    [InlineData(false, 1, 2, 0)]
    [InlineData(false, 0, 1, 2)]
    public void TwoCornersOnThePlaneAndOneKeptKeepTheTriangleAndItsEdge(bool plain, int keptCorner, int edgeStart, int edgeEnd)
    {
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) };
        corners[keptCorner].Z = 1;

        var scene = Cut(plain, corners, out _);

        Assert.Equal(corners, scene.Mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, scene.Mesh.Triangles);
        IntersectionEdge edge = Assert.Single(Assert.Single(scene.Clip.loops).edges);
        Assert.Equal(corners[edgeStart], edge.startVertex);
        Assert.Equal(corners[edgeEnd], edge.endVertex);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void RatioOfExactlyOneReusesTheOnPlaneCorner(bool plain)
    {
        // a kept, b on the plane straight below it (ratio exactly 1), c removed.
        Vector3 a = new(0, 0, 1), b = new(0, 0, 0), c = new(1, 0, -1);

        var scene = Cut(plain, new[] { a, b, c }, out _);

        AssertNear(new[] { a, b, new Vector3(0.5f, 0, 0) }, scene.Mesh.Vertices);
        Assert.Equal(b, scene.Mesh.Vertices[1]);
        // b is the old vertex with its own normal; the cut point on a–c carries the blend.
        Assert.Equal(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 2) }, scene.Mesh.Normals);
        Assert.Equal(new[] { 0, 1, 2 }, scene.Mesh.Triangles);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void OneCornerKeptGivesOneTriangleInTheOldWinding(bool plain)
    {
        // b is the lone kept corner: the removed ones are taken in the order c, a.
        Vector3 a = new(0, 0, -1), b = new(2, 0, 1), c = new(0, 2, -1);

        var scene = Cut(plain, new[] { a, b, c }, out _);

        AssertNear(new[] { b, new Vector3(1, 1, 0), new Vector3(1, 0, 0) }, scene.Mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2 }, scene.Mesh.Triangles);
        IntersectionEdge edge = Assert.Single(Assert.Single(scene.Clip.loops).edges);
        AssertNear(new[] { new Vector3(1, 1, 0), new Vector3(1, 0, 0) }, new[] { edge.startVertex, edge.endVertex });
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void TwoCornersKeptGiveTwoTrianglesWithBlendedNormals(bool plain)
    {
        // a and c kept, b removed: (a, Ia, Ic) and (a, Ic, c) keep the winding a, b, c.
        Vector3 a = new(0, 0, 1), b = new(2, 0, -1), c = new(0, 2, 1);

        var scene = Cut(plain, new[] { a, b, c }, out _);

        AssertNear(new[] { a, new Vector3(1, 0, 0), new Vector3(1, 1, 0), c }, scene.Mesh.Vertices);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, scene.Mesh.Triangles);
        // Normals (0,0,1+i) blend half way and are not normalised.
        AssertNear(new[] { new Vector3(0, 0, 1), new Vector3(0, 0, 1.5f), new Vector3(0, 0, 2.5f), new Vector3(0, 0, 3) }, scene.Mesh.Normals);
        IntersectionEdge edge = Assert.Single(Assert.Single(scene.Clip.loops).edges);
        AssertNear(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, new[] { edge.startVertex, edge.endVertex });
    }

    /// <summary>Corners within 5e-6 of a plane with at most five decimals lie on it; a little further they do not.</summary>
    [Theory]
    [InlineData(0f, 4e-6f, true)]
    [InlineData(0f, -4.9e-6f, true)]
    [InlineData(1.5f, 1.500004f, true)]
    [InlineData(0f, 6e-6f, false)]
    [InlineData(1.5f, 1.499994f, false)]
    public void RoundingPutsCornersCloseToThePlaneOnIt(float planeZ, float cornerZ, bool onPlane)
    {
        var corners = new[] { new Vector3(0, 0, cornerZ), new Vector3(1, 0, cornerZ), new Vector3(0, 1, planeZ + 1) };
        foreach (bool plain in new[] { true, false })
        {
            var scene = Cut(plain, corners, out _, planeZ);

            if (onPlane)
            {
                Assert.Equal(corners, scene.Mesh.Vertices);
                IntersectionEdge edge = Assert.Single(Assert.Single(scene.Clip.loops).edges);
                Assert.Equal((corners[0], corners[1]), (edge.startVertex, edge.endVertex));
            }
            else
            {
                Assert.DoesNotContain(scene.Clip.loops.SelectMany(l => l.edges), e => e.startVertex == corners[0] && e.endVertex == corners[1]);
            }
        }
    }

    private static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True((expected[i] - actual[i]).Length() < 1e-6f, $"[{i}]: expected {expected[i]}, got {actual[i]}");
    }

    [Fact]
    public void Round5IsTheLibraryRoundingAtFiveDecimals()
    {
        var random = new Random(5);
        var values = new List<float> { 0f, -0f, 1.5f, 2.000005f, 2.000015f, -2.000005f, 1e16f, -3e17f, float.MaxValue, float.Epsilon, 123456.789f };
        for (int i = 0; i < 100000; i++)
            values.Add((float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 9))));
        for (int i = 0; i < 2000; i++)
            values.Add((float)(random.Next(-200000, 200000) / 100000.0 + 0.000005));
        foreach (float v in values)
        {
            float expected = (float)Math.Round((double)v, 5, MidpointRounding.ToEven);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(MeshClip.Round5(v)));
        }
    }
}
