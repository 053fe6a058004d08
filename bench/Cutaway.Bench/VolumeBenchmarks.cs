using BenchmarkDotNet.Attributes;

namespace Cutaway.Bench;

/// <summary>The volume by 100 slices along z, which puts the mesh back after each slice itself.</summary>
[MemoryDiagnoser]
public class VolumeBenchmarks : MeshBenchmark
{
    [Benchmark]
    public float CalculateVolume() => Rig.Calculator.CalculateVolume(Rig.Model, 100);
}
