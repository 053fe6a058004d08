using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Content.Shapes;
using Cutaway.Geometry;
using Cutaway.Platform.Rendering;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// Closed prisms for cut tests: one or more profiles (each an outline, counter-clockwise, with its
/// holes, clockwise, as float points in the (u, v) plane) pushed along w from <see cref="Prism.W0"/>
/// to <see cref="Prism.W1"/>, with (u, v, w) laid onto the model axes by a cyclic turn so that w
/// runs along <see cref="Prism.Axis"/>. The exact section and kept volume of a cut are computed in
/// double from the very float points the mesh holds.
/// </summary>
internal static class Prisms
{
    /// <summary>A profile in unit size: rings of (u, v), the first the outline.</summary>
    public sealed record Profile(List<Vector2[]> Rings);

    public sealed record Prism(string Name, List<List<Vector2[]>> Profiles, float W0, float W1, int Axis, Mesh Mesh)
    {
        public IEnumerable<Vector2[]> Rings => Profiles.SelectMany(p => p);

        /// <summary>Model coordinates of a profile point at height w.</summary>
        public Vector3 ToModel(Vector2 p, float w) => Prisms.ToModel(p.X, p.Y, w, Axis);

        public double Height => (double)W1 - W0;
    }

    public static Vector3 ToModel(float u, float v, float w, int axis) => axis switch
    {
        2 => new Vector3(u, v, w),
        0 => new Vector3(w, u, v),
        _ => new Vector3(v, w, u),
    };

    /// <summary>The model axis along which profile coordinate <paramref name="j"/> (0 for u, 1 for v) runs.</summary>
    public static int ModelAxisOf(int j, int axis) => axis switch
    {
        2 => j,
        0 => j + 1,
        _ => j == 0 ? 2 : 0,
    };

    /// <summary>Builds the prism of unit-size profiles scaled by <paramref name="size"/> and moved by <paramref name="offset"/> (model axes).</summary>
    public static Prism Build(string name, List<Profile> unitProfiles, double size, Vector3 offset, double w0, double w1, int axis)
    {
        double ou = 0, ov = 0, ow = 0;
        switch (axis)
        {
            case 2: (ou, ov, ow) = (offset.X, offset.Y, offset.Z); break;
            case 0: (ou, ov, ow) = (offset.Y, offset.Z, offset.X); break;
            default: (ou, ov, ow) = (offset.Z, offset.X, offset.Y); break;
        }
        float fw0 = (float)(ow + size * w0), fw1 = (float)(ow + size * w1);
        var builder = new MeshBuilder();
        var profiles = new List<List<Vector2[]>>();
        foreach (Profile unit in unitProfiles)
        {
            var profile = new ExtrudedProfile();
            var rings = new List<Vector2[]>();
            foreach (Vector2[] ring in unit.Rings)
            {
                int start = profile.Points.Count;
                var placed = ring.Select(p => new Vector2((float)(ou + size * p.X), (float)(ov + size * p.Y))).ToArray();
                profile.Points.AddRange(placed);
                profile.AddLoop(start, ring.Length, smooth: false);
                rings.Add(placed);
            }
            foreach (int t in CapTriangles(unit.Rings) ?? throw new ArgumentException("The profile's cap folds.", nameof(unitProfiles)))
                profile.CapTriangles.Add(t);
            var part = new MeshBuilder();
            profile.Build(part, fw0, fw1);
            builder.Append(part.ToMesh(name));
            profiles.Add(rings);
        }
        Mesh flat = builder.ToMesh(name);
        var mesh = new Mesh
        {
            Name = name,
            Vertices = flat.Vertices.Select(p => ToModel(p.X, p.Y, p.Z, axis)).ToArray(),
            Normals = flat.Normals.Select(n => ToModel(n.X, n.Y, n.Z, axis)).ToArray(),
            Triangles = flat.Triangles,
        };
        return new Prism(name, profiles, fw0, fw1, axis, mesh);
    }

    /// <summary>
    /// Counter-clockwise triangles over the points of the rings in order (outline, then holes), by
    /// ear clipping in unit size; null unless every triangle turns counter-clockwise and together
    /// they cover the region once (a folded cap would make the solid cross itself).
    /// </summary>
    public static List<int>? CapTriangles(List<Vector2[]> rings)
    {
        List<int> result = EarClipped(rings);
        var points = rings.SelectMany(r => r).ToArray();
        double covered = 0;
        for (int t = 0; t < result.Count; t += 3)
        {
            Vector2 a = points[result[t]], b = points[result[t + 1]], c = points[result[t + 2]];
            double twice = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
            if (!(twice > 0))
                return null;
            covered += twice / 2;
        }
        double area = rings.Sum(SignedArea);
        return Math.Abs(covered - area) <= 1e-9 * area ? result : null;
    }

