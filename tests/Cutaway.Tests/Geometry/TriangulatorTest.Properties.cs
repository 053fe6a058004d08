using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using static Cutaway.Tests.Geometry.Polygons;

namespace Cutaway.Tests.Geometry;

public partial class TriangulatorTest
{
    public static TheoryData<int, int> Seeds => new() { { 0, 11 }, { 1, 12 }, { 2, 13 } };

    // Random star-shaped outlines with 0, 1 or 2 convex holes, in all six axis planes.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomOutlinesWithHolesAreFilledExactly(int holeCount, int seed)
    {
        Engine engine = QuietEngine();
        var random = new Random(seed);
        for (int sample = 0; sample < 60; sample++)
        {
            RandomPolygons.Sample polygon = RandomPolygons.Star(random, holeCount);
            foreach (Vector3 normal in RandomPolygons.AxisNormals)
            {
                float level = (float)(random.NextDouble() * 6 - 3);
                Vector3[] outline = RandomPolygons.Place(polygon.Outline, normal, level);
                List<Vector3[]> holes = polygon.Holes.Select(h => RandomPolygons.Place(h, normal, level)).ToList();
                string what = $"sample {sample}, normal {normal}";

                Cap cap = Fill(new Triangulator(), Edges(outline), RandomPolygons.Holes(holes), normal, 5);

                Assert.True(engine.Log.Lines.Count == 0, what + ": " + string.Join(" | ", engine.Log.Lines));
                int vertexCount = outline.Length + holes.Sum(h => h.Length);
                Assert.Equal(vertexCount, cap.Vertices.Count);
                Assert.Equal(5 + vertexCount, cap.OffSet);
                Assert.Equal(3 * (vertexCount + 2 * holes.Count - 2), cap.Triangles.Count);
                Assert.All(cap.Normals, n => Assert.Equal(-normal, n));
                Assert.True(Math.Abs(cap.Area - polygon.Area) <= 1e-4 * polygon.Area, $"{what}: area {cap.Area}, expected {polygon.Area}");

                var used = new HashSet<(int, int)>();
                for (int t = 0; t < cap.Triangles.Count; t += 3)
                {
                    Vector3 a = cap.Vertices[cap.Triangles[t] - 5], b = cap.Vertices[cap.Triangles[t + 1] - 5], c = cap.Vertices[cap.Triangles[t + 2] - 5];
                    Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f, $"{what}: triangle {t / 3} is not clockwise");
                    for (int i = 0; i < 3; i++)
                    {
                        int p = cap.Triangles[t + i], q = cap.Triangles[t + (i + 1) % 3];
                        used.Add((Math.Min(p, q), Math.Max(p, q)));
                    }
                }
                var index = new Dictionary<Vector3, int>();
                for (int i = 0; i < cap.Vertices.Count; i++)
                    index[cap.Vertices[i]] = 5 + i;
                foreach (Vector3[] loop in holes.Prepend(outline))
                    for (int i = 0; i < loop.Length; i++)
                    {
                        int p = index[loop[i]], q = index[loop[(i + 1) % loop.Length]];
                        Assert.True(used.Contains((Math.Min(p, q), Math.Max(p, q))), $"{what}: edge {i} of a loop is not a triangle side");
                    }
            }
        }
    }

    public static TheoryData<int, float, bool> DenseRings
    {
        get
        {
            var data = new TheoryData<int, float, bool>();
            foreach (int n in new[] { 1_000, 10_000, 100_000 })
                foreach (float radius in new[] { 1f, 20f, 500f })
                    foreach (bool annulus in new[] { false, true })
                        data.Add(n, radius, annulus);
            return data;
        }
    }

    // Dense round outlines (a disc, or an annulus with a clockwise hole of half the radius and as many
    // points), centred on the origin and off it, in every axis plane: each fills without an error
    // line, with the polygon's area, every input point once, and every triangle clockwise in the
    // plane frame the sweep works in. Many points there lie within a rounding step of each other's height.
    [Theory]
    [MemberData(nameof(DenseRings))]
    public void DenseRoundOutlinesAreFilled(int n, float radius, bool annulus)
    {
        Engine engine = QuietEngine();
        foreach (Vector2 centre in new[] { Vector2.Zero, new Vector2(37.5f, -12.25f) })
        {
            var polygon = new RandomPolygons.Sample(Ring(n, radius, centre, 1), annulus ? [Ring(n, radius / 2, centre, -1)] : []);
            foreach (Vector3 normal in RandomPolygons.AxisNormals)
            {
                Vector3[] outline = RandomPolygons.Place(polygon.Outline, normal, 2.5f);
                List<Vector3[]> holes = polygon.Holes.Select(h => RandomPolygons.Place(h, normal, 2.5f)).ToList();
                string what = $"centre {centre}, normal {normal}";

                Cap cap = Fill(new Triangulator(), Edges(outline), RandomPolygons.Holes(holes), normal, 7);

                Assert.True(engine.Log.Lines.Count == 0, what + ": " + string.Join(" | ", engine.Log.Lines.Take(3)));
                Assert.Empty(engine.Log.DebugLines);
                Assert.Equal(3 * (annulus ? 2 * n : n - 2), cap.Triangles.Count);
                var input = new HashSet<Vector3>(holes.Prepend(outline).SelectMany(l => l));
                Assert.Equal(input.Count, cap.Vertices.Count);
                Assert.True(input.SetEquals(cap.Vertices), what + ": the cap's points are not the input's");

                // The returned area is the calculator's: each triangle's area and the running sum in
                // single precision. On 100,000-point rings, with slim triangles far from the origin,
                // that arithmetic alone is off by up to about 6e-4 of the total (the same triangles
                // measured exactly are checked below), so those rings get more room.
                double expected = polygon.Area;
                double tolerance = n >= 100_000 ? 1e-3 : 1e-4;
                Assert.True(Math.Abs(cap.Area - expected) <= tolerance * expected, $"{what}: area {cap.Area}, expected {expected}");

                Quaternion toPlane = FloatTests.Coincident(normal, Vector3.UnitZ) ? Quaternion.Identity : Rotations.FromTo(normal, Vector3.UnitZ);
                Vector2 Frame(int index)
                {
                    Vector3 q = Vector3.Transform(cap.Vertices[index - 7], toPlane);
                    return new Vector2(Triangulator.Snap(q.X), Triangulator.Snap(q.Y));
                }
                double sum = 0;
                for (int t = 0; t < cap.Triangles.Count; t += 3)
                {
                    Vector2 a = Frame(cap.Triangles[t]), b = Frame(cap.Triangles[t + 1]), c = Frame(cap.Triangles[t + 2]);
                    // In double, far finer than the single coordinates themselves.
                    double cross = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
                    Assert.True(cross < 0, $"{what}: triangle {t / 3} is not clockwise");
                    sum -= cross / 2;
                }
                Assert.True(Math.Abs(sum - expected) <= 1e-4 * expected, $"{what}: triangles cover {sum}, expected {expected}");
            }
        }
    }

    private static Vector2[] Ring(int n, float radius, Vector2 centre, int sense)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            double a = sense * 2 * Math.PI * i / n;
            points[i] = new Vector2((float)(centre.X + radius * Math.Cos(a)), (float)(centre.Y + radius * Math.Sin(a)));
        }
        return points;
    }
}
