using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content;

/// <summary>
/// Builds the demonstration part as one mesh, in millimetres: a block with a vertical bore, a
/// lower step with a chamfered edge on one side, and a slotted end on the other. Flat faces get
/// their own vertices (crisp creases); the bore's wall is smooth. Triangles wind clockwise seen
/// from outside.
/// </summary>
internal sealed class DemoPartMeshes
{
    private const int BoreSegments = 64;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> triangles = new();

    /// <summary>The whole part: about 140 × 40 × 60 mm, centred on the origin in x and z, resting on y = 0.</summary>
    public static Mesh Part()
    {
        var b = new DemoPartMeshes();
        b.BoredBlock(halfSize: 30f, height: 40f, boreRadius: 14f);
        // The step on +x, its outer top edge chamfered at 45°.
        b.Prism(new[] { new Vector2(30, 0), new Vector2(70, 0), new Vector2(70, 12), new Vector2(62, 20), new Vector2(30, 20) }, -30f, 30f);
        // The slotted end on −x: two cheeks and the slot's floor.
        b.Box(new Vector3(-70, 0, -30), new Vector3(-30, 30, -8));
        b.Box(new Vector3(-70, 0, 8), new Vector3(-30, 30, 30));
        b.Box(new Vector3(-70, 0, -8), new Vector3(-30, 10, 8));
        return b.ToMesh("Demo part");
    }

    private Mesh ToMesh(string name)
    {
        var m = new Mesh { Name = name };
        m.Vertices = positions.ToArray();
        m.Normals = normals.ToArray();
        m.Triangles = triangles.ToArray();
        return m;
    }

    private int Vertex(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that (b − a) × (c − a) points along <paramref name="outward"/>.</summary>
    private void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(f, outward) < 0)
            (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat convex polygon, fanned from its first corner.</summary>
    private void Polygon(IReadOnlyList<Vector3> corners, Vector3 outward)
    {
        int first = positions.Count;
        foreach (Vector3 p in corners)
            Vertex(p, outward);
        for (int i = 1; i + 1 < corners.Count; i++)
            Triangle(first, first + i, first + i + 1, outward);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward) => Polygon(new[] { a, b, c, d }, outward);

    private void Box(Vector3 min, Vector3 max)
    {
        Vector3 P(float x, float y, float z) => new(x, y, z);
        Quad(P(max.X, min.Y, min.Z), P(max.X, max.Y, min.Z), P(max.X, max.Y, max.Z), P(max.X, min.Y, max.Z), Vector3.UnitX);
        Quad(P(min.X, min.Y, min.Z), P(min.X, max.Y, min.Z), P(min.X, max.Y, max.Z), P(min.X, min.Y, max.Z), -Vector3.UnitX);
        Quad(P(min.X, max.Y, min.Z), P(max.X, max.Y, min.Z), P(max.X, max.Y, max.Z), P(min.X, max.Y, max.Z), Vector3.UnitY);
        Quad(P(min.X, min.Y, min.Z), P(max.X, min.Y, min.Z), P(max.X, min.Y, max.Z), P(min.X, min.Y, max.Z), -Vector3.UnitY);
        Quad(P(min.X, min.Y, max.Z), P(max.X, min.Y, max.Z), P(max.X, max.Y, max.Z), P(min.X, max.Y, max.Z), Vector3.UnitZ);
        Quad(P(min.X, min.Y, min.Z), P(max.X, min.Y, min.Z), P(max.X, max.Y, min.Z), P(min.X, max.Y, min.Z), -Vector3.UnitZ);
    }

    /// <summary>A convex outline in the x-y plane (counter-clockwise) swept along z from <paramref name="z0"/> to <paramref name="z1"/>.</summary>
    private void Prism(Vector2[] outline, float z0, float z1)
    {
        int n = outline.Length;
        var front = new Vector3[n];
        var back = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            front[i] = new Vector3(outline[i], z0);
            back[i] = new Vector3(outline[i], z1);
        }
        Polygon(front, -Vector3.UnitZ);
        Polygon(back, Vector3.UnitZ);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % n];
            Vector2 e = b - a;
            // Counter-clockwise outline: the outside is to the right of each edge.
            var outward = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            Quad(front[i], front[(i + 1) % n], back[(i + 1) % n], back[i], outward);
        }
    }

    /// <summary>A square block on y = 0 with a round bore through it along y.</summary>
    private void BoredBlock(float halfSize, float height, float boreRadius)
    {
        float s = halfSize;
        Box4Sides(new Vector3(-s, 0, -s), new Vector3(s, height, s));
        Annulus(height, Vector3.UnitY, s, boreRadius);
        Annulus(0f, -Vector3.UnitY, s, boreRadius);
        // The bore's wall faces its axis.
        int baseIndex = positions.Count;
        for (int k = 0; k <= BoreSegments; k++)
        {
            float t = MathF.Tau * k / BoreSegments;
            var radial = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            Vertex(radial * boreRadius, -radial);
            Vertex(radial * boreRadius + new Vector3(0, height, 0), -radial);
        }
        for (int k = 0; k < BoreSegments; k++)
        {
            int a = baseIndex + 2 * k, b = a + 1, c = a + 2, d = a + 3;
            Vector3 inward = -(normals[a] + normals[c]);
            Triangle(a, b, d, -inward);
            Triangle(a, d, c, -inward);
        }
    }

    private void Box4Sides(Vector3 min, Vector3 max)
    {
        Vector3 P(float x, float y, float z) => new(x, y, z);
        Quad(P(max.X, min.Y, min.Z), P(max.X, max.Y, min.Z), P(max.X, max.Y, max.Z), P(max.X, min.Y, max.Z), Vector3.UnitX);
        Quad(P(min.X, min.Y, min.Z), P(min.X, max.Y, min.Z), P(min.X, max.Y, max.Z), P(min.X, min.Y, max.Z), -Vector3.UnitX);
        Quad(P(min.X, min.Y, max.Z), P(max.X, min.Y, max.Z), P(max.X, max.Y, max.Z), P(min.X, max.Y, max.Z), Vector3.UnitZ);
        Quad(P(min.X, min.Y, min.Z), P(max.X, min.Y, min.Z), P(max.X, max.Y, min.Z), P(min.X, max.Y, min.Z), -Vector3.UnitZ);
    }

    /// <summary>A square face of half side <paramref name="half"/> at height y with a round hole: rays from the centre join the circle to the square.</summary>
    private void Annulus(float y, Vector3 outward, float half, float radius)
    {
        int baseIndex = positions.Count;
        for (int k = 0; k < BoreSegments; k++)
        {
            float t = MathF.Tau * k / BoreSegments;
            float c = MathF.Cos(t), sn = MathF.Sin(t);
            // Segments divisible by 8 put a ray through each corner of the square. Its point on
            // the square is found in double: in single precision the corner ray's cosine and sine
            // differ by an ulp, and the corner came out 1.1e-5 inside the walls it must meet.
            double ct = Math.Cos(Math.Tau * k / BoreSegments), st = Math.Sin(Math.Tau * k / BoreSegments);
            double reach = half / Math.Max(Math.Abs(ct), Math.Abs(st));
            Vertex(new Vector3(c * radius, y, sn * radius), outward);
            Vertex(new Vector3((float)(ct * reach), y, (float)(st * reach)), outward);
        }
        for (int k = 0; k < BoreSegments; k++)
        {
            int a = baseIndex + 2 * k, b = a + 1;
            int c = baseIndex + 2 * ((k + 1) % BoreSegments), d = c + 1;
            Triangle(a, b, d, outward);
            Triangle(a, d, c, outward);
        }
    }
}
