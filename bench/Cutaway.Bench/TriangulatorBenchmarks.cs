/*
 * Times splitting a ring-shaped outline with one hole into monotone pieces at three sizes. Setup
 * builds the rig and the outline once per size, and the benchmark hands that same outline to the
 * triangulator on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cutaway.Content.Shapes;

namespace Cutaway.Bench;

/// <summary>Filling a ring: an outline and one hole with the same number of points each.</summary>
[MemoryDiagnoser]
public class TriangulatorBenchmarks
{
    private EditorRig rig = null!;
    private OutlineWithHoles annulus = null!;

    [Params(1_000, 10_000, 100_000)]
    public int PointsPerRing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        rig = new EditorRig(Solids.Box(Vector3.One));
        annulus = Outlines.AnnulusOutline(PointsPerRing);
    }

    [Benchmark]
    public float PartitionIntoMonotonePieces()
    {
        // Null lists and a zero offset on each call keep one call's output from being passed to
        // the next.
        List<Vector3> vertices = null!, normals = null!;
        List<int> triangles = null!;
        int offSet = 0;
        return rig.Triangulator.PartitionIntoMonotonePieces(annulus.Edges, ref vertices, ref normals, ref triangles, annulus.Holes, ref offSet, annulus.PlaneNormal);
    }
}
