using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// The repair step every reader runs, alone and as part of reading a binary STL from memory; the
/// tube with a core has three nested shells, so its nesting test runs too.
/// </summary>
[MemoryDiagnoser]
public class RepairBenchmarks
{
    private Vector3[] positions = [];
    private int[] original = [];
    private int[] triangles = [];
    private byte[] stl = [];

    [Params("torus", "tube with core")]
    public string Shape { get; set; } = "torus";

    [Params(100_000, 1_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var mesh = Shape == "tube with core"
            ? Content.Shapes.Solids.TubeWithCore(10f, 7f, 4f, 30f, Math.Max(8, (int)Math.Sqrt(Triangles / 6.0)), Math.Max(1, (int)Math.Sqrt(Triangles / 6.0)))
            : BenchShapes.Make(Shape, Triangles);
        positions = mesh.Vertices;
        original = mesh.Triangles;
        var file = new MemoryStream();
        StlFile.Write(file, mesh);
        stl = file.ToArray();
    }

    [IterationSetup]
    public void Reset() => triangles = (int[])original.Clone();

    [Benchmark]
    public MeshReport Repair() => MeshRepair.Repair(positions, ref triangles);

    [Benchmark]
    public int ReadStl() => StlFile.Read(new MemoryStream(stl)).TriangleCount;
}
