using System.Globalization;
using System.Numerics;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Editor;

/// <summary>
/// The four texts of the properties panel for a mesh: the triangle index count (three per
/// triangle), the vertex count, the surface in mm² and the sizes rounded to 0.1 mm.
/// </summary>
public readonly record struct PropertyLines(string Triangles, string Vertices, string Surface, string Dimensions)
{
    /// <summary>The lines for <paramref name="mesh"/> with its surface <paramref name="surface"/> (mm²) already measured.</summary>
    public static PropertyLines Of(Mesh mesh, float surface) => new(
        mesh.Triangles.Length.ToString(CultureInfo.CurrentCulture),
        mesh.Vertices.Length.ToString(CultureInfo.CurrentCulture),
        NumberText.Float(surface) + " mm²",
        DimensionsText(mesh.Bounds.Size));

    /// <summary>The lines for <paramref name="mesh"/>, its surface measured as the calculator does.</summary>
    public static PropertyLines Of(Mesh mesh) => Of(mesh, Calculator.Surface(mesh.Triangles, mesh.Vertices, 0));

    /// <summary>"x x y x z mm", each size rounded half to even to 1 decimal, without trailing zeros.</summary>
    public static string DimensionsText(Vector3 size)
        => Dimension(size.X) + " x " + Dimension(size.Y) + " x " + Dimension(size.Z) + " mm";

    private static string Dimension(float size) => Rounding.HalfEven(size, 1).ToString(CultureInfo.CurrentCulture);
}
