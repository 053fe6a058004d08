/*
 * Checks the basic solids by building them with fixed arguments and measuring the meshes with
 * `MeshChecks`. `Cases` holds the volume worked out by formula and `Make` the matching call,
 * joined by the shape's name, so a change to one needs the same change in the other. Separate
 * tests cover vertex sharing, triangle counts and refused dimensions.
 */
using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Content.Shapes;

public class SolidsTest
{
    /// <summary>
    /// Area of the inscribed n-gon, not the circle. For the cylinder, r = 2 and n = 24 give 12.42
    /// against 12.57, a gap of about 1% that its 1e-5 tolerance would not forgive.
    /// </summary>
    private static double Polygon(double r, int n) => 0.5 * n * r * r * Math.Sin(2.0 * Math.PI / n);

    /// <summary>Each shape with its expected volume (mm³) and the relative tolerance of that figure.</summary>
    public static TheoryData<string, double, double> Cases() => new()
    {
        { "box", 2 * 3 * 4, 1e-6 },
        { "cylinder", Polygon(2, 24) * 5, 1e-5 },
        { "sphere", 4.0 / 3.0 * Math.PI * 27, 0.01 },
        { "torus", 2 * Math.PI * Math.PI * 10 * 9, 0.01 },
        { "tube", (Polygon(10, 40) - Polygon(8, 40)) * 30, 1e-5 },
        { "tubeWithCore", (Polygon(10, 40) - Polygon(8, 40) + Polygon(5, 40)) * 30, 1e-5 },
        { "plate", 60 * 20 * 5 - 3 * Math.PI * 36 * 5, 0.005 },
        { "plateOneBore", 20 * 20 * 4 - Math.PI * 25 * 4, 0.02 },
        { "uPart", (30 * 4 + 2 * 4 * (20 - 4)) * 12, 1e-5 },
    };

    internal static Mesh Make(string name) => name switch
    {
        "box" => Solids.Box(new Vector3(2, 3, 4)),
        "cylinder" => Solids.Cylinder(2, 5, 24),
        "sphere" => Solids.Sphere(3, 64, 32),
        "torus" => Solids.Torus(10, 3, 96, 48),
        "tube" => Solids.Tube(10, 8, 30, 40, 6),
        "tubeWithCore" => Solids.TubeWithCore(10, 8, 5, 30, 40, 3),
        "plate" => Solids.PlateWithHoles(60, 20, 5, 3, 6, 12),
        "plateOneBore" => Solids.PlateWithHoles(20, 20, 4, 1, 5, 3),
        "uPart" => Solids.UPart(30, 20, 12, 4),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ShapeIsClosedOutwardAndHasItsVolume(string name, double volume, double tolerance)
    {
        Mesh mesh = Make(name);

        Assert.Empty(MeshChecks.OpenOrRepeatedEdges(mesh));
        Assert.Equal(0, MeshChecks.TrianglesWithInwardNormals(mesh));
        // The normals check above only reads indices that triangles use; this also catches surplus
        // normals.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.InRange(MeshChecks.Volume(mesh), volume * (1 - tolerance), volume * (1 + tolerance));
    }

    [Fact]
    public void SmoothPatchesShareVertices()
    {
        // 24 × 16 grid, fully wrapped: one vertex per grid point.
        Mesh torus = Solids.Torus(10, 3, 24, 16);
        // A seam that repeated its first row and column would give 25 × 17 = 425 vertices instead
        // of 384. Each grid point accounts for one quad, hence two triangles.
        Assert.Equal(24 * 16, torus.VertexCount);
        Assert.Equal(2 * 24 * 16, torus.TriangleCount);
        // Two poles and 7 rings of 12.
        Assert.Equal(2 + 7 * 12, Solids.Sphere(1, 12, 8).VertexCount);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(100_000)]
    [InlineData(1_000_000)]
    public void SizedShapesComeCloseToTheAskedTriangleCount(int triangles)
    {
        // Grids have whole numbers of rows and columns, so the count is only held to 3%: 9,700 to
        // 10,300 for 10,000.
        Assert.InRange(Solids.TorusWithTriangles(triangles).TriangleCount, triangles * 0.97, triangles * 1.03);
        Assert.InRange(Solids.TubeWithTriangles(triangles).TriangleCount, triangles * 0.97, triangles * 1.03);
    }

    [Fact]
    public void ImpossibleProportionsAreRefused()
    {
        // Each call breaks one proportion: a bore wider than its tube, a torus thicker than its
        // ring radius, holes 12 across in a plate 10 deep, two walls of 6 in a width of 10, and a
        // cylinder with only two sides.
        Assert.Throws<ArgumentOutOfRangeException>(() => Solids.Tube(5, 6, 10, 8, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Solids.Torus(2, 3, 8, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => Solids.PlateWithHoles(20, 10, 2, 2, 6, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => Solids.UPart(10, 10, 5, 6));
        Assert.Throws<ArgumentOutOfRangeException>(() => Solids.Cylinder(1, 1, 2));
    }
}
