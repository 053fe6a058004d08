using BenchmarkDotNet.Attributes;

namespace Cutaway.Bench;

/// <summary>The volume by 100 slices along z, which puts the mesh back after each slice itself.</summary>
[MemoryDiagnoser]
public class VolumeBenchmarks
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
    public float CalculateVolume() => rig.Calculator.CalculateVolume(rig.Model, 100);
}
