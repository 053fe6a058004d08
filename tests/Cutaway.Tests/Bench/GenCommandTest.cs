/*
 * Generates a torus with the gen command in each file type, reads the file back and compares it
 * with the same shape made directly in memory, so writer and reader are tested together.
 */
using Cutaway.Bench;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Bench;

public sealed class GenCommandTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-gen-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("stl", "part.stl")]
    [InlineData("text-stl", "part.stl")]
    [InlineData("obj", "part.obj")]
    [InlineData("ply", "part.ply")]
    [InlineData("3mf", "part.3mf")]
    [InlineData("glb", "part.glb")]
    public void Each_file_type_reads_back_as_the_generated_part(string kind, string name)
    {
        string path = Path.Combine(folder, name);
        // Plain "stl" runs without --as to cover the default; "text-stl" has the same .stl
        // extension, so only the option tells them apart.
        string[] args = kind == "stl" ? ["gen", "torus", "300", path] : ["gen", "torus", "300", path, "--as", kind];

        Assert.Equal(0, GenCommand.Run(args));

        Mesh expected = BenchShapes.Make("torus", 300);
        Mesh read = ModelFile.Read(path, ModelUnit.Millimetre, out MeshReport report);
        Assert.Equal(expected.TriangleCount, read.TriangleCount);
        // A torus is closed, so an open edge would mean that neighbouring triangles no longer meet
        // after reading.
        Assert.Equal(0, report.OpenEdges);
        // The glTF's metres come back as millimetres to within a float step or so.
        Assert.Equal(expected.Bounds.Size.X, read.Bounds.Size.X, 3);
    }

    [Fact]
    public void An_unknown_file_type_writes_nothing()
    {
        string path = Path.Combine(folder, "part.iges");

        // The type is refused with exit code 2 before a file is created at the path.
        Assert.Equal(2, GenCommand.Run(["gen", "torus", "300", path, "--as", "iges"]));

        Assert.False(File.Exists(path));
    }
}
