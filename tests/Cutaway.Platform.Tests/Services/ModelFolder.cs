using System.Numerics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

/// <summary>A temporary folder of model files, removed after the test, and the checks every reader's cube must pass.</summary>
public sealed class ModelFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("models").FullName;

    public string Write(string name, byte[] bytes)
    {
        string path = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Write(string name, string text) => Write(name, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose() => Directory.Delete(Path, true);

    /// <summary>The unit cube read from its binary STL, the reference for every other format.</summary>
    public static Mesh StlCube() => StlFile.Read(new MemoryStream(CubeFiles.Stl()));

    /// <summary>
    /// The mesh is the STL cube scaled by <paramref name="scale"/>: the same 24 vertices (its
    /// corners split at the edges), 12 triangles and normals, facing out with a positive volume.
    /// </summary>
    public static void AssertCube(Mesh mesh, float scale = 1f)
    {
        Mesh reference = StlCube();
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(new Vector3(-scale, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(0, scale, scale), mesh.Bounds.Max);
        Assert.Equal(reference.Triangles, mesh.Triangles);
        Assert.Equal(reference.Vertices.Select(v => v * scale), mesh.Vertices);
        Assert.Equal(reference.Normals, mesh.Normals);
        Assert.Equal((double)scale * scale * scale, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-6 * scale * scale * scale);
    }
}
