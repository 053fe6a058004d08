using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cutaway.Content.Shapes;
using Cutaway.Picking;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>
/// Building the picking tree over the torus, and picks along random rays through its bounds (a
/// batch of <see cref="RaysPerBatch"/> per call: divide the mean by it for one pick).
/// </summary>
[MemoryDiagnoser]
public class PickBenchmarks
{
    public const int RaysPerBatch = 1000;

    private Mesh mesh = null!;
    private TriangleBvh tree = null!;
    private Ray[] rays = null!;

    [Params(100_000, 1_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mesh = Solids.TorusWithTriangles(Triangles);
        tree = TriangleBvh.Build(mesh.Vertices, mesh.Triangles);
        rays = RaysThrough(mesh.Bounds, RaysPerBatch, seed: 16);
    }

    [Benchmark]
    public int Build() => TriangleBvh.Build(mesh.Vertices, mesh.Triangles).Nodes.Length;

    [Benchmark(OperationsPerInvoke = RaysPerBatch)]
    public int Pick()
    {
        int hits = 0;
        foreach (Ray ray in rays)
            if (tree.Pick(ray, out _))
                hits++;
        return hits;
    }

    /// <summary>Rays from points on a sphere around the bounds towards random points inside them.</summary>
    internal static Ray[] RaysThrough(Bounds bounds, int count, int seed)
    {
        var random = new Random(seed);
        var result = new Ray[count];
        float radius = bounds.Extents.Length() * 2f;
        for (int i = 0; i < count; i++)
        {
            Vector3 from = bounds.Center + radius * RandomUnit(random);
            Vector3 to = bounds.Center + bounds.Extents * new Vector3(Signed(random), Signed(random), Signed(random));
            result[i] = new Ray(from, to - from);
        }
        return result;
    }

    private static float Signed(Random random) => random.NextSingle() * 2f - 1f;

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(Signed(random), Signed(random), Signed(random));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f)
                return v / MathF.Sqrt(l);
        }
    }
}
