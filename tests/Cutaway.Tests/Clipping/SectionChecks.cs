using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>Independent checks on a cut: closedness up to coincident positions and the section polygon's area.</summary>
internal static class SectionChecks
{
    /// <summary>
    /// Directed edges whose count differs from their opposite's, positions within 1e-5 taken as one
    /// (a split edge's point is computed by each side alike, but an on-plane corner may sit an ulp
    /// off the cut edge's end). Empty for a closed, consistently wound mesh.
    /// </summary>
    public static List<string> UnbalancedEdges(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] ids = MergeCoincident(v);
        int[] t = mesh.Triangles;
        var count = new Dictionary<(int, int), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = ids[t[i + k]], b = ids[t[i + (k + 1) % 3]];
                if (a != b)
                    count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        var faults = new List<string>();
        foreach (var ((a, b), n) in count)
            if (count.GetValueOrDefault((b, a)) != n)
                faults.Add($"{v[Array.IndexOf(ids, a)]} -> {v[Array.IndexOf(ids, b)]} x{n}, opposite x{count.GetValueOrDefault((b, a))}");
        return faults;
    }

    /// <summary>The net area of the loops' polygons in the plane frame (outlines minus holes), by the shoelace formula in double.</summary>
    public static double LoopArea(IEnumerable<Loop> loops, Vector3 planeNormal)
    {
        Quaternion q = Rotations.FromTo(planeNormal, Vector3.UnitZ);
        double sum = 0;
        foreach (Loop loop in loops)
            foreach (IntersectionEdge e in loop.edges)
            {
                Vector3 s = Vector3.Transform(e.startVertex, q), f = Vector3.Transform(e.endVertex, q);
                sum += ((double)s.X * f.Y - (double)f.X * s.Y) * 0.5;
            }
        return Math.Abs(sum);
    }

    private static int[] MergeCoincident(Vector3[] v)
    {
        const float cell = 1e-4f;
        var grid = new Dictionary<(long, long, long), List<int>>();
        var ids = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var c = ((long)MathF.Floor(v[i].X / cell), (long)MathF.Floor(v[i].Y / cell), (long)MathF.Floor(v[i].Z / cell));
            int id = i;
            for (long dx = -1; dx <= 1 && id == i; dx++)
                for (long dy = -1; dy <= 1 && id == i; dy++)
                    for (long dz = -1; dz <= 1 && id == i; dz++)
                        if (grid.TryGetValue((c.Item1 + dx, c.Item2 + dy, c.Item3 + dz), out var list))
                            foreach (int j in list)
                                if (FloatTests.Coincident(v[i], v[j]))
                                {
                                    id = ids[j];
                                    break;
                                }
            ids[i] = id;
            if (!grid.TryGetValue(c, out var own))
                grid[c] = own = new List<int>();
            own.Add(i);
        }
        return ids;
    }
}
