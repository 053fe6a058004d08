using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.DrawingService.Drawing;

/// <summary>
/// The edges of a mesh with the faces on each side, over positions welded by place (a mesh that
/// gives each flat face its own vertices still has one edge where two faces meet). An edge with
/// one face is open; one with more than two is where sheets meet.
/// </summary>
public sealed class MeshEdges
{
    private MeshEdges(Vector3[] points, int[] triangles, Vector3[] faceNormals, int[] edgeA, int[] edgeB, int[] face0, int[] face1)
    {
        Points = points;
        Triangles = triangles;
        FaceNormals = faceNormals;
        EdgeA = edgeA;
        EdgeB = edgeB;
        Face0 = face0;
        Face1 = face1;
    }

    /// <summary>The welded positions.</summary>
    public Vector3[] Points { get; }

    /// <summary>Triangles over <see cref="Points"/>; degenerate ones left out.</summary>
    public int[] Triangles { get; }

    /// <summary>Unit normal of each triangle.</summary>
    public Vector3[] FaceNormals { get; }

    public int[] EdgeA { get; }
    public int[] EdgeB { get; }

    /// <summary>The first face on each edge.</summary>
    public int[] Face0 { get; }

    /// <summary>The second face, −1 for an open edge, −2 where more than two faces meet.</summary>
    public int[] Face1 { get; }

    public int EdgeCount => EdgeA.Length;

    public static MeshEdges Build(Mesh mesh)
    {
        Vector3[] positions = mesh.Vertices;
        int[] source = mesh.Triangles;
        // Welded on a grid a millionth of the part's size: the seam of a turned surface, where
        // sin(2π) is not quite 0, closes, instead of leaving two open edges side by side.
        Vector3 size = mesh.Bounds.Size;
        float grid = MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 1e-6f, 1e-6f);
        var weld = new Dictionary<(long, long, long), int>(positions.Length);
        var remap = new int[positions.Length];
        var points = new List<Vector3>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            var key = ((long)MathF.Round(p.X / grid), (long)MathF.Round(p.Y / grid), (long)MathF.Round(p.Z / grid));
            if (!weld.TryGetValue(key, out int id))
            {
                id = points.Count;
                weld.Add(key, id);
                points.Add(p);
            }
            remap[i] = id;
        }

        var triangles = new List<int>(source.Length);
        var normals = new List<Vector3>(source.Length / 3);
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = remap[source[i]], b = remap[source[i + 1]], c = remap[source[i + 2]];
            if (a == b || b == c || a == c)
                continue;
            Vector3 n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            float length = n.Length();
            if (!(length > 0f) || !float.IsFinite(length))
                continue;
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
            normals.Add(n / length);
        }

        var index = new Dictionary<long, int>(triangles.Count);
        var edgeA = new List<int>(triangles.Count);
        var edgeB = new List<int>(triangles.Count);
        var face0 = new List<int>(triangles.Count);
        var face1 = new List<int>(triangles.Count);
        for (int t = 0; t < normals.Count; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int u = triangles[t * 3 + k], w = triangles[t * 3 + (k + 1) % 3];
                int lo = Math.Min(u, w), hi = Math.Max(u, w);
                long key = ((long)lo << 32) | (uint)hi;
                if (index.TryGetValue(key, out int e))
                {
                    face1[e] = face1[e] == -1 ? t : -2;
                }
                else
                {
                    index.Add(key, edgeA.Count);
                    edgeA.Add(lo);
                    edgeB.Add(hi);
                    face0.Add(t);
                    face1.Add(-1);
                }
            }
        }
        return new MeshEdges(points.ToArray(), triangles.ToArray(), normals.ToArray(), edgeA.ToArray(), edgeB.ToArray(), face0.ToArray(), face1.ToArray());
    }

    /// <summary>
    /// Whether edge <paramref name="e"/> belongs in a line drawing seen along
    /// <paramref name="look"/>: open and shared-by-many edges, creases whose faces meet at more than
    /// the angle whose cosine is <paramref name="creaseCos"/>, and outline edges, where one face is
    /// turned to the viewer and the other away.
    /// </summary>
    public bool IsDrawn(int e, Vector3 look, float creaseCos)
    {
        int f1 = Face1[e];
        if (f1 < 0)
            return true;
        Vector3 n0 = FaceNormals[Face0[e]], n1 = FaceNormals[f1];
        if (Vector3.Dot(n0, n1) < creaseCos)
            return true;
        return (Vector3.Dot(n0, look) < 0f) != (Vector3.Dot(n1, look) < 0f);
    }
}
