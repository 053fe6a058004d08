using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Picking;

/// <summary>The meshes the picking tests shoot at, by name, and the slow pick the tree must equal.</summary>
internal static class PickMeshes
{
    public static Mesh Make(string name) => name switch
    {
        "torus" => Solids.Torus(10f, 3f, 64, 24),
        "tube" => Solids.TubeWithTriangles(5_000),
        "box" => Solids.Box(new Vector3(10f, 20f, 30f)),
        "plate" => Solids.PlateWithHoles(60f, 20f, 5f, 3, 4f, 6),
        "soup" => Soup(3_000, seed: 7),
        _ => throw new ArgumentException(name, nameof(name)),
    };

    /// <summary>Random triangles, large and small, crossing each other, in a 20 mm cube.</summary>
    public static Mesh Soup(int triangles, int seed)
    {
        var random = new Random(seed);
        var positions = new Vector3[3 * triangles];
        var indices = new int[3 * triangles];
        for (int t = 0; t < triangles; t++)
        {
            var centre = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 20f - new Vector3(10f);
            float size = random.NextSingle() < 0.1f ? 8f : 1f;
            for (int k = 0; k < 3; k++)
            {
                positions[3 * t + k] = centre + size * new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                indices[3 * t + k] = 3 * t + k;
            }
        }
        return new Mesh { Vertices = positions, Triangles = indices };
    }

    /// <summary>Every triangle tried in turn: the nearest hit (the first of equal ones), as the tree must find it.</summary>
    public static bool BruteForce(Vector3[] positions, int[] indices, Vector3 origin, Vector3 direction, out int triangle, out double distance)
    {
        triangle = -1;
        distance = double.PositiveInfinity;
        for (int t = 0; t < indices.Length / 3; t++)
        {
            if (Cutaway.Picking.RayTriangle.Intersect(origin, direction, positions[indices[3 * t]], positions[indices[3 * t + 1]], positions[indices[3 * t + 2]],
                    out double d, out _, out _) && d < distance)
            {
                distance = d;
                triangle = t;
            }
        }
        return triangle >= 0;
    }
}
