using System.Numerics;
using System.Runtime.InteropServices;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Measurement;

/// <summary>
/// Measures the model under edit. This part holds the surface areas, in the mesh's own units
/// (mm² for models in millimetres); the volume by slicing lives beside it.
/// </summary>
public sealed partial class Calculator : Behaviour
{
    /// <summary>
    /// The surface area of the mesh held by <paramref name="obj"/>'s own mesh holder, in mesh-local
    /// units (the object's scale and placement are ignored). 0, with an error line, when it holds none.
    /// </summary>
    public float CalculateSurface(SceneObject obj)
    {
        Mesh? mesh = obj.GetComponent<MeshHolder>()?.Mesh;
        if (mesh is null)
        {
            Debug.LogError($"Cannot measure the surface of '{obj.Name}': it holds no mesh.");
            return 0f;
        }
        int[] triangles = mesh.Triangles;
        Vector3[] vertices = mesh.Vertices;
        double sum = 0.0;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            sum = Accumulate(sum, TriangleArea(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        return (float)sum;
    }

    /// <summary>
    /// The area of the triangles given by <paramref name="triangles"/> (three indices each, every
    /// index reduced by <paramref name="offset"/>) over <paramref name="vertices"/>; 0 when the index
    /// count is not a multiple of three.
    /// </summary>
    public float CalculateSurface(int[] triangles, Vector3[] vertices, int offset) => Surface(triangles, vertices, offset);

    /// <inheritdoc cref="CalculateSurface(int[], Vector3[], int)"/>
    public float CalculateSurface(List<int> triangles, List<Vector3> vertices, int offset)
        => Surface(CollectionsMarshal.AsSpan(triangles), CollectionsMarshal.AsSpan(vertices), offset);

    /// <summary>
    /// The arithmetic of <see cref="CalculateSurface(int[], Vector3[], int)"/> without a component,
    /// for code that has no scene object at hand; gives bit for bit the same sums.
    /// </summary>
    public static float Surface(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices, int offset)
    {
        if (triangles.Length % 3 != 0)
            return 0f;
        double sum = 0.0;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i] - offset];
            Vector3 b = vertices[triangles[i + 1] - offset];
            Vector3 c = vertices[triangles[i + 2] - offset];
            sum = Accumulate(sum, TriangleArea(a, b, c));
        }
        return (float)sum;
    }

    /// <summary>
    /// ½ · base · height with base |B − C| and height |(B − C) × (A − C)| / base, in single precision
    /// and in that order; NaN when B and C coincide.
    /// </summary>
    public static float TriangleArea(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 bc = b - c;
        float baseLength = bc.Length();
        float cross = Vector3.Cross(bc, a - c).Length();
        return baseLength * (cross / baseLength) * 0.5f;
    }

    // A triangle whose base has no length gives 0/0; it adds nothing. Infinities do add. The running
    // sum is kept in double: over a section of 100,000 triangles a single-precision sum drifts by
    // parts in ten thousand, while each triangle's own area stays the single-precision formula.
    private static double Accumulate(double sum, float area) => float.IsNaN(area) ? sum : sum + area;
}
