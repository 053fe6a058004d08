using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.RenderBench;

/// <summary>A torus around the y axis with smooth normals, wound clockwise seen from outside.</summary>
internal static class TorusMesh
{
    /// <summary>About <paramref name="triangles"/> triangles (rounded to the grid), ring radius R, tube radius r.</summary>
    public static Mesh Create(int triangles, float ringRadius, float tubeRadius)
    {
        // Ring segments four times the tube segments keeps the quads roughly square.
        int tube = Math.Max(3, (int)MathF.Round(MathF.Sqrt(triangles / 8f)));
        int ring = Math.Max(3, triangles / (2 * tube));
        var pos = new Vector3[ring * tube];
        var nrm = new Vector3[pos.Length];
        for (int i = 0; i < ring; i++)
        {
            float u = MathF.Tau * i / ring;
            var radial = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j < tube; j++)
            {
                float v = MathF.Tau * j / tube;
                Vector3 n = radial * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                pos[i * tube + j] = radial * ringRadius + n * tubeRadius;
                nrm[i * tube + j] = n;
            }
        }
        var tri = new int[ring * tube * 6];
        int k = 0;
        for (int i = 0; i < ring; i++)
        {
            int i1 = (i + 1) % ring;
            for (int j = 0; j < tube; j++)
            {
                int j1 = (j + 1) % tube;
                int a = i * tube + j, b = i1 * tube + j, c = i1 * tube + j1, d = i * tube + j1;
                // Wound so that (b − a) × (c − a) points out of the tube.
                if (Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), nrm[a]) < 0)
                {
                    tri[k++] = a; tri[k++] = c; tri[k++] = b;
                    tri[k++] = a; tri[k++] = d; tri[k++] = c;
                }
                else
                {
                    tri[k++] = a; tri[k++] = b; tri[k++] = c;
                    tri[k++] = a; tri[k++] = c; tri[k++] = d;
                }
            }
        }
        var m = new Mesh { Name = $"Torus {tri.Length / 3}" };
        m.Vertices = pos;
        m.Normals = nrm;
        m.Triangles = tri;
        return m;
    }
}
