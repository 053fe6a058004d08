using BenchmarkDotNet.Attributes;

namespace Cutaway.Bench;

/// <summary>One cut with caps, each from the whole mesh and with no remembered position.</summary>
[MemoryDiagnoser]
public class ClipBenchmarks : MeshBenchmark
{
    [Benchmark]
    public float ClipMesh() => Rig.Clip.ClipMesh(BenchShapes.CutNormal, BenchShapes.CutPoint);
}
