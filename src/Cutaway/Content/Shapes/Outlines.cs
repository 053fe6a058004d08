using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Content.Shapes;

/// <summary>Generated section outlines for exercising the triangulator.</summary>
public static class Outlines
{
    /// <summary>Outer radius of <see cref="AnnulusOutline"/> (mm).</summary>
    public const float AnnulusOuterRadius = 20f;

    /// <summary>Inner radius of <see cref="AnnulusOutline"/> (mm).</summary>
    public const float AnnulusInnerRadius = 10f;

    /// <summary>
    /// A ring in the plane z = 0 with normal (0, 0, 1), where the plane frame is the x-y plane itself:
    /// the outer circle counter-clockwise and the inner circle, its one hole, clockwise, each with
    /// <paramref name="pointsPerRing"/> points. The rings are turned by half and a quarter of a step:
    /// no point lies on the x axis (where sin π would leave a stray 1e-15 beside an exact 0) and
    /// no inner point shares a height with an outer one. Radii 20 and 10 mm, as a tube's section.
    /// </summary>
    public static OutlineWithHoles AnnulusOutline(int pointsPerRing)
    {
        if (pointsPerRing < 3)
            throw new ArgumentOutOfRangeException(nameof(pointsPerRing), pointsPerRing, "A ring needs at least 3 points.");
        var outer = Ring(AnnulusOuterRadius, pointsPerRing, 0.5, 1.0);
        var hole = new Loop();
        foreach (IntersectionEdge e in Ring(AnnulusInnerRadius, pointsPerRing, 0.25, -1.0))
            hole.AddEdge(e);
        return new OutlineWithHoles(outer, [hole], Vector3.UnitZ);
    }

    /// <summary>The area enclosed between the two polygons of <see cref="AnnulusOutline"/>.</summary>
    public static double AnnulusArea(int pointsPerRing)
    {
        double polygon = 0.5 * pointsPerRing * Math.Sin(2.0 * Math.PI / pointsPerRing);
        return polygon * (AnnulusOuterRadius * AnnulusOuterRadius - AnnulusInnerRadius * AnnulusInnerRadius);
    }

    private static List<IntersectionEdge> Ring(float radius, int n, double phase, double direction)
    {
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            double a = direction * 2.0 * Math.PI * (i + phase) / n;
            points[i] = new Vector3((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(a)), 0f);
        }
        var edges = new List<IntersectionEdge>(n);
        for (int i = 0; i < n; i++)
            edges.Add(new IntersectionEdge(points[i], points[(i + 1) % n]));
        return edges;
    }
}
