/*
 * Checks surface areas summed from triangle lists, on hand-sized shapes whose areas can be worked
 * out on paper. Some tests pass indices and vertices straight in, with an offset that is
 * subtracted from each index; others go through a scene object's mesh or through the
 * Triangulator's cap filling. The cube helpers at the end supply the mesh for the scene object
 * test.
 */
using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Measurement;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Geometry;

namespace Cutaway.Tests.Measurement;

public class CalculatorTest
{
    /// <summary>
    /// The overflow rows differ in where infinity arises: with legs of 1e20 and 1e19 only the
    /// product passes the float range, so infinity over a finite base stays infinite, while a 3e38
    /// base overflows when squared and gives NaN.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Triangles => new()
    {
        { "right triangle", new(0, 0, 0), new(2, 0, 0), new(0, 3, 0), 3f },
        { "second and third coincide (0/0, skipped)", new(0, 0, 0), new(1, 1, 1), new(1, 1, 1), 0f },
        { "first coincides with the second", new(1, 0, 0), new(1, 0, 0), new(0, 2, 0), 0f },
        { "overflowing cross product counts as infinite", new(0, 1e20f, 0), new(0, 0, 0), new(1e19f, 0, 0), float.PositiveInfinity },
        { "overflowing base gives inf/inf, skipped", new(0, 3e38f, 0), new(0, 0, 0), new(3e38f, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void TriangleAreasAddUpSkippingOnlyNaN(string name, Vector3 a, Vector3 b, Vector3 c, float expected)
    {
        var calculator = new Calculator();
        // The triangle after a unit square, so a skipped one shows as the square alone.
        Vector3[] vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), a, b, c];
        int[] triangles = [7, 8, 9, 10, 11, 12];
        float sum = calculator.CalculateSurface(triangles, vertices, 7);
        // Exact equality works here because 0.5 and 3.5 are exact floats and infinity plus 0.5 is
        // still infinity.
        Assert.True(expected + 0.5f == sum, $"{name}: {sum}");
        Assert.Equal(sum, calculator.CalculateSurface(triangles.ToList(), vertices.ToList(), 7));
        Assert.Equal(sum, Calculator.Surface(triangles, vertices, 7));
    }

    /// <summary>
    /// Seven indices hold two whole triangles of 0.5 each, so a result of 0 rather than 1 shows the
    /// entire list is refused, not just its tail.
    /// </summary>
    [Fact]
    public void IndexCountOffAMultipleOfThreeGivesZero()
    {
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        Assert.Equal(0f, new Calculator().CalculateSurface([0, 1, 2, 0, 1, 2, 0], vertices, 0));
    }

    [Fact]
    public void UnitSquareFromOffsetTenHasAreaOne()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
        Assert.Equal(1f, new Calculator().CalculateSurface([10, 11, 12, 12, 13, 10], vertices, 10));
    }

    /// <summary>
    /// Applying the scale of 2, 3 and 4 would give 2 × (6 + 8 + 12) = 52 instead of 6.
    /// </summary>
    [Fact]
    public void SurfaceOfAnObjectUsesItsOwnMeshIgnoringScale()
    {
        Engine engine = Polygons.QuietEngine();
        var holder = new SceneObject("cube");
        var mesh = new Mesh { Vertices = CubeCorners() };
        mesh.Triangles = CubeTriangles();
        holder.AddComponent<MeshHolder>().Mesh = mesh;
        holder.Transform.LocalScale = new Vector3(2, 3, 4);
        var controller = new SceneObject("controller");
        Calculator calculator = controller.AddComponent<Calculator>();

        Assert.Equal(6f, calculator.CalculateSurface(holder), 5);
        // Checked before the second call, so the single error below can only come from the object
        // without a mesh.
        Assert.Empty(engine.Log.Lines);

        Assert.Equal(0f, calculator.CalculateSurface(controller));
        Assert.Equal(new LogLine(LogLevel.Error, "Cannot measure the surface of 'controller': it holds no mesh."), Assert.Single(engine.Log.Lines));
    }

    [Fact]
    public void TriangulatorMeasuresWithTheCalculatorOnItsObject()
    {
        Polygons.QuietEngine();
        var controller = new SceneObject("controller");
        Triangulator attached = controller.AddComponent<Triangulator>();
        controller.AddComponent<Calculator>();
        // A U shape: the 3 × 3 square less a 1 × 2 notch, 7 in all.
        var outline = Polygons.Flat((0, 0), (3, 0), (3, 3), (2, 3), (2, 1), (1, 1), (1, 3), (0, 3));

        Polygons.Cap withCalculator = Polygons.Fill(attached, outline, null, Vector3.UnitZ);
        Polygons.Cap alone = Polygons.Fill(new Triangulator(), outline, null, Vector3.UnitZ);

        Assert.Equal(7f, withCalculator.Area, 5);
        // Comparing bits demands the identical float, with no tolerance for a different summing
        // order.
        Assert.Equal(BitConverter.SingleToInt32Bits(alone.Area), BitConverter.SingleToInt32Bits(withCalculator.Area));
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the index are x, y and z, so corner 5 is (1, 0, 1); the triangle list
    /// relies on this numbering.
    /// </summary>
    private static Vector3[] CubeCorners()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1);
        return corners;
    }

    /// <summary>
    /// Each row holds two opposite sides, two triangles a side: z, then y, then x.
    /// </summary>
    private static int[] CubeTriangles() =>
    [
        0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6,
        0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7,
        0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
    ];
}
