using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Content.Shapes;

/// <summary>Checks on closed meshes shared by the shape, clipper and file tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Directed edges (by position) that lack their opposite or occur more than once; empty when the
    /// mesh is a closed, consistently wound two-manifold by position.
    /// </summary>
    public static List<string> OpenOrRepeatedEdges(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        var count = new Dictionary<(Vector3, Vector3), int>(t.Length);
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var edge = (Key(v[t[i + k]]), Key(v[t[i + (k + 1) % 3]]));
                count[edge] = count.GetValueOrDefault(edge) + 1;
            }
        var faults = new List<string>();
        foreach (var (edge, n) in count)
        {
            int opposite = count.GetValueOrDefault((edge.Item2, edge.Item1));
            if (n != 1 || opposite != 1)
                faults.Add($"{edge.Item1}->{edge.Item2} x{n}, opposite x{opposite}");
        }
        return faults;
    }

    /// <summary>Signed volume by the divergence theorem (mm³); positive for outward-facing clockwise triangles.</summary>
    public static double Volume(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            sum += (double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
                 - (double)a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
                 + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
        }
        return sum / 6.0;
    }

    /// <summary>Triangles whose corner normals do not lean the way (b − a) × (c − a) points, or are not unit length.</summary>
    public static int TrianglesWithInwardNormals(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] t = mesh.Triangles;
        int bad = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            for (int k = 0; k < 3; k++)
            {
                Vector3 normal = n[t[i + k]];
                if (Vector3.Dot(face, normal) <= 0f || MathF.Abs(normal.Length() - 1f) > 1e-4f)
                {
                    bad++;
                    break;
                }
            }
        }
        return bad;
    }

    // −0 and 0 are one position.
    private static Vector3 Key(Vector3 p) => p + Vector3.Zero;
}
