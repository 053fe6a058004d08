using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;
using static Cutaway.Tests.Clipping.Prisms;

namespace Cutaway.Tests.Clipping;

/// <summary>
/// Random closed prisms (stars with holes, gears, thin rings, blocks, two side by side, one in
/// another's hole) from 0.1 mm to 100 m across and up to 10 m from the origin, cut on every axis
/// and side at random positions, exactly at vertices and faces, and one to a few float steps
/// beside them; each cut is checked against the exact geometry (<see cref="CutChecks"/>).
/// CUT_PROPERTY_CASES sets the number of prisms (CUT_PROPERTY_SEED the first seed); each case
/// prints its seed when it fails, and <see cref="RunCase"/> with that seed repeats it.
/// </summary>
public class CutPropertyTest
{
    private const int DefaultCases = 500;
    private const int CutsPerCase = 6;

    private static readonly Vector3[] Normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private readonly ITestOutputHelper output;

    public CutPropertyTest(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void RandomPrismCutsMatchTheExactGeometry()
    {
        int cases = int.TryParse(Environment.GetEnvironmentVariable("CUT_PROPERTY_CASES"), out int n) ? n : DefaultCases;
        int first = int.TryParse(Environment.GetEnvironmentVariable("CUT_PROPERTY_SEED"), out int s) ? s : 1;
        var failures = new List<string>();
        int failedCases = 0;
        for (int seed = first; seed < first + cases; seed++)
        {
            List<string> found = RunCase(seed);
            if (found.Count == 0)
                continue;
            failedCases++;
            if (failures.Count < 40)
                failures.AddRange(found.Take(3));
        }
        output.WriteLine($"{cases} cases ({cases * CutsPerCase} cuts) from seed {first}: {failedCases} failed");
        Assert.True(failedCases == 0, $"{failedCases} of {cases} cases failed:\n" + string.Join("\n", failures));
    }

    /// <summary>
    /// Cases that once failed: 8070 (a cap that skipped a point of a straight run), 8839 (the ear
    /// clipper's bridge to a copied point), 23765 and 26056 (sections touching at a corner a step
    /// off the plane, taken for outline and hole), 3998, 20315, 25130 and 25971 (a sliver a few
    /// steps wide beside a face, folded where its corner points are snapped and a diagonal's is
    /// not: the triangulator's whole but open cap was kept).
    /// </summary>
    [Theory]
    [InlineData(8070)]
    [InlineData(8839)]
    [InlineData(23765)]
    [InlineData(26056)]
    [InlineData(3998)]
    [InlineData(20315)]
    [InlineData(25130)]
    [InlineData(25971)]
    public void CasesThatOnceFailedAreRight(int seed) => Assert.Empty(RunCase(seed));

    /// <summary>One prism and its cuts; the faults found, each naming the seed.</summary>
    internal static List<string> RunCase(int seed)
    {
        var random = new Random(seed);
        Prism prism = RandomPrism(random);
        var faults = new List<string>();
        List<string> fixture = CutChecks.OpenEdges(prism.Mesh);
        double netArea = prism.Rings.Sum(SignedArea), volume = CutChecks.Volume(prism.Mesh, prism.Mesh.Bounds.Center);
        if (fixture.Count > 0 || !(Math.Abs(volume - netArea * prism.Height) <= 1e-5 * Math.Abs(volume)))
            return [$"seed {seed}: FIXTURE {prism.Name} {fixture.Count} open, volume {volume} vs {netArea * prism.Height}"];
        for (int cut = 0; cut < CutsPerCase; cut++)
        {
            Vector3 normal = Normals[random.Next(6)];
            int k = normal.X != 0 ? 0 : normal.Y != 0 ? 1 : 2;
            (float c, string kind) = Position(prism, k, random);
            List<string> found;
            float area = 0f;
            try
            {
                found = CutChecks.Check(prism, normal, c, out area);
            }
            catch (Exception e)
            {
                found = [e.GetType().Name + ": " + e.Message];
            }
            foreach (string f in found)
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"seed {seed}: {prism.Name}, normal {normal}, {kind} {c:R}: {f}"));
        }
        return faults;
    }

    /// <summary>
    /// A random prism. Drawn again: profiles whose cap the ear clipper folds, and parts whose
    /// finest feature (an edge, a wall between two loops) spans fewer than 64 float steps of their
    /// coordinates: a 0.15 mm ring with a wall of a thousandth of it, 3 m from the origin, has a
    /// wall thinner than one step, so its loops cross once stored and it is no solid at all.
    /// </summary>
    private static Prism RandomPrism(Random random)
    {
        while (true)
        {
            try
            {
                Prism prism = TryRandomPrism(random);
                float largest = prism.Mesh.Vertices.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
                if (FinestFeature(prism) >= 64.0 * (MathF.BitIncrement(largest) - largest))
                    return prism;
            }
            catch (ArgumentException)
            {
            }
        }
    }

    /// <summary>The shortest edge of the profile loops, or the least distance from a point of one loop to another loop.</summary>
    private static double FinestFeature(Prism prism)
    {
        List<Vector2[]> rings = prism.Rings.ToList();
        double finest = double.PositiveInfinity;
        foreach (Vector2[] ring in rings)
            for (int i = 0; i < ring.Length; i++)
                finest = Math.Min(finest, Vector2.Distance(ring[i], ring[(i + 1) % ring.Length]));
        for (int a = 0; a < rings.Count; a++)
            for (int b = 0; b < rings.Count; b++)
                if (a != b)
                    foreach (Vector2 p in rings[a])
                        for (int i = 0; i < rings[b].Length; i++)
                            finest = Math.Min(finest, DistanceToSegment(p, rings[b][i], rings[b][(i + 1) % rings[b].Length]));
        return Math.Min(finest, prism.Height);
    }

    private static double DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        double abx = (double)b.X - a.X, aby = (double)b.Y - a.Y, apx = (double)p.X - a.X, apy = (double)p.Y - a.Y;
        double length2 = abx * abx + aby * aby;
        double t = length2 > 0 ? Math.Clamp((apx * abx + apy * aby) / length2, 0, 1) : 0;
        double dx = apx - t * abx, dy = apy - t * aby;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    private static Prism TryRandomPrism(Random random)
    {
        double size = Math.Pow(10, -1 + 6 * random.NextDouble());
        var offset = new Vector3(Offset(random), Offset(random), Offset(random));
        double w0 = -0.5 * random.NextDouble(), w1 = w0 + 0.1 + 1.5 * random.NextDouble();
        int axis = random.Next(3);
        string family;
        List<Profile> profiles;
        switch (random.Next(6))
        {
            case 0:
                family = "star";
                profiles = [Star(random)];
                break;
            case 1:
                family = "gear";
                profiles = [Gear(random)];
                break;
            case 2:
                family = "thin ring";
                profiles = [ThinRing(random)];
                break;
            case 3:
                family = "block";
                profiles = [Blocky(random)];
                break;
            case 4:
                family = "two apart";
                profiles = [Moved(Pick(random), -1.1, 0.2 * random.NextDouble(), 1), Moved(Pick(random), 1.1, 0, 1)];
                break;
            default:
                family = "nested";
                double wall = 0.1 + 0.2 * random.NextDouble();
                profiles =
                [
                    new Profile([Circle(Vector2.Zero, 1, random.Next(12, 80), 0.5, false), Circle(Vector2.Zero, 1 - wall, random.Next(12, 80), 0.25, true)]),
                    Moved(Star(random), 0, 0, 0.6 * (1 - wall)),
                ];
                break;
        }
        string name = string.Create(CultureInfo.InvariantCulture, $"{family} size {size:G4} at {offset} along {"xyz"[axis]}");
        return Build(name, profiles, size, offset, w0, w1, axis);
    }

    private static Profile Pick(Random random) => random.Next(3) switch
    {
        0 => Star(random),
        1 => Gear(random),
        _ => Blocky(random),
    };

    private static float Offset(Random random)
        => random.Next(3) == 0 ? 0f : (random.Next(2) == 0 ? -1 : 1) * (float)Math.Pow(10, -1 + 5 * random.NextDouble());

    /// <summary>A plane position along model axis k: across the bounds, on a vertex or face, or a few float steps beside one.</summary>
    private static (float C, string Kind) Position(Prism prism, int k, Random random)
    {
        Vector3[] v = prism.Mesh.Vertices;
        float min = prism.Mesh.Bounds.Min[k], max = prism.Mesh.Bounds.Max[k];
        float vertex = v[random.Next(v.Length)][k];
        int steps = random.Next(1, 4);
        switch (random.Next(6))
        {
            case 0:
                return ((float)(min + (max - (double)min) * (-0.05 + 1.1 * random.NextDouble())), "at");
            case 1:
                return (vertex, "on a vertex at");
            case 2:
                return (random.Next(2) == 0 ? min : max, "on a face at");
            case 3:
                return (Step(vertex, random.Next(2) == 0 ? steps : -steps), $"{steps} steps from a vertex, at");
            case 4:
                float face = random.Next(2) == 0 ? min : max;
                return (Step(face, random.Next(2) == 0 ? steps : -steps), $"{steps} steps from a face, at");
            default:
                return (Step(random.Next(2) == 0 ? max : min, random.Next(2) == 0 ? 1 : -1), "one step beside the bounds, at");
        }
    }

    private static float Step(float value, int steps)
    {
        for (int i = 0; i < Math.Abs(steps); i++)
            value = steps > 0 ? MathF.BitIncrement(value) : MathF.BitDecrement(value);
        return value;
    }
}
