using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// The model readers from memory, whole (parse, repair, crease split) and the crease split alone.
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
        mesh = Shape == "tube with core"
            ? Content.Shapes.Solids.TubeWithCore(10f, 7f, 4f, 30f, Math.Max(8, (int)Math.Sqrt(Triangles / 6.0)), Math.Max(1, (int)Math.Sqrt(Triangles / 6.0)))
            : BenchShapes.Make(Shape, Triangles);
    }

    [GlobalSetup(Target = nameof(BinaryStl))]
    public void SetupBinary()
    {
        MakeMesh();
        var bytes = new MemoryStream();
        StlFile.Write(bytes, mesh);
        file = bytes.ToArray();
    }

    [GlobalSetup(Target = nameof(TextStl))]
    public void SetupText()
    {
        MakeMesh();
        var text = new StringBuilder("solid bench\n");
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            text.Append("  facet normal 0 0 0\n    outer loop\n");
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            foreach (int k in new[] { a, b, c })
            {
                Vector3 p = HandedConversion.ToFile(v[k]);
                text.Append(CultureInfo.InvariantCulture, $"      vertex {p.X:e6} {p.Y:e6} {p.Z:e6}\n");
            }
            text.Append("    endloop\n  endfacet\n");
        }
        file = Encoding.ASCII.GetBytes(text.Append("endsolid bench\n").ToString());
    }

    [GlobalSetup(Target = nameof(Obj))]
    public void SetupObj()
    {
        MakeMesh();
        var text = new StringBuilder("o bench\n");
        foreach (Vector3 v in mesh.Vertices)
        {
            Vector3 p = HandedConversion.ToFile(v);
            text.Append(CultureInfo.InvariantCulture, $"v {p.X:R} {p.Y:R} {p.Z:R}\n");
        }
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            (int a, int b, int c) = HandedConversion.FileCorners(t, i);
            text.Append(CultureInfo.InvariantCulture, $"f {a + 1} {b + 1} {c + 1}\n");
        }
        file = Encoding.ASCII.GetBytes(text.ToString());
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
            if (!index.TryGetValue(p, out int k))
            {
                index[p] = k = kept.Count;
                kept.Add(p);
            }
            triangles[i] = k;
        }
        welded = kept.ToArray();
    }

    [Benchmark]
    public int BinaryStl() => StlFile.Read(new MemoryStream(file)).VertexCount;

    [Benchmark]
    public int TextStl() => StlFile.Read(new MemoryStream(file)).VertexCount;

    [Benchmark]
    public int Obj() => ObjFile.Read(new MemoryStream(file), ModelUnit.Millimetre, out _).VertexCount;

    [Benchmark]
    public int CreaseSplit()
    {
        CreaseNormals.Split(welded, triangles, out Vector3[] vertices, out _, out _);
        return vertices.Length;
    }
}