    private static List<int> EarClipped(List<Vector2[]> rings)
    {
        var index = new Dictionary<Vector3, int>();
        var outline = LoopOf(rings[0], index);
        var holes = rings.Skip(1).Select(r => LoopOf(r, index)).ToList();
        var clipper = new EarClipper();
        clipper.Fill(outline, holes, 5, Vector3.UnitZ, 0, out List<Vector3> vertices, out _, out List<int> triangles);
        var result = new List<int>(triangles.Count);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            // The clipper's triangles run clockwise: turn them round.
            result.Add(index[vertices[triangles[t]]]);
            result.Add(index[vertices[triangles[t + 2]]]);
            result.Add(index[vertices[triangles[t + 1]]]);
        }
        return result;
    }

    private static Loop LoopOf(Vector2[] ring, Dictionary<Vector3, int> index)
    {
        var loop = new Loop();
        for (int i = 0; i < ring.Length; i++)
        {
            var p = new Vector3(ring[i], 0f);
            index.TryAdd(p, index.Count);
            loop.AddEdge(new IntersectionEdge(p, new Vector3(ring[(i + 1) % ring.Length], 0f)));
        }
        return loop;
    }

    // ---- Unit profiles (about 1 across) ----

    /// <summary>A star-shaped outline round the origin with up to three convex holes inside its kernel.</summary>
    public static Profile Star(Random random)
    {
        int k = random.Next(5, 40);
        double phase = random.NextDouble() * 2 * Math.PI;
        var outline = new Vector2[k];
        for (int i = 0; i < k; i++)
        {
            double a = phase + 2 * Math.PI * (i + 0.8 * random.NextDouble()) / k;
            double r = 0.4 + 0.6 * random.NextDouble();
            outline[i] = new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
        double inner = double.MaxValue;
        for (int i = 0; i < k; i++)
            inner = Math.Min(inner, DistanceToSegment(Vector2.Zero, outline[i], outline[(i + 1) % k]));
        var rings = new List<Vector2[]> { outline };
        int holes = random.Next(4);
        for (int h = 0; h < holes; h++)
        {
            Vector2 centre;
            double radius;
            if (holes == 1)
            {
                centre = Vector2.Zero;
                radius = (0.3 + 0.5 * random.NextDouble()) * inner;
            }
            else
            {
                double a = phase + 2 * Math.PI * h / holes;
                centre = new Vector2((float)(0.5 * inner * Math.Cos(a)), (float)(0.5 * inner * Math.Sin(a)));
                radius = (0.2 + 0.2 * random.NextDouble()) * inner;
            }
            rings.Add(Circle(centre, radius, random.Next(3, 9), random.NextDouble(), clockwise: true));
        }
        return new Profile(rings);
    }

    /// <summary>A gear: square teeth round a root circle, with a round bore or none.</summary>
    public static Profile Gear(Random random)
    {
        int teeth = random.Next(6, 30);
        double root = 0.75 + 0.15 * random.NextDouble();
        double phase = random.Next(2) == 0 ? 0 : random.NextDouble();
        var points = new List<Vector2>();
        for (int t = 0; t < teeth; t++)
            for (int q = 0; q < 4; q++)
            {
                double a = 2 * Math.PI * (t + phase + (q == 0 ? 0 : q == 1 ? 0.1 : q == 2 ? 0.4 : 0.5)) / teeth;
                double r = q == 0 || q == 3 ? root : 1;
                points.Add(new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a))));
            }
        var rings = new List<Vector2[]> { points.ToArray() };
        if (random.Next(3) > 0)
            rings.Add(Circle(Vector2.Zero, root * (0.2 + 0.5 * random.NextDouble()), random.Next(6, 40), random.NextDouble(), clockwise: true));
        return new Profile(rings);
    }

    /// <summary>A thin ring: wall a thousandth to a twentieth of the radius.</summary>
    public static Profile ThinRing(Random random)
    {
        int n = random.Next(12, 200);
        double wall = Math.Exp(Math.Log(0.001) + random.NextDouble() * Math.Log(50));
        double phase = random.Next(2) == 0 ? 0.5 : random.NextDouble();
        double innerPhase = random.Next(2) == 0 ? phase : random.NextDouble();
        return new Profile([Circle(Vector2.Zero, 1, n, phase, false), Circle(Vector2.Zero, 1 - wall, n, innerPhase, true)]);
    }

    /// <summary>Axis-aligned: a rectangle, an L, or a square plate with a square hole.</summary>
    public static Profile Blocky(Random random)
    {
        switch (random.Next(3))
        {
            case 0:
                return new Profile([Rect(-0.5, -0.3, 0.5, 0.3, false)]);
            case 1:
                return new Profile([[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, -0.1f), new(-0.1f, -0.1f), new(-0.1f, 0.5f), new(-0.5f, 0.5f)]]);
            default:
                return new Profile([Rect(0, 0, 1, 1, false), Rect(0.3, 0.3, 0.5, 0.5, true)]);
        }
    }

    public static Vector2[] Rect(double x0, double y0, double x1, double y1, bool clockwise)
    {
        Vector2[] ccw = [new((float)x0, (float)y0), new((float)x1, (float)y0), new((float)x1, (float)y1), new((float)x0, (float)y1)];
        return clockwise ? ccw.Reverse().ToArray() : ccw;
    }

    public static Vector2[] Circle(Vector2 centre, double radius, int n, double phase, bool clockwise)
    {
        var points = new Vector2[n];
        double direction = clockwise ? -1 : 1;
        for (int i = 0; i < n; i++)
        {
            double a = direction * 2 * Math.PI * (i + phase) / n;
            points[i] = centre + new Vector2((float)(radius * Math.Cos(a)), (float)(radius * Math.Sin(a)));
        }
        return points;
    }

    /// <summary>The profile moved by (du, dv) and scaled by <paramref name="scale"/> about the origin.</summary>
    public static Profile Moved(Profile profile, double du, double dv, double scale)
        => new(profile.Rings.Select(r => r.Select(p => new Vector2((float)(du + scale * p.X), (float)(dv + scale * p.Y))).ToArray()).ToList());

    private static double DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    // ---- Exact geometry ----

    /// <summary>The signed area of a ring (counter-clockwise positive), in double.</summary>
    public static double SignedArea(Vector2[] ring)
    {
        double sum = 0;
        for (int i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>
    /// The length of the line (profile coordinate j) = c inside the rings, taken just on the kept
    /// side (<paramref name="keptSign"/> +1: towards larger values), so a boundary lying on the line
    /// counts when the region lies on the kept side of it. The ∫ winding number along the line.
    /// </summary>
    public static double Chord(IEnumerable<Vector2[]> rings, int j, double c, int keptSign)
    {
        double sum = 0;
        foreach (Vector2[] ring in rings)
            for (int i = 0; i < ring.Length; i++)
            {
                Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
                double aj = a[j], bj = b[j];
                int sa = aj > c ? 1 : aj < c ? -1 : -keptSign, sb = bj > c ? 1 : bj < c ? -1 : -keptSign;
                if (sa == sb)
                    continue;
                double t = (c - aj) / (bj - aj);
                double x = a[1 - j] + t * ((double)b[1 - j] - a[1 - j]);
                sum += (bj > aj ? 1 : -1) * x;
            }
        return Math.Abs(sum);
    }

    /// <summary>The net area of the rings on the kept side of the line (profile coordinate j) = c.</summary>
    public static double KeptArea(IEnumerable<Vector2[]> rings, int j, double c, int keptSign)
    {
        double sum = 0;
        foreach (Vector2[] ring in rings)
        {
            var clipped = new List<(double X, double Y)>();
            for (int i = 0; i < ring.Length; i++)
            {
                Vector2 a = ring[i], b = ring[(i + 1) % ring.Length];
                double da = keptSign * (a[j] - c), db = keptSign * (b[j] - c);
                if (da >= 0)
                    clipped.Add((a.X, a.Y));
                if ((da >= 0) != (db >= 0))
                {
                    double t = da / (da - db);
                    clipped.Add((a.X + t * ((double)b.X - a.X), a.Y + t * ((double)b.Y - a.Y)));
                }
            }
            for (int i = 0; i < clipped.Count; i++)
            {
                var p = clipped[i];
                var q = clipped[(i + 1) % clipped.Count];
                sum += (p.X * q.Y - q.X * p.Y) / 2;
            }
        }
        return sum;
    }

    public static double Perimeter(IEnumerable<Vector2[]> rings)
    {
        double sum = 0;
        foreach (Vector2[] ring in rings)
            for (int i = 0; i < ring.Length; i++)
                sum += Vector2.Distance(ring[i], ring[(i + 1) % ring.Length]);
        return sum;
    }
}
