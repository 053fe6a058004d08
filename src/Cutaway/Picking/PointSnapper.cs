using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Picking;

/// <summary>
/// Draws a picked point to the mesh's corners and edges near the pointer, as a measuring tool
/// wants: 1. the nearest corner, on the screen, of the hit triangle and the triangles touching it
/// (sharing a corner position, so creases with split vertices count) within
/// <see cref="RadiusPixels"/> of the pointer; 2. else the nearest point of one of their edges
/// within that radius; 3. else the hit point itself. The pointer is where the hit point shows.
/// Reuses one list, so a snapper serves one caller at a time.
/// </summary>
public sealed class PointSnapper
{
    private const float GoldenStep = 0.618034f;
    private const int EdgeSearchSteps = 40;

    private readonly List<int> near = new();

    /// <summary>How close (pixels) a corner or an edge must show to the pointer to take the point.</summary>
    public float RadiusPixels { get; set; } = 8f;

    public SnapResult Snap(TriangleBvh tree, in PickHit hit, WorldToScreen toScreen)
    {
        var surface = new SnapResult(hit.Point, SnapKind.Surface, hit.Triangle, -1, -1);
        Vector2 pointer = toScreen(hit.Point);
        if (!IsFinite(pointer))
            return surface;
        Vector3[] positions = tree.Positions;
        int[] indices = tree.Indices;
        CollectNeighbours(tree, hit.Triangle);
        float radiusSquared = RadiusPixels * RadiusPixels;

        float bestSquared = float.PositiveInfinity;
        int bestVertex = -1, bestTriangle = -1;
        foreach (int t in near)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[3 * t + k];
                Vector2 s = toScreen(positions[v]);
                float d = Vector2.DistanceSquared(s, pointer);
                if (IsFinite(s) && d <= radiusSquared && d < bestSquared)
                {
                    bestSquared = d;
                    bestVertex = v;
                    bestTriangle = t;
                }
            }
        }
        if (bestVertex >= 0)
            return new SnapResult(positions[bestVertex], SnapKind.Vertex, bestTriangle, bestVertex, -1);

        int bestFrom = -1, bestTo = -1;
        foreach (int t in near)
        {
            for (int k = 0; k < 3; k++)
            {
                int from = indices[3 * t + k], to = indices[3 * t + (k + 1) % 3];
                Vector2 sa = toScreen(positions[from]), sb = toScreen(positions[to]);
                if (!IsFinite(sa) || !IsFinite(sb))
                    continue;
                float d = SegmentDistanceSquared(sa, sb, pointer);
                if (d <= radiusSquared && d < bestSquared)
                {
                    bestSquared = d;
                    bestFrom = from;
                    bestTo = to;
                    bestTriangle = t;
                }
            }
        }
        if (bestFrom >= 0)
            return new SnapResult(NearestOnEdge(positions[bestFrom], positions[bestTo], pointer, toScreen), SnapKind.Edge, bestTriangle, bestFrom, bestTo);
        return surface;
    }

    /// <summary>The hit triangle first, then every triangle with a corner coincident with one of its corners.</summary>
    private void CollectNeighbours(TriangleBvh tree, int triangle)
    {
        Vector3[] positions = tree.Positions;
        int[] indices = tree.Indices;
        Vector3 a = positions[indices[3 * triangle]], b = positions[indices[3 * triangle + 1]], c = positions[indices[3 * triangle + 2]];
        // Widened by the coincidence distance, so corners a hair apart still find each other.
        var pad = new Vector3(MathF.Sqrt(FloatTests.CoincidentSquared));
        near.Clear();
        tree.Overlapping(Vector3.Min(Vector3.Min(a, b), c) - pad, Vector3.Max(Vector3.Max(a, b), c) + pad, near);
        int kept = 0;
        for (int i = 0; i < near.Count; i++)
        {
            int t = near[i];
            if (t == triangle || SharesCorner(positions, indices, t, a, b, c))
                near[kept++] = t;
        }
        near.RemoveRange(kept, near.Count - kept);
    }

    private static bool SharesCorner(Vector3[] positions, int[] indices, int t, Vector3 a, Vector3 b, Vector3 c)
    {
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = positions[indices[3 * t + k]];
            if (FloatTests.Coincident(p, a) || FloatTests.Coincident(p, b) || FloatTests.Coincident(p, c))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The point of the edge (a, b) that shows nearest the pointer. Along a straight edge that
    /// distance has one minimum under any camera, so a golden-section search finds it.
    /// </summary>
    private static Vector3 NearestOnEdge(Vector3 a, Vector3 b, Vector2 pointer, WorldToScreen toScreen)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < EdgeSearchSteps; i++)
        {
            float m1 = hi - GoldenStep * (hi - lo), m2 = lo + GoldenStep * (hi - lo);
            float d1 = Vector2.DistanceSquared(toScreen(Vector3.Lerp(a, b, m1)), pointer);
            float d2 = Vector2.DistanceSquared(toScreen(Vector3.Lerp(a, b, m2)), pointer);
            if (d1 <= d2)
                hi = m2;
            else
                lo = m1;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    private static float SegmentDistanceSquared(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float l = ab.LengthSquared();
        float t = l > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + ab * t, p);
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
