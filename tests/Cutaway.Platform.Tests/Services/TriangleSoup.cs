using System.Numerics;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// Plain mesh arrays for the repair tests, built from boxes in our frame: triangles clockwise seen
/// from outside, so (b − a) × (c − a) points out. Each face has its own corners (the repair welds
/// them), split into steps × steps squares.
/// </summary>
public sealed class TriangleSoup
{
    public List<Vector3> Positions { get; } = new();
    public List<int> Triangles { get; } = new();

    /// <summary>Adds the box [min, max]; <paramref name="outward"/> false winds every face inside out.</summary>
    public TriangleSoup Box(Vector3 min, Vector3 max, bool outward = true, int steps = 1)
    {
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
                for (int i = 0; i < steps; i++)
                    for (int j = 0; j < steps; j++)
                    {
                        Vector3 Corner(float u, float v)
                        {
                            var p = new Vector3();
                            p[axis] = side == 0 ? min[axis] : max[axis];
                            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                            p[ua] = min[ua] + (max[ua] - min[ua]) * (i + u) / steps;
                            p[va] = min[va] + (max[va] - min[va]) * (j + v) / steps;
                            return p;
                        }
                        // (axis+1) × (axis+2) = +axis: this order faces the high side.
                        bool reverse = (side == 0) == outward;
                        Quad(Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1), reverse);
                    }
        return this;
    }

    public TriangleSoup Cube(float from, float to, bool outward = true, int steps = 1)
        => Box(new Vector3(from), new Vector3(to), outward, steps);

    /// <summary>Removes triangle <paramref name="t"/>.</summary>
    public TriangleSoup Without(int t)
    {
        Triangles.RemoveRange(3 * t, 3);
        return this;
    }

    /// <summary>Swaps the second and third corner of triangle <paramref name="t"/>.</summary>
    public TriangleSoup Turned(int t)
    {
        (Triangles[3 * t + 1], Triangles[3 * t + 2]) = (Triangles[3 * t + 2], Triangles[3 * t + 1]);
        return this;
    }

    /// <summary>Appends a copy of every triangle, over the same positions.</summary>
    public TriangleSoup Doubled()
    {
        Triangles.AddRange(Triangles.ToArray());
        return this;
    }

    public Vector3[] PositionArray() => Positions.ToArray();

    public int[] TriangleArray() => Triangles.ToArray();

    /// <summary>The signed volume of the triangles (positive for shells facing out), in double about the first corner.</summary>
    public static double Volume(Vector3[] v, int[] t)
    {
        if (t.Length == 0)
            return 0;
        Vector3 o = v[t[0]];
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]] - o, b = v[t[i + 1]] - o, c = v[t[i + 2]] - o;
            sum += a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y)
                + a.Y * ((double)b.Z * c.X - (double)b.X * c.Z)
                + a.Z * ((double)b.X * c.Y - (double)b.Y * c.X);
        }
        return sum / 6;
    }

    public static double Area(Vector3[] v, int[] t)
    {
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
        return sum;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool reverse)
    {
        int i = Positions.Count;
        Positions.AddRange([a, b, c, d]);
        if (reverse)
            Triangles.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        else
            Triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }
}
