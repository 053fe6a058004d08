using BenchmarkDotNet.Attributes;

namespace Cutaway.Bench;

/// <summary>A generated mesh as the model under edit, put back as it was before every iteration.</summary>
public abstract class MeshBenchmark
{
    internal EditorRig Rig { get; private set; } = null!;

    [Params("torus", "tube")]
    public string Shape { get; set; } = "torus";

    [Params(10_000, 100_000, 1_000_000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup() => Rig = new EditorRig(BenchShapes.Make(Shape, Triangles));

    [IterationSetup]
    public void Reset() => Rig.Reset();
}
