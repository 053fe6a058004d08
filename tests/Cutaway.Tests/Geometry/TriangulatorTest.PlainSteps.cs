using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using static Cutaway.Tests.Geometry.Polygons;

namespace Cutaway.Tests.Geometry;

public partial class TriangulatorTest
{
    private static readonly string[] FamilyNames = { "star", "star with holes", "dense rings", "grid", "tangled" };

    public static TheoryData<string> Families => new(FamilyNames);

    // The cached-key sort and the seam set must give exactly what the comparer-per-comparison sort
    // and the list search give: same diagonals, vertices, indices, area bits and log lines. The
    // families include dense rings with many near-equal heights, and tangled inputs where the sweep fails.
    [Theory]
    [MemberData(nameof(Families))]
    public void FastStepsGiveTheSameResultsAsThePlainOnes(string family)
    {
        var random = new Random(family.Length * 7919 + family[0]);
        int failures = 0;
        for (int sample = 0; sample < 40; sample++)
        {
            (Vector3[] outline, List<Vector3[]> holes, Vector3 normal) = Make(family, random, sample);
            (Cap fast, List<LogLine> fastLog, int fastLines) = Run(outline, holes, normal, plain: false);
            (Cap plain, List<LogLine> plainLog, int plainLines) = Run(outline, holes, normal, plain: true);
            string what = $"{family} {sample}";

            Assert.True(BitConverter.SingleToInt32Bits(fast.Area) == BitConverter.SingleToInt32Bits(plain.Area), what);
            Assert.Equal(plain.OffSet, fast.OffSet);
            Assert.Equal(plain.Triangles, fast.Triangles);
            Assert.Equal(Bits(plain.Vertices), Bits(fast.Vertices));
            Assert.Equal(Bits(plain.Normals), Bits(fast.Normals));
            Assert.Equal(plainLog, fastLog);
            Assert.Equal(plainLines, fastLines);
            failures += fastLog.Count > 0 || fastLines > 0 ? 1 : 0;
        }
        if (family == "tangled")
            Assert.True(failures > 0, "the family should reach the sweep's failure paths");
        if (family == "dense rings")
            Assert.Equal(0, failures);
    }

    private static (Vector3[], List<Vector3[]>, Vector3) Make(string family, Random random, int sample)
    {
        Vector3 normal = RandomPolygons.AxisNormals[sample % 6];
        float level = (float)(random.NextDouble() * 4 - 2);
        RandomPolygons.Sample polygon = family switch
        {
            "star" => RandomPolygons.Star(random, 0, 0f),
            "star with holes" => RandomPolygons.Star(random, 1 + sample % 2, 0f),
            "dense rings" => Rings(random.Next(200, 3000), new[] { 0.1f, 2f, 30f }[sample % 3], random.NextDouble()),
            "grid" => Snapped(RandomPolygons.Star(random, sample % 3, 0f), 0.25f),
            _ => Tangled(random),
        };
        return (RandomPolygons.Place(polygon.Outline, normal, level), polygon.Holes.Select(h => RandomPolygons.Place(h, normal, level)).ToList(), normal);
    }

    private static RandomPolygons.Sample Rings(int n, float radius, double phase)
    {
        Vector2[] Ring(float r, double sense, double shift) => Enumerable.Range(0, n)
            .Select(i => sense * 2 * Math.PI * (i + shift) / n)
            .Select(a => new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)))).ToArray();
        return new RandomPolygons.Sample(Ring(radius, 1, phase), [Ring(radius / 2, -1, phase + 0.5)]);
    }

    // Coordinates on a coarse grid: many equal heights and repeated points.
    private static RandomPolygons.Sample Snapped(RandomPolygons.Sample s, float step)
    {
        Vector2[] Snap(Vector2[] loop) => loop.Select(p => new Vector2(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step)).ToArray();
        return new RandomPolygons.Sample(Snap(s.Outline), s.Holes.Select(Snap).ToList());
    }

    // Points in random order: self-crossing loops that the sweep cannot make sense of, which must
    // still end, and end the same way.
    private static RandomPolygons.Sample Tangled(Random random)
    {
        Vector2[] Points(int k) => Enumerable.Range(0, k).Select(_ => new Vector2((float)random.NextDouble() * 4, (float)random.NextDouble() * 4)).ToArray();
        return new RandomPolygons.Sample(Points(random.Next(3, 30)), random.Next(2) == 0 ? [] : [Points(random.Next(3, 10))]);
    }

    // One triangulator hands the objects of a fill out again on the next: after fills of every
    // family, failed ones included, each fill must come out exactly as on a fresh triangulator, and
    // a subdivision built step by step must not be touched by later fills.
    [Fact]
    public void RepeatedFillsOnOneTriangulatorMatchFreshOnes()
    {
        var random = new Random(4242);
        Engine engine = QuietEngine();
        var reused = new Triangulator();
        DCEL own = reused.ConstructDCEL(Flat((0, 0), (4, 0), (4, 4), (0, 4)), null, out _, Vector3.UnitZ);
        HalfEdge ownFirst = own.halfEdges[0];
        for (int sample = 0; sample < 60; sample++)
        {
            (Vector3[] outline, List<Vector3[]> holes, Vector3 normal) = Make(FamilyNames[sample % FamilyNames.Length], random, sample);
            Cap again = Fill(reused, Edges(outline), RandomPolygons.Holes(holes), normal, 3);
            Cap fresh = Fill(new Triangulator(), Edges(outline), RandomPolygons.Holes(holes), normal, 3);
            Assert.True(BitConverter.SingleToInt32Bits(fresh.Area) == BitConverter.SingleToInt32Bits(again.Area), $"sample {sample}");
            Assert.Equal(fresh.Triangles, again.Triangles);
            Assert.Equal(Bits(fresh.Vertices), Bits(again.Vertices));
        }
        Assert.Same(ownFirst, own.halfEdges[0]);
        Assert.Equal(new Vector2(0, 0), ownFirst.origin!.position);
        Assert.Equal(new Vector2(4, 0), ownFirst.next!.origin!.position);
    }

    private static (Cap, List<LogLine>, int) Run(Vector3[] outline, List<Vector3[]> holes, Vector3 normal, bool plain)
    {
        Engine engine = QuietEngine();
        var triangulator = new Triangulator { UsePlainSteps = plain };
        Cap cap = Fill(triangulator, Edges(outline), RandomPolygons.Holes(holes), normal, 3);
        return (cap, engine.Log.Lines.ToList(), engine.Log.DebugLines.Count);
    }

    private static IEnumerable<(int, int, int)> Bits(List<Vector3> points)
        => points.Select(p => (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)));
}
