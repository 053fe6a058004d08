using System.Numerics;

namespace Cutaway.Geometry;

/// <summary>Surface areas of triangle lists, in the units of their positions squared.</summary>
public static class SurfaceArea
{
    /// <summary>
    /// The area of the triangles given by <paramref name="triangles"/> (three indices each, every
    /// index reduced by <paramref name="offset"/>) over <paramref name="vertices"/>; 0 when the index
    /// count is not a multiple of three.
    /// </summary>
    public static float Of(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices, int offset)
    {
        if (triangles.Length % 3 != 0)
            return 0f;
        double sum = 0.0;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i] - offset];
            Vector3 b = vertices[triangles[i + 1] - offset];
            Vector3 c = vertices[triangles[i + 2] - offset];
            sum = Add(sum, Triangle(a, b, c));
        }
        return (float)sum;
    }

    /// <summary>
    /// The area of every whole triangle of a mesh's index list (a trailing partial triangle is left
    /// out), indices taken as they are.
    /// </summary>
    public static float OfMesh(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices)
    {
        double sum = 0.0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            sum = Add(sum, Triangle(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        return (float)sum;
    }

    /// <summary>
    /// ½ · base · height with base |B − C| and height |(B − C) × (A − C)| / base, in single precision
    /// and in that order; NaN when B and C coincide.
    /// </summary>
    public static float Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 bc = b - c;
        float baseLength = bc.Length();
        float cross = Vector3.Cross(bc, a - c).Length();
        return baseLength * (cross / baseLength) * 0.5f;
    }

    // A triangle whose base has no length gives 0/0; it adds nothing. Infinities do add. The running
    // sum is kept in double: over a section of 100,000 triangles a single-precision sum drifts by
    // parts in ten thousand, while each triangle's own area stays the single-precision formula.
    private static double Add(double sum, float area) => float.IsNaN(area) ? sum : sum + area;
}
