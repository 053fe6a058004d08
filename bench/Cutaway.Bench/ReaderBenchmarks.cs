/*
 * Times reading one generated mesh from six file encodings, and the crease split with no file
 * involved. BenchmarkDotNet runs the setup whose Target names the benchmark about to run, so file
 * holds the encoding that benchmark expects, while CreaseSplit gets welded and triangles instead.
 * Building and encoding the mesh happen in setup and stay out of the timings. A new reader
 * benchmark needs a setup of its own, or it would read the empty initial array.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// The model readers from memory, whole (parse, weld, repair, crease split), one row per file type,
/// and the crease split alone.
/// The torus is smooth all over; the tube with a core has sharp rims on every shell, so its
/// rim vertices are split.
/// </summary>
[MemoryDiagnoser]
public class ReaderBenchmarks
{
    private Mesh mesh = new();
    private byte[] file = [];
    private Vector3[] welded = [];
    private int[] triangles = [];

    [Params("torus", "tube with core")]
    public string Shape { get; set; } = "torus";

    [Params(100_000, 1_000_000)]
    public int Triangles { get; set; }

    private void MakeMesh()
    {
        // The tube takes both its segment counts from the square root of a sixth of Triangles:
        // 100,000 gives 129 and 1,000,000 gives 408. The floors of 8 and 1 only matter for far
        // smaller counts.
        mesh = Shape == "tube with core"
            ? Content.Shapes.Solids.TubeWithCore(10f, 7f, 4f, 30f, Math.Max(8, (int)Math.Sqrt(Triangles / 6.0)), Math.Max(1, (int)Math.Sqrt(Triangles / 6.0)))
            : BenchShapes.Make(Shape, Triangles);
    }

    [GlobalSetup(Target = nameof(BinaryStl))]
    public void SetupBinary() => Setup("stl");

    [GlobalSetup(Target = nameof(TextStl))]
    public void SetupText() => Setup("text-stl");

    [GlobalSetup(Target = nameof(Obj))]
    public void SetupObj() => Setup("obj");

    [GlobalSetup(Target = nameof(Ply))]
    public void SetupPly() => Setup("ply");

    [GlobalSetup(Target = nameof(ThreeMf))]
    public void SetupThreeMf() => Setup("3mf");

    [GlobalSetup(Target = nameof(Glb))]
    public void SetupGlb() => Setup("glb");

    private void Setup(string kind)
    {
        MakeMesh();
        file = PartFiles.Make(kind, mesh);
    }

    [GlobalSetup(Target = nameof(CreaseSplit))]
    public void SetupCrease()
    {
        MakeMesh();
        // Welded, as the readers hand the arrays over.
        var index = new Dictionary<Vector3, int>();
        var kept = new List<Vector3>();
        triangles = new int[mesh.Triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            Vector3 p = mesh.Vertices[mesh.Triangles[i]];
            // Corners at equal positions share one index, numbered by first appearance: corners p,
            // q, p become 0, 1, 0.
            if (!index.TryGetValue(p, out int k))
            {
                index[p] = k = kept.Count;
                kept.Add(p);
            }
            triangles[i] = k;
        }
        welded = kept.ToArray();
    }

    /// <summary>
    /// A new stream per call starts at byte 0 of the same array, and returning the count keeps the
    /// work from being optimised away.
    /// </summary>
    [Benchmark]
    public int BinaryStl() => StlFile.Read(new MemoryStream(file)).VertexCount;

    [Benchmark]
    public int TextStl() => StlFile.Read(new MemoryStream(file)).VertexCount;

    [Benchmark]
    public int Obj() => ObjFile.Read(new MemoryStream(file), ModelUnit.Millimetre, out _).VertexCount;

    [Benchmark]
    public int Ply() => PlyFile.Read(new MemoryStream(file), ModelUnit.Millimetre, out _).VertexCount;

    [Benchmark]
    public int ThreeMf() => ThreeMfFile.Read(new MemoryStream(file), out _).VertexCount;

    [Benchmark]
    public int Glb() => GltfFile.Read(file, null, out _).VertexCount;

    [Benchmark]
    public int CreaseSplit()
    {
        CreaseNormals.Split(welded, triangles, out Vector3[] vertices, out _, out _);
        return vertices.Length;
    }
}
