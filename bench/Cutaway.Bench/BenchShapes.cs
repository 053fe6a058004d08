using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>The generated meshes the benchmarks and the gen command share, and where they are cut.</summary>
internal static class BenchShapes
{
    public static Mesh Make(string shape, int triangles) => shape switch
    {
        "torus" => Solids.TorusWithTriangles(triangles),
        "tube" => Solids.TubeWithTriangles(triangles),
        _ => throw new ArgumentException($"Unknown shape '{shape}': use torus or tube.", nameof(shape)),
    };

    /// <summary>
    /// Across the torus's ring and the tube's axis, a little off the middle so the plane meets no
    /// vertex row: both sections are a ring, an outline with one hole.
    /// </summary>
    public static readonly Vector3 CutNormal = Vector3.UnitY;

    public static readonly Vector3 CutPoint = new(0f, 0.1234f, 0f);
}
