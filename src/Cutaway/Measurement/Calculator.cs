using System.Numerics;
using System.Runtime.InteropServices;
using Cutaway.Geometry;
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
        return SurfaceArea.OfMesh(mesh.Triangles, mesh.Vertices);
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
    public static float Surface(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices, int offset) => SurfaceArea.Of(triangles, vertices, offset);

    /// <inheritdoc cref="SurfaceArea.Triangle"/>
    public static float TriangleArea(Vector3 a, Vector3 b, Vector3 c) => SurfaceArea.Triangle(a, b, c);
}
