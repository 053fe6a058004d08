using BenchmarkDotNet.Attributes;

namespace Cutaway.Bench;

/// <summary>One cut with caps, each from the whole mesh and with no remembered position.</summary>
[MemoryDiagnoser]
public class ClipBenchmarks
{
    private EditorRig rig = null!;

    [Params("torus", "tube")]
    public string Shape { get; set; } = "torus";

    [Params(10_000, 100_000, 1_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup() => rig = new EditorRig(BenchShapes.Make(Shape, Triangles));

    [IterationSetup]
    public void Reset() => rig.Reset();

    [Benchmark]
    public float ClipMesh() => rig.Clip.ClipMesh(BenchShapes.CutNormal, BenchShapes.CutPoint);
}
