using System.Numerics;
using Cutaway.Geometry;
using static Cutaway.Tests.Geometry.Polygons;

namespace Cutaway.Tests.Geometry;

public class TriangulatorTest
{
    private static Vector3 V(float x, float y, float z = 5f) => new(x, y, z);

    [Fact]
    public void UnitSquareGivesTwoTrianglesFromTheOffset()
    {
        QuietEngine();
        var square = Flat(5f, (0, 0), (1, 0), (1, 1), (0, 1));
        var previous = new List<int> { 99 };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = previous;
        int offSet = 10;
        float area = new Triangulator().PartitionIntoMonotonePieces(square, ref vertices, ref normals, ref triangles, null, ref offSet, Vector3.UnitZ);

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

        Assert.Equal(new[] { w2, w1, w0 }, cap.Vertices);
        Assert.Equal(new[] { 10, 11, 12 }, cap.Triangles);
        Assert.Equal(13, cap.OffSet);
        Assert.Equal(6f, cap.Area, 5);
    }
}
