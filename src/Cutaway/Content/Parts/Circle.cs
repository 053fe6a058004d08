namespace Cutaway.Content.Parts;

/// <summary>Angle and radius tables for round outlines of the radial lofts.</summary>
internal static class Circle
{
    public static double[] Angles(int segments)
    {
        var a = new double[segments];
        for (int i = 0; i < segments; i++)
            a[i] = 2.0 * Math.PI * i / segments;
        return a;
    }

    public static float[] Radii(int count, float radius)
    {
        var r = new float[count];
        Array.Fill(r, radius);
        return r;
    }

    /// <summary>Area of the regular polygon of <paramref name="segments"/> corners on radius r (mm²).</summary>
    public static double PolygonArea(double r, int segments) => 0.5 * segments * r * r * Math.Sin(2.0 * Math.PI / segments);
}
