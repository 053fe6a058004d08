using System.Numerics;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class CreaseNormalsTest
{
    /// <summary>Plain arrays with every equal position made one index, as the readers hand them over.</summary>
    private static (Vector3[] Positions, int[] Triangles) Welded(List<Vector3> positions, List<int> triangles)
    {
        var index = new Dictionary<Vector3, int>();
        var kept = new List<Vector3>();
        var t = new int[triangles.Count];
        for (int i = 0; i < t.Length; i++)
        {
            Vector3 p = positions[triangles[i]];
            if (!index.TryGetValue(p, out int v))
            {
                index[p] = v = kept.Count;
                kept.Add(p);
            }
            t[i] = v;
        }
        return (kept.ToArray(), t);
    }

    /// <summary>
    /// A closed cylinder about y, radius 1, from y = 0 to 2: <paramref name="segments"/> side quads
    /// and caps fanned from their centres, clockwise seen from outside.
    /// </summary>
    private static (Vector3[] Positions, int[] Triangles) Cylinder(int segments)
    {
        var p = new List<Vector3>();
        var t = new List<int>();
        Vector3 Rim(int i, float y) => new(MathF.Cos(2 * MathF.PI * (i % segments) / segments), y, MathF.Sin(2 * MathF.PI * (i % segments) / segments));
        for (int i = 0; i < segments; i++)
        {
            int b = p.Count;
            p.AddRange([Rim(i, 0), Rim(i + 1, 0), Rim(i + 1, 2), Rim(i, 2), new Vector3(0, 0, 0), new Vector3(0, 2, 0)]);
            // Going round from +x towards +z is clockwise seen from above (left-handed, y up).
            t.AddRange([b, b + 3, b + 2, b, b + 2, b + 1]);
            t.AddRange([b + 5, b + 2, b + 3]);
            t.AddRange([b + 4, b, b + 1]);
        }
        return Welded(p, t);
    }

    private static Vector3 FaceNormal(Vector3[] v, int[] t, int first)
        => Vector3.Normalize(Vector3.Cross(v[t[first + 1]] - v[t[first]], v[t[first + 2]] - v[t[first]]));

    [Fact]
    public void ABoxGetsThreeCornersPerCornerWithItsFacesNormals()
    {
        var soup = new TriangleSoup().Box(new Vector3(0, 0, 0), new Vector3(10, 20, 30));
        (Vector3[] positions, int[] triangles) = Welded(soup.Positions, soup.Triangles);
        Assert.Equal(8, positions.Length);

        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);

        Assert.Equal(24, vertices.Length);
        Assert.Equal(triangles.Length, corners.Length);
        for (int i = 0; i < corners.Length; i++)
        {
            Assert.Equal(positions[triangles[i]], vertices[corners[i]]);
            Assert.Equal(FaceNormal(vertices, corners, i - i % 3), normals[corners[i]]);
        }
        Assert.Equal(TriangleSoup.Volume(positions, triangles), TriangleSoup.Volume(vertices, corners));
    }

    [Fact]
    public void ACylinderSideStaysSmoothWhileItsRimsSplit()
    {
        const int segments = 24;
        (Vector3[] positions, int[] triangles) = Cylinder(segments);

        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);

        // Each rim point once for the side and once for its cap; the cap centres once.
        Assert.Equal(4 * segments + 2, vertices.Length);
        for (int i = 0; i < corners.Length; i += 3)
        {
            Vector3 face = FaceNormal(vertices, corners, i);
            bool cap = MathF.Abs(face.Y) > 0.99f;
            for (int k = 0; k < 3; k++)
            {
                Vector3 p = vertices[corners[i + k]], n = normals[corners[i + k]];
                if (cap)
                {
                    Assert.Equal(new Vector3(0, MathF.Sign(face.Y), 0), n);
                }
                else
                {
                    // Between the normals of the two side faces at the point: within half a segment of radial.
                    Assert.True(MathF.Abs(n.Y) < 1e-6f, $"corner at {p}: {n}");
                    Assert.True(Vector3.Dot(n, Vector3.Normalize(new Vector3(p.X, 0, p.Z))) > MathF.Cos(MathF.PI / segments) - 1e-6f, $"corner at {p}: {n}");
                }
            }
        }
    }

    [Fact]
    public void AConeKeepsOneApexWhereItsFacesTurnStepByStep()
    {
        // 24 faces at the apex, each 15° round from the next: the opposite ones point apart, yet
        // the fan is one smooth surface. The base rim splits from the side.
        const int segments = 24;
        var p = new List<Vector3>();
        var t = new List<int>();
        Vector3 Rim(int i) => new(MathF.Cos(2 * MathF.PI * (i % segments) / segments), 0, MathF.Sin(2 * MathF.PI * (i % segments) / segments));
        for (int i = 0; i < segments; i++)
        {
            int b = p.Count;
            p.AddRange([new Vector3(0, 1, 0), Rim(i), Rim(i + 1), Vector3.Zero]);
            t.AddRange([b, b + 2, b + 1, b + 3, b + 1, b + 2]);
        }
        (Vector3[] positions, int[] triangles) = Welded(p, t);

        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);

        Assert.Equal(1 + segments + segments + 1, vertices.Length);
        Assert.Equal(new Vector3(0, 1, 0), vertices[corners[0]]);
        Assert.True(Vector3.Distance(Vector3.UnitY, normals[corners[0]]) < 1e-5f, $"apex normal {normals[corners[0]]}");
        Assert.True(TriangleSoup.Volume(vertices, corners) > 0);
    }

    [Fact]
    public void FacesWithinTheAngleShareACornerWithTheirAreaWeightedNormal()
    {
        // Two roofs over the x axis, folded by 20° and by 40°; the second face has three times the area.
        foreach ((float fold, int expectedVertices) in new[] { (20f, 4), (40f, 6) })
        {
            float s = MathF.Sin(fold * MathF.PI / 180f), c = MathF.Cos(fold * MathF.PI / 180f);
            Vector3[] positions = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(0.5f, 3 * s, -3 * c)];
            int[] triangles = [0, 1, 2, 0, 3, 1];

            CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);

            Assert.Equal(expectedVertices, vertices.Length);
            Vector3 one = Vector3.Cross(positions[1] - positions[0], positions[2] - positions[0]);
            Vector3 two = Vector3.Cross(positions[3] - positions[0], positions[1] - positions[0]);
            Vector3 shared = Vector3.Normalize(one + two);
            Vector3 atOrigin = normals[corners[0]];
            if (expectedVertices == 4)
                Assert.True(Vector3.Distance(shared, atOrigin) < 1e-6f, $"{atOrigin} instead of {shared}");
            else
                Assert.True(Vector3.Distance(Vector3.Normalize(one), atOrigin) < 1e-6f, $"{atOrigin} instead of {Vector3.Normalize(one)}");
        }
    }

    [Fact]
    public void UnusedPositionsAreLeftOutAndFlatTrianglesJoinAFan()
    {
        // A square in y = 0 facing up, a stray position, and a triangle of no area along one edge.
        Vector3[] positions = [new(0, 0, 0), new(7, 7, 7), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0.5f, 0, 0)];
        int[] triangles = [0, 4, 3, 0, 3, 2, 0, 5, 2];

        CreaseNormals.Split(positions, triangles, out Vector3[] vertices, out Vector3[] normals, out int[] corners);

        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0.5f, 0, 0)], vertices);
        Assert.Equal([0, 3, 2, 0, 2, 1, 0, 4, 1], corners);
        Assert.Equal([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], normals);
    }
}
