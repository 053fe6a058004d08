using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tests.Rendering;

/// <summary>Small meshes for rendering tests, wound clockwise seen from outside.</summary>
internal static class TestMeshes
{
    /// <summary>A cube of edge <paramref name="size"/> centred on the origin, flat normals per face.</summary>
    public static Mesh Cube(float size = 1f)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tri = new List<int>();
        float h = size / 2f;
        foreach (Vector3 n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            u = Vector3.Normalize(u - n * Vector3.Dot(u, n));
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            int b = pos.Count;
            pos.Add(c - u * h - v * h);
            pos.Add(c + u * h - v * h);
            pos.Add(c + u * h + v * h);
            pos.Add(c - u * h + v * h);
            for (int i = 0; i < 4; i++)
                nrm.Add(n);
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var m = new Mesh { Name = "Cube" };
        m.Vertices = pos.ToArray();
        m.Normals = nrm.ToArray();
        m.Triangles = tri.ToArray();
        return m;
    }

    /// <summary>A flat grid of n × n quads in the x-y plane facing −z (towards a camera on −z), of side <paramref name="size"/>.</summary>
    public static Mesh Grid(int n, float size)
    {
        var pos = new Vector3[(n + 1) * (n + 1)];
        var nrm = new Vector3[pos.Length];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                pos[j * (n + 1) + i] = new Vector3((i / (float)n - 0.5f) * size, (j / (float)n - 0.5f) * size, 0f);
                nrm[j * (n + 1) + i] = -Vector3.UnitZ;
            }
        var tri = new int[n * n * 6];
        int k = 0;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 2, d = a + n + 1;
                // (b − a) × (c − a) must point to −z: x̂ × ŷ = ẑ, so go up first.
                tri[k++] = a; tri[k++] = d; tri[k++] = c;
                tri[k++] = a; tri[k++] = c; tri[k++] = b;
            }
        var m = new Mesh { Name = "Grid" };
        m.Vertices = pos;
        m.Normals = nrm;
        m.Triangles = tri;
        return m;
    }
}
