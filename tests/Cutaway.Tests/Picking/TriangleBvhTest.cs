using System.Numerics;
using Cutaway.Bench;
using Cutaway.Picking;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Tests.Clipping;

namespace Cutaway.Tests.Picking;

public class TriangleBvhTest
{
    private const int RayCount = 3_000;

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string mesh in new[] { "torus", "tube", "box", "plate", "soup", "pile" })
            foreach (string rays in new[] { "through", "inside", "axis", "corners" })
                data.Add(mesh, rays);
        return data;
    }

    /// <summary>
    /// The tree finds what trying every triangle finds: a hit exactly when there is one, at the same
    /// distance, on the same triangle or one met at the same distance (an edge two triangles share).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void PickFindsTheNearestTriangleLikeTryingEveryOne(string meshName, string rayKind)
    {
        Mesh mesh = meshName == "pile" ? Pile() : PickMeshes.Make(meshName);
        TriangleBvh tree = TriangleBvh.Build(mesh.Vertices, mesh.Triangles);
        Ray[] rays = rayKind == "corners" ? AtCorners(mesh) : Rays(rayKind, mesh.Bounds);
        int hits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            Ray ray = rays[i];
            bool found = tree.Pick(ray, out PickHit hit);
            bool expected = PickMeshes.BruteForce(mesh.Vertices, mesh.Triangles, ray.Origin, ray.Direction, out int triangle, out double distance);
            Assert.True(expected == found, $"ray {i}: {ray}, expected hit {expected}");
            if (!found)
                continue;
            hits++;
            Assert.True((float)distance == hit.Distance, $"ray {i}: distance {hit.Distance} instead of {distance}");
            if (hit.Triangle != triangle)
            {
                Assert.True(Intersect(mesh, hit.Triangle, ray, out double other), $"ray {i}: triangle {hit.Triangle} is not met");
                Assert.True(Math.Abs(other - distance) <= 1e-9 * Math.Max(1.0, distance), $"ray {i}: triangle {hit.Triangle} at {other}, not {triangle} at {distance}");
            }
            Vector3 onTriangle = PointOf(mesh, hit);
            Assert.True(Vector3.Distance(onTriangle, hit.Point) <= 1e-4f, $"ray {i}: the weights give {onTriangle}, the ray {hit.Point}");
        }
        Assert.True(hits > rays.Length / 20, $"only {hits} of {rays.Length} rays hit: the fixture shoots past the mesh");
    }

    /// <summary>The tree's layout: each triangle in one leaf, leaves small, every box the exact union of what it holds.</summary>
    [Theory]
    [InlineData("torus")]
    [InlineData("soup")]
    [InlineData("pile")]
    public void TreeHoldsEveryTriangleOnceInExactBoxes(string meshName)
    {
        Mesh mesh = meshName == "pile" ? Pile() : PickMeshes.Make(meshName);
        TriangleBvh tree = TriangleBvh.Build(mesh.Vertices, mesh.Triangles);
        var seen = new bool[mesh.TriangleCount];
        foreach (int t in tree.Order)
        {
            Assert.False(seen[t]);
            seen[t] = true;
        }
        Assert.All(seen, Assert.True);
        int covered = CheckNode(tree, mesh, 0, out _, out _, 0);
        Assert.Equal(mesh.TriangleCount, covered);
    }

    [Fact]
    public void EmptyMeshIsNeverHit()
    {
        TriangleBvh tree = TriangleBvh.Build(Array.Empty<Vector3>(), Array.Empty<int>());
        Assert.False(tree.Pick(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        Assert.Equal(0, tree.Nodes.Length);
    }

    /// <summary>
    /// The picker keeps its tree while the mesh is unchanged and builds a new one for new arrays,
    /// so a pick after a cut meets the cap where the model was cut away.
    /// </summary>
    [Fact]
    public void PickerFollowsTheMeshThroughACut()
    {
        var scene = new ClipScene(Cutaway.Content.Shapes.Solids.Box(new Vector3(10f, 20f, 30f)));
        var picker = new MeshPicker();
        var fromFront = new Ray(new Vector3(1f, 2f, -100f), Vector3.UnitZ);
        var fromBack = new Ray(new Vector3(1f, 2f, 100f), -Vector3.UnitZ);
        Assert.True(picker.Pick(scene.Mesh, fromFront, out PickHit front));
        Assert.True(picker.Pick(scene.Mesh, fromBack, out PickHit back));
        Assert.Equal((-15f, 15f), (front.Point.Z, back.Point.Z));
        Assert.Equal(1, picker.Builds);

        Assert.True(scene.Cut(Vector3.UnitZ, new Vector3(0f, 0f, 3f)) > 0f);
        Assert.True(picker.Pick(scene.Mesh, fromFront, out front));
        Assert.True(picker.Pick(scene.Mesh, fromBack, out back));
        Assert.Equal(2, picker.Builds);
        // One side is kept and the other meets its cap at the plane.
        bool keptFront = scene.Mesh.Bounds.Max.Z < 4f;
        (PickHit onCap, PickHit onFace) = keptFront ? (back, front) : (front, back);
        Assert.Equal(3f, onCap.Point.Z, 4);
        Assert.Equal(keptFront ? -15f : 15f, onFace.Point.Z, 4);
        int a = scene.Mesh.Triangles[3 * onCap.Triangle], b = scene.Mesh.Triangles[3 * onCap.Triangle + 1], c = scene.Mesh.Triangles[3 * onCap.Triangle + 2];
        Vector3[] p = scene.Mesh.Vertices;
        Assert.All(new[] { p[a], p[b], p[c] }, v => Assert.Equal(3f, v.Z, 4));
    }

    [Fact]
    public void PickerBuildsOnlyForNewArrays()
    {
        Mesh mesh = Cutaway.Content.Shapes.Solids.Box(new Vector3(10f));
        var picker = new MeshPicker();
        var ray = new Ray(new Vector3(0f, 0f, -50f), Vector3.UnitZ);
        Assert.True(picker.Pick(mesh, ray, out _));
        Assert.True(picker.Pick(mesh, ray, out _));
        Assert.Equal(1, picker.Builds);

        Vector3[] moved = mesh.Vertices.Select(v => v + new Vector3(100f, 0f, 0f)).ToArray();
        mesh.Vertices = moved;
        Assert.False(picker.Pick(mesh, ray, out _));
        Assert.True(picker.Pick(mesh, new Ray(new Vector3(100f, 0f, -50f), Vector3.UnitZ), out PickHit hit));
        Assert.Equal(-5f, hit.Point.Z);
        Assert.Equal(2, picker.Builds);

        TriangleBvh tree = picker.TreeFor(mesh.Vertices, mesh.Triangles);
        Assert.Same(tree, picker.TreeFor(mesh.Vertices, mesh.Triangles));
        Assert.Equal(3, picker.Builds);
    }

    /// <summary>400 copies of one triangle and 400 of another across it: every centre in two spots.</summary>
    private static Mesh Pile()
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < 800; i++)
        {
            if (i % 2 == 0)
                positions.AddRange([new(-5f, -5f, 0f), new(5f, -5f, 0f), new(0f, 5f, 0f)]);
            else
                positions.AddRange([new(0f, -5f, -5f), new(0f, -5f, 5f), new(0f, 5f, 0f)]);
            indices.AddRange([3 * i, 3 * i + 1, 3 * i + 2]);
        }
        return new Mesh { Vertices = positions.ToArray(), Triangles = indices.ToArray() };
    }

    /// <summary>
    /// "through": from a sphere around the bounds towards points inside them; "inside": from points
    /// inside the bounds in every direction; "axis": along ±x, ±y, ±z on a grid that takes in the
    /// bounds' own faces and edges, where a box test divides by zero.
    /// </summary>
    private static Ray[] Rays(string kind, Bounds bounds)
    {
        if (kind == "through")
            return PickBenchmarks.RaysThrough(bounds, RayCount, seed: 3);
        var random = new Random(5);
        var rays = new Ray[RayCount];
        Vector3 min = bounds.Min, size = bounds.Size;
        for (int i = 0; i < RayCount; i++)
        {
            if (kind == "inside")
            {
                Vector3 origin = min + size * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                Vector3 direction;
                do direction = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                while (direction.LengthSquared() < 1e-4f);
                rays[i] = new Ray(origin, direction);
            }
            else
            {
                int axis = i % 3;
                float sign = i / 3 % 2 == 0 ? 1f : -1f;
                // Grid steps of a tenth of the size, from 10 % outside to 10 % outside: corners and faces included.
                float u = (random.Next(13) - 1) / 10f, v = (random.Next(13) - 1) / 10f;
                Vector3 origin = min + size * axis switch
                {
                    0 => new Vector3(sign > 0 ? -1f : 2f, u, v),
                    1 => new Vector3(u, sign > 0 ? -1f : 2f, v),
                    _ => new Vector3(u, v, sign > 0 ? -1f : 2f),
                };
                var direction = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                rays[i] = new Ray(origin, direction);
            }
        }
        return rays;
    }

    /// <summary>Rays from far around aimed at the mesh's corners, where boxes and triangles meet on their very edges.</summary>
    private static Ray[] AtCorners(Mesh mesh)
    {
        var random = new Random(11);
        Ray[] from = PickBenchmarks.RaysThrough(mesh.Bounds, RayCount, seed: 13);
        var rays = new Ray[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            Vector3 corner = mesh.Vertices[random.Next(mesh.VertexCount)];
            rays[i] = new Ray(from[i].Origin, corner - from[i].Origin);
        }
        return rays;
    }

    private static bool Intersect(Mesh mesh, int t, Ray ray, out double distance)
    {
        Vector3[] p = mesh.Vertices;
        int[] ix = mesh.Triangles;
        return RayTriangle.Intersect(ray.Origin, ray.Direction, p[ix[3 * t]], p[ix[3 * t + 1]], p[ix[3 * t + 2]], out distance, out _, out _);
    }

    private static Vector3 PointOf(Mesh mesh, PickHit hit)
    {
        Vector3[] p = mesh.Vertices;
        int[] ix = mesh.Triangles;
        int t = hit.Triangle;
        return (1f - hit.U - hit.V) * p[ix[3 * t]] + hit.U * p[ix[3 * t + 1]] + hit.V * p[ix[3 * t + 2]];
    }

    /// <summary>Checks the node's box against what it holds; returns the number of triangles below it.</summary>
    private static int CheckNode(TriangleBvh tree, Mesh mesh, int index, out Vector3 min, out Vector3 max, int level)
    {
        BvhNode node = tree.Nodes[index];
        Assert.True(level <= tree.Depth);
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        int count = 0;
        if (node.IsLeaf)
        {
            Assert.InRange(node.Count, 1, TriangleBvh.MaxLeafSize);
            for (int k = node.First; k < node.First + node.Count; k++)
            {
                int t = tree.Order[k];
                for (int c = 0; c < 3; c++)
                {
                    Vector3 v = mesh.Vertices[mesh.Triangles[3 * t + c]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
            }
            count = node.Count;
        }
        else
        {
            count += CheckNode(tree, mesh, node.First, out Vector3 lMin, out Vector3 lMax, level + 1);
            count += CheckNode(tree, mesh, node.First + 1, out Vector3 rMin, out Vector3 rMax, level + 1);
            min = Vector3.Min(lMin, rMin);
            max = Vector3.Max(lMax, rMax);
        }
        Assert.Equal(min, node.Min);
        Assert.Equal(max, node.Max);
        return count;
    }
}
