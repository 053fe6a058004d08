using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Cutaway.Persistence;
using Cutaway.Platform.Rendering;

namespace Cutaway.Bench;

/// <summary>
/// Writing and reading a saved model of a generated part held in memory: shared vertices as a mesh
/// keeps them, and every triangle with vertices of its own, as an unwelded STL part arrives.
/// </summary>
[MemoryDiagnoser]
public class SavedModelBenchmarks
{
    private ObjectMeshData data = null!;
    private byte[] file = [];

    [Params(200_000)]
    public int Triangles { get; set; }

    [Params(false, true)]
    public bool Unwelded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Mesh mesh = BenchShapes.Make("torus", Triangles);
        data = new ObjectMeshData { vertices = mesh.Vertices, normals = mesh.Normals, triangles = mesh.Triangles, objectName = "torus" };
        if (Unwelded)
        {
            int[] t = mesh.Triangles;
            var vertices = new System.Numerics.Vector3[t.Length];
            var normals = new System.Numerics.Vector3[t.Length];
            var triangles = new int[t.Length];
            for (int i = 0; i < t.Length; i++)
            {
                vertices[i] = mesh.Vertices[t[i]];
                normals[i] = mesh.Normals[t[i]];
                triangles[i] = i;
            }
            data = new ObjectMeshData { vertices = vertices, normals = normals, triangles = triangles, objectName = "torus" };
        }
        using var stream = new MemoryStream();
        SavedModelWriter.Write(stream, data);
        file = stream.ToArray();
    }

    [Benchmark]
    public long Write()
    {
        using var stream = new MemoryStream(file.Length);
        SavedModelWriter.Write(stream, data);
        return stream.Length;
    }

    /// <summary>The safe decoder alone, without the checks and copies of the reader around it.</summary>
    [Benchmark]
    public object DecodeOnly()
    {
        using var stream = new MemoryStream(file, writable: false);
        return NrbfDecoder.Decode(stream);
    }

    [Benchmark]
    public int Read()
    {
        using var stream = new MemoryStream(file, writable: false);
        return SavedModelReader.Read(stream).Model!.triangles.Length;
    }
}
