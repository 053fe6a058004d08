using System.Numerics;
using Cutaway.Platform.Maths;

namespace Cutaway.Picking;

/// <summary>
/// Draws a picked point to the mesh's corners and edges near the pointer, as a measuring tool
/// wants: 1. the nearest corner, on the screen, of the hit triangle and the triangles touching it
/// (sharing a corner position, so creases with split vertices count) within
/// <see cref="RadiusPixels"/> of the pointer; 2. else the nearest point of an edge from a corner
/// of the hit triangle within that radius, if the edge is a border or a crease; 3. else the hit
/// point itself. Corners and edge points hidden behind the mesh are passed over (the back one of
/// two corners seen end-on, say). The pointer is where the hit point shows.
/// Reuses one list, so a snapper serves one caller at a time.
/// </summary>
public sealed class PointSnapper
{
    private const int EdgeSearchSteps = 32;

    /// <summary>The least turn between two triangles (degrees) that makes the edge between them one to snap to.</summary>
    public const float FeatureDegrees = 20f;

    private static readonly float FeatureCos = MathF.Cos(FeatureDegrees * MathF.PI / 180f);

    private readonly List<int> near = new();

    /// <summary>How close (pixels) a corner or an edge must show to the pointer to take the point.</summary>
    public float RadiusPixels { get; set; } = 8f;

    /// <summary>
    /// Snaps <paramref name="hit"/>, which <paramref name="ray"/> (from the eye, or from the near
    /// plane of an orthographic camera) found on <paramref name="tree"/>'s mesh. A corner or edge
    /// point is taken only where it is in view: nothing lies between it and the ray's origin.
    /// </summary>
    public SnapResult Snap(TriangleBvh tree, Ray ray, in PickHit hit, WorldToScreen toScreen)
    {
        var surface = new SnapResult(hit.Point, SnapKind.Surface, hit.Triangle, -1, -1);
        Vector2 pointer = toScreen(hit.Point);
        if (!IsFinite(pointer))
            return surface;
        Vector3[] positions = tree.Positions;
        int[] indices = tree.Indices;
        CollectNeighbours(tree, hit.Triangle);

        float best = float.PositiveInfinity;
        int bestVertex = -1, bestTriangle = -1;
        foreach (int t in near)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = indices[3 * t + k];
                Vector2 s = toScreen(positions[v]);
                float d = Vector2.Distance(s, pointer);
                if (IsFinite(s) && d <= RadiusPixels && d < best
                    && InView(tree, ray.Origin, positions[v]))
                {
                    best = d;
                    bestVertex = v;
                    bestTriangle = t;
                }
            }
        }
        if (bestVertex >= 0)
            return new SnapResult(positions[bestVertex], SnapKind.Vertex, bestTriangle, bestVertex, -1);

        int bestFrom = -1, bestTo = -1;
        Vector3 edgePoint = default;
        foreach (int t in near)
        {
            for (int k = 0; k < 3; k++)
            {
                int from = indices[3 * t + k], to = indices[3 * t + (k + 1) % 3];
                Vector2 sa = toScreen(positions[from]), sb = toScreen(positions[to]);
                if (!IsFinite(sa) || !IsFinite(sb) || !TouchesHit(positions[from], positions[to], positions, indices, hit.Triangle))
                    continue;
                float d = MathF.Sqrt(SegmentDistanceSquared(sa, sb, pointer));
                if (d > RadiusPixels)
                    continue;
                if (!(d < best) || !IsFeature(positions, indices, t, positions[from], positions[to]))
                    continue;
                Vector3 point = NearestOnEdge(positions[from], positions[to], pointer, toScreen);
                if (InView(tree, ray.Origin, point))
                {
                    edgePoint = point;
                    best = d;
                    bestFrom = from;
                    bestTo = to;
                    bestTriangle = t;
                }
            }
        }
        if (bestFrom >= 0)
            return new SnapResult(edgePoint, SnapKind.Edge, bestTriangle, bestFrom, bestTo);
        return surface;
    }

    /// <summary>The hit triangle and every triangle with a corner coincident with one of its corners.</summary>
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
    /// The point of the edge (a, b) that shows nearest the pointer. The edge shows as a straight
    /// segment that its points run along in order under any camera, so the point whose offset from
    /// the pointer turns from before to beyond it along the segment is found by halving.
    /// </summary>
    private static Vector3 NearestOnEdge(Vector3 a, Vector3 b, Vector2 pointer, WorldToScreen toScreen)
    {
        Vector2 along = toScreen(b) - toScreen(a);
        if (Vector2.Dot(toScreen(a) - pointer, along) >= 0f)
            return a;
        if (Vector2.Dot(toScreen(b) - pointer, along) <= 0f)
            return b;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < EdgeSearchSteps; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (Vector2.Dot(toScreen(Vector3.Lerp(a, b, m)) - pointer, along) < 0f)
                lo = m;
            else
                hi = m;
        }
        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    /// <summary>
    /// Whether nothing of the mesh lies between <paramref name="eye"/> and <paramref name="point"/>:
    /// the triangles at the point itself (met a hair before it at a slant) do not hide it.
    /// </summary>
    private static bool InView(TriangleBvh tree, Vector3 eye, Vector3 point)
    {
        Vector3 toPoint = point - eye;
        float distance = toPoint.Length();
        if (!(distance > 0f))
            return true;
        float slack = 1e-5f * distance + 1e-4f;
        return !tree.Pick(eye, toPoint / distance, distance - slack, out _);
    }

    /// <summary>Whether the edge runs from a corner of the hit triangle (those whose other triangle is at hand).</summary>
    private static bool TouchesHit(Vector3 from, Vector3 to, Vector3[] positions, int[] indices, int hit)
    {
        for (int k = 0; k < 3; k++)
        {
            Vector3 p = positions[indices[3 * hit + k]];
            if (FloatTests.Coincident(p, from) || FloatTests.Coincident(p, to))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the edge (from, to) of triangle <paramref name="t"/> is one the part shows: a border,
    /// or a crease where the triangle on its other side turns by <see cref="FeatureDegrees"/> or
    /// more. The diagonals of a flat face and the facets of a finely drawn curve are not.
    /// </summary>
    private bool IsFeature(Vector3[] positions, int[] indices, int t, Vector3 from, Vector3 to)
    {
        Vector3 normal = Normal(positions, indices, t);
        foreach (int u in near)
        {
            if (u == t || !HasCorner(positions, indices, u, from) || !HasCorner(positions, indices, u, to))
                continue;
            float cos = Vector3.Dot(normal, Normal(positions, indices, u));
            // Folded back onto itself (two sheets meeting at an edge) counts as a crease too.
            if (cos > FeatureCos)
                return false;
        }
        return true;
    }

    private static bool HasCorner(Vector3[] positions, int[] indices, int t, Vector3 p)
        => FloatTests.Coincident(positions[indices[3 * t]], p) || FloatTests.Coincident(positions[indices[3 * t + 1]], p)
            || FloatTests.Coincident(positions[indices[3 * t + 2]], p);

    private static Vector3 Normal(Vector3[] positions, int[] indices, int t)
    {
        Vector3 a = positions[indices[3 * t]];
        Vector3 n = Vector3.Cross(positions[indices[3 * t + 1]] - a, positions[indices[3 * t + 2]] - a);
        float l = n.Length();
        return l > 0f ? n / l : Vector3.Zero;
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
