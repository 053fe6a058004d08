using System.Numerics;
using Cutaway.Platform.Services;

namespace Cutaway.Clipping;

/// <summary>
/// The loops of a cut as a drawing's outline: each loop's corners turned into the plane's own 2D
/// frame (the frame the caps are triangulated in), and told hole or outline by how many other
/// loops hold it (an odd count: a hole).
/// </summary>
public static class SectionDrawing
{
    /// <summary>The outline of <paramref name="loops"/>, the loops of a cut with the plane normal <paramref name="planeNormal"/>.</summary>
    public static SectionLoops From(List<Loop> loops, Vector3 planeNormal)
    {
        bool rotate = MeshClip.PlaneFrame(planeNormal, out Quaternion rotation);
        var points = new Vector2[loops.Count][];
        for (int l = 0; l < loops.Count; l++)
        {
            List<IntersectionEdge> edges = loops[l].edges;
            var corners = new Vector2[edges.Count];
            for (int i = 0; i < edges.Count; i++)
                corners[i] = MeshClip.ToPlaneFrame(edges[i].startVertex, rotate, rotation);
            points[l] = corners;
        }
        var result = new SectionLoop[loops.Count];
        for (int l = 0; l < points.Length; l++)
        {
            int holders = 0;
            if (points[l].Length > 0)
                for (int other = 0; other < points.Length; other++)
                    if (other != l && Contains(points[other], Middle(points[l])))
                        holders++;
            result[l] = new SectionLoop(points[l], holders % 2 == 1);
        }
        return new SectionLoops(result);
    }

    // The middle of the loop's first edge: a corner may lie on another loop where loops touch.
    private static Vector2 Middle(Vector2[] loop) => loop.Length > 1 ? (loop[0] + loop[1]) * 0.5f : loop[0];

    /// <summary>Whether <paramref name="p"/> lies inside the polygon (even-odd rule).</summary>
    private static bool Contains(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
