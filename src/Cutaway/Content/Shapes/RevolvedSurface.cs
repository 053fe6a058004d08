using System.Numerics;

namespace Cutaway.Content.Shapes;

/// <summary>
/// Sweeps a profile patch around the y axis: a point (r, y) becomes (r cos φ, y, r sin φ).
/// The profile runs counter-clockwise around the solid's cross-section in the (r, y) half-plane,
/// so the solid lies to its left; points with r = 0 become one vertex on the axis.
/// Every patch of one shape must use the same angle tables, so that patches meeting at a crease
/// produce bit-identical positions there.
/// </summary>
internal static class RevolvedSurface
{
    /// <summary>Cosines and sines of 2πi / segments, i = 0 … segments − 1.</summary>
    public static (float[] Cos, float[] Sin) AngleTables(int segments)
    {
        var cos = new float[segments];
        var sin = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            double a = 2.0 * Math.PI * i / segments;
            cos[i] = (float)Math.Cos(a);
            sin[i] = (float)Math.Sin(a);
        }
        return (cos, sin);
    }

    /// <summary>Adds one smooth patch; <paramref name="closed"/> joins the last profile point to the first.</summary>
    public static void Add(MeshBuilder builder, ReadOnlySpan<ProfilePoint> profile, bool closed, float[] cos, float[] sin)
    {
        int segments = cos.Length;
        int count = profile.Length;
        var first = new int[count];
        var isPole = new bool[count];
        for (int j = 0; j < count; j++)
        {
            ProfilePoint p = profile[j];
            first[j] = builder.VertexCount;
            if (p.R == 0f)
            {
                isPole[j] = true;
                builder.AddVertex(new Vector3(0f, p.Y, 0f), new Vector3(0f, p.NormalY >= 0f ? 1f : -1f, 0f));
                continue;
            }
            for (int i = 0; i < segments; i++)
                builder.AddVertex(new Vector3(p.R * cos[i], p.Y, p.R * sin[i]), new Vector3(p.NormalR * cos[i], p.NormalY, p.NormalR * sin[i]));
        }

        int bands = closed ? count : count - 1;
        for (int j = 0; j < bands; j++)
        {
            int k = (j + 1) % count;
            for (int i = 0; i < segments; i++)
            {
                int i1 = (i + 1) % segments;
                int a = isPole[j] ? first[j] : first[j] + i;
                int d = isPole[j] ? first[j] : first[j] + i1;
                int b = isPole[k] ? first[k] : first[k] + i;
                int c = isPole[k] ? first[k] : first[k] + i1;
                // The profile's left side is the solid, so (i, j) → (i, j+1) → (i+1, j+1) is clockwise from outside.
                builder.AddQuad(a, b, c, d);
            }
        }
    }
}
