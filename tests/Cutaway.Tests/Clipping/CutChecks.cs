using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Rendering;
using static Cutaway.Tests.Clipping.Prisms;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// Cuts a prism once and checks the result against the exact geometry: the section area, that the
/// kept mesh is closed (every directed edge matched by its opposite between the very same
/// positions), that no vertex lies beyond the plane, and the kept volume. Tolerances scale with
/// the float spacing of the part's coordinates. A vertex whose coordinate rounds at five decimals
/// onto the plane counts as lying on it (and may stay up to 5e-6 beyond it), so the exact
/// geometry is taken with such coordinates moved onto the plane.
/// </summary>
internal static class CutChecks
{
    /// <summary>Called with each cut's scene before the checks, to look into a failing seed's loops and log.</summary>
    public static Action<ClipScene>? Inspect { get; set; }

    public static List<string> Check(Prism prism, Vector3 normal, float c, out float area)
    {
        int k = normal.X != 0 ? 0 : normal.Y != 0 ? 1 : 2;
        int s = normal[k] > 0 ? 1 : -1;
        var scene = new ClipScene(prism.Mesh.Copy());
        Vector3 at = Vector3.Zero;
        at[k] = c;
        area = scene.Cut(normal, at);
        Inspect?.Invoke(scene);
        Mesh mesh = scene.Mesh;
        var faults = new List<string>();

        double snapped = 0;
        double expectedArea, expectedVolume, sectionPerimeter;
        List<Vector2[]> rings = prism.Rings.ToList();
        double ringArea = rings.Sum(SignedArea), perimeter = Perimeter(rings);
        if (k == prism.Axis)
        {
            double w0 = Snap(prism.W0, c, ref snapped), w1 = Snap(prism.W1, c, ref snapped);
            bool cuts = (w0 < c && c < w1) || (c == w0 && s > 0) || (c == w1 && s < 0);
            expectedArea = cuts ? ringArea : 0;
            sectionPerimeter = cuts ? perimeter : 0;
            double kept = s > 0 ? Math.Max(0, w1 - Math.Max(w0, c)) : Math.Max(0, Math.Min(w1, c) - w0);
            expectedVolume = ringArea * kept;
        }
        else
        {
            int j = ModelAxisOf(0, prism.Axis) == k ? 0 : 1;
            var moved = rings.Select(r => r.Select(p =>
            {
                Vector2 q = p;
                q[j] = (float)Snap(p[j], c, ref snapped);
                return q;
            }).ToArray()).ToList();
            double chord = Chord(moved, j, c, s);
            expectedArea = chord * prism.Height;
            sectionPerimeter = 2 * chord + 2 * prism.Height * Crossings(moved, j, c, s);
            expectedVolume = KeptArea(moved, j, c, s) * prism.Height;
        }

        float largest = prism.Mesh.Vertices.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        double spacing = MathF.BitIncrement(largest) - largest;
        double surface = 2 * Math.Abs(ringArea) + perimeter * prism.Height;
        double areaTolerance = (64 * spacing + 2 * snapped) * (sectionPerimeter + perimeter) + 2e-6 * expectedArea + 1e-30;
        double volumeTolerance = (64 * spacing + 2 * snapped) * surface + 1e-6 * Math.Abs(expectedVolume) + 1e-30;
        double sideTolerance = 8 * spacing + snapped;

        if (!(Math.Abs(area - expectedArea) <= areaTolerance))
            faults.Add($"area {area:G9}, expected {expectedArea:G9} (±{areaTolerance:G3})");
        List<string> open = OpenEdges(mesh);
        if (open.Count > 0)
            faults.Add($"{open.Count} unmatched edges, e.g. {open[0]}");
        int beyond = 0;
        double worst = 0;
        int[] t = mesh.Triangles;
        Vector3[] v = mesh.Vertices;
        foreach (int i in t.Distinct())
        {
            double d = s * ((double)v[i][k] - c);
            if (!(d >= -sideTolerance))
            {
                beyond++;
                worst = Math.Max(worst, double.IsNaN(d) ? double.PositiveInfinity : -d);
            }
        }
        if (beyond > 0)
            faults.Add($"{beyond} vertices beyond the plane, up to {worst:G3} (±{sideTolerance:G3})");
        double volume = Volume(mesh, prism.Mesh.Bounds.Center);
        if (!(Math.Abs(volume - expectedVolume) <= volumeTolerance))
            faults.Add($"volume {volume:G9}, expected {expectedVolume:G9} (±{volumeTolerance:G3})");
        return faults;
    }

    /// <summary>The coordinate moved onto the plane when it rounds onto it at five decimals; the move is recorded.</summary>
    private static double Snap(float value, float c, ref double moved)
    {
        if (value != c && MeshClip.Round5(value) == c)
        {
            moved = Math.Max(moved, Math.Abs((double)value - c));
            return c;
        }
        return value;
    }

    private static int Crossings(IEnumerable<Vector2[]> rings, int j, double c, int keptSign)
    {
        int n = 0;
        foreach (Vector2[] ring in rings)
            for (int i = 0; i < ring.Length; i++)
            {
                double aj = ring[i][j], bj = ring[(i + 1) % ring.Length][j];
                int sa = aj > c ? 1 : aj < c ? -1 : -keptSign, sb = bj > c ? 1 : bj < c ? -1 : -keptSign;
                if (sa != sb)
                    n++;
            }
        return n;
    }

    /// <summary>Directed edges between exactly equal positions whose count differs from their opposite's (zero-length ones aside).</summary>
    public static List<string> OpenEdges(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        var count = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i + 2 < t.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = v[t[i + e]] + Vector3.Zero, b = v[t[i + (e + 1) % 3]] + Vector3.Zero;
                if (a != b)
                    count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        var faults = new List<string>();
        foreach (var ((a, b), n) in count)
            if (count.GetValueOrDefault((b, a)) != n)
                faults.Add($"{a:G9} -> {b:G9} x{n}, opposite x{count.GetValueOrDefault((b, a))}");
        if (t.Length % 3 != 0)
            faults.Add($"{t.Length} indices");
        return faults;
    }

    /// <summary>Signed volume about <paramref name="origin"/> (so that far from the model origin nothing cancels), in double.</summary>
    public static double Volume(Mesh mesh, Vector3 origin)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        double ox = origin.X, oy = origin.Y, oz = origin.Z;
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            double ax = a.X - ox, ay = a.Y - oy, az = a.Z - oz;
            double bx = b.X - ox, by = b.Y - oy, bz = b.Z - oz;
            double cx = c.X - ox, cy = c.Y - oy, cz = c.Z - oz;
            sum += ax * (by * cz - bz * cy) - ay * (bx * cz - bz * cx) + az * (bx * cy - by * cx);
        }
        return sum / 6.0;
    }
}
