/*
 * Runs EarClipper.Fill on small hand-made outlines and on a section cut from a real tube. A case
 * name selects an outline, its holes and the exact area; the theory then checks Fill's area,
 * points, normals, triangle count and winding against them. The tube test instead takes its loops
 * from a ClipScene cut and compares Fill's area with the one SectionChecks measures on those
 * loops.
 */
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;

namespace Cutaway.Tests.Clipping;

public class EarClipperTest
{
    /// <summary>
    /// Outlines are listed counter-clockwise and holes clockwise, seen from +Z; a new case has to
    /// keep both orders.
    /// </summary>
    private static Loop Ring(params Vector2[] points)
    {
        var loop = new Loop();
        for (int i = 0; i < points.Length; i++)
        {
            // The modulo closes the ring: with four points, the last edge runs from point 3 to
            // point 0.
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            loop.AddEdge(new IntersectionEdge(new Vector3(a, 2), new Vector3(b, 2)));
        }
        return loop;
    }

    /// <summary>
    /// "two holes" has no arm of its own in Case and lands in the default one, as would a misspelt
    /// name.
    /// </summary>
    public static TheoryData<string> Cases => new() { "square with hole", "U", "collinear runs", "two holes", "three holes" };

    /// <summary>
    /// Area is the outline less its holes: 16 − 4 = 12 for the square, 9 − 2 = 7 for the U.
    /// </summary>
    private static (Loop Outline, List<Loop>? Holes, float Area) Case(string name) => name switch
    {
        "square with hole" => (Ring(new(0, 0), new(4, 0), new(4, 4), new(0, 4)), new() { Ring(new(1, 1), new(1, 3), new(3, 3), new(3, 1)) }, 12f),
        "U" => (Ring(new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)), null, 7f),
        "collinear runs" => (Ring(new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 1), new(3, 2), new(2, 2), new(1, 2), new(0, 2), new(0, 1)), null, 6f),
        // A bridge to a point an earlier bridge copied must leave from the copy that faces the hole.
        "three holes" => (Ring(new(219.63f, -37.3628f), new(233.267f, 5.93648f), new(220.79f, 30.0609f), new(203.196f, 37.1646f), new(168.178f, 10.8021f), new(203.617f, -25.4581f)),
            new()
            {
                Ring(new(213.842f, 3.72439f), new(214.284f, 11.7513f), new(222.055f, 13.8114f), new(226.415f, 7.05772f), new(221.34f, 0.823599f)),
                Ring(new(204.166f, -4.59436f), new(210.026f, -0.939461f), new(216.121f, -4.18669f), new(216.357f, -11.0888f), new(210.497f, -14.7437f), new(204.402f, -11.4965f)),
                Ring(new(195.214f, 11.7525f), new(200.688f, 15.3591f), new(206.921f, 13.3282f), new(209.219f, 7.18898f), new(205.852f, 1.56449f), new(199.355f, 0.690065f), new(194.621f, 5.22416f)),
            }, 2241.4915f),
        _ => (Ring(new(0, 0), new(10, 0), new(10, 4), new(0, 4)), new() { Ring(new(1, 1), new(1, 3), new(3, 3), new(3, 1)), Ring(new(6, 1), new(6, 3), new(8, 3), new(8, 1)) }, 32f),
    };

    /// <summary>The fill covers the polygon exactly once: its area, every triangle clockwise, each point once.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void FillsOutlineMinusHoles(string name)
    {
        var (outline, holes, expected) = Case(name);
        int points = outline.edges.Count + (holes?.Sum(h => h.edges.Count) ?? 0);

        // The 10 offsets the returned indices, hence the subtraction when corners are read below.
        float area = new EarClipper().Fill(outline, holes, 5, Vector3.UnitZ, 10, out var vertices, out var normals, out var triangles);

        Assert.Equal(expected, area, 4);
        Assert.Equal(points, vertices.Count);
        Assert.All(normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Joining a hole by a bridge repeats two corners, and n corners give n − 2 triangles. The
        // square with a hole has 8 points, so 8 + 2 − 2 = 8 triangles, or 24 indices.
        Assert.Equal(3 * (points + 2 * (holes?.Count ?? 0) - 2), triangles.Count);
        for (int i = 0; i < triangles.Count; i += 3)
        {
            Vector3 a = vertices[triangles[i] - 10], b = vertices[triangles[i + 1] - 10], c = vertices[triangles[i + 2] - 10];
            // Twice the signed area; the tolerance admits flat triangles.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) <= 1e-6f, $"triangle {i / 3} is not clockwise");
        }
    }

    [Fact]
    public void FillsATubeSectionInAnyAxisFrame()
    {
        var scene = new ClipScene(Solids.Tube(10, 8, 40, 64, 2));
        scene.Cut(Vector3.UnitY, new Vector3(0, 3, 0));
        var loops = scene.Clip.loops;
        // The loops may come in either order, so the larger is taken as the outline.
        int outer = SectionChecks.LoopArea(new[] { loops[0] }, Vector3.UnitY) > SectionChecks.LoopArea(new[] { loops[1] }, Vector3.UnitY) ? 0 : 1;

        float area = new EarClipper().Fill(loops[outer], new() { loops[1 - outer] }, 3, Vector3.UnitY, 0, out _, out _, out _);

        Assert.Equal(SectionChecks.LoopArea(loops, Vector3.UnitY), area, 3);
    }
}
