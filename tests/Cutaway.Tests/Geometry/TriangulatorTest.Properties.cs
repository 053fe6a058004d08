using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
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
}
