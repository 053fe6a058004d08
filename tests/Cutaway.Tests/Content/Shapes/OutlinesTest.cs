/*
 * Checks the ring outline and what the triangulator makes of it. The first test establishes that
 * both loops are closed and run in opposite directions; the second passes such an outline to the
 * triangulator and compares counts and area with `Outlines.AnnulusArea`.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;

namespace Cutaway.Tests.Content.Shapes;

public class OutlinesTest
{
    // Σ n · (p_i × p_i+1) / 2 over the chain: positive when counter-clockwise in the plane frame.
    private static double SignedArea(List<IntersectionEdge> edges, Vector3 normal)
    {
        // Each edge spans a signed triangle with the origin, and the parts outside the loop cancel
        // out. This holds only for a closed chain, so `AssertClosedChain` runs first.
        double sum = 0;
        foreach (IntersectionEdge e in edges)
            sum += Vector3.Dot(normal, Vector3.Cross(e.startVertex, e.endVertex));
        return sum / 2;
    }

    private static void AssertClosedChain(List<IntersectionEdge> edges)
    {
        // The modulo also ties the last edge back to the first. An empty list would pass, hence
        // the counts asserted beforehand.
        for (int i = 0; i < edges.Count; i++)
            Assert.Equal(edges[i].endVertex, edges[(i + 1) % edges.Count].startVertex);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1000)]
    [InlineData(100_000)]
    public void AnnulusIsACounterClockwiseRingAroundOneClockwiseHole(int points)
    {
        OutlineWithHoles annulus = Outlines.AnnulusOutline(points);

        Assert.Equal(Vector3.UnitZ, annulus.PlaneNormal);
        Assert.Equal(points, annulus.Edges.Count);
        Loop hole = Assert.Single(annulus.Holes);
        Assert.Equal(points, hole.edges.Count);
        Assert.Equal(points, hole.vertices.Count);
        AssertClosedChain(annulus.Edges);
        AssertClosedChain(hole.edges);
        Assert.All(annulus.Edges, e => Assert.Equal(0f, e.startVertex.Z));

        double outer = SignedArea(annulus.Edges, annulus.PlaneNormal);
        double inner = SignedArea(hole.edges, annulus.PlaneNormal);
        Assert.True(outer > 0);
        Assert.True(inner < 0);
        // The hole's area is already negative, so adding it subtracts it.
        Assert.Equal(Outlines.AnnulusArea(points), outer + inner, 1e-4 * outer);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(1000)]
    public void TheTriangulatorFillsTheRingBetweenItsCircles(int points)
    {
        OutlineWithHoles annulus = Outlines.AnnulusOutline(points);
        List<Vector3> vertices = null!, normals = null!;
        List<int> triangles = null!;
        // Starting at 10 rather than 0 shows that the offset is advanced, not overwritten: 8
        // points a circle must leave 10 + 16 = 26.
        int offSet = 10;

        float area = new Triangulator().PartitionIntoMonotonePieces(annulus.Edges, ref vertices, ref normals, ref triangles, annulus.Holes, ref offSet, annulus.PlaneNormal);

        // A ring of 2n points with no inner points needs 2n triangles.
        Assert.Equal(2 * points * 3, triangles.Count);
        Assert.Equal(10 + 2 * points, offSet);
        Assert.Equal(Outlines.AnnulusArea(points), area, 1e-4 * area);
    }
}
