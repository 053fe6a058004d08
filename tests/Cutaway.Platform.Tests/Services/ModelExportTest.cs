/*
 * Checks that a mesh written by ModelExport.Write comes back through ModelFile.Read as the same
 * model, and what happens when the target cannot be written or the mesh is empty. The cases that
 * use the disk work in a ModelFolder, which is deleted when the test ends. One case calls
 * ObjFile.Write on a memory stream instead, because a round trip would hide the mirrored X and the
 * reversed winding of the text.
 */
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class ModelExportTest
{
    [Theory]
    [InlineData(ModelFormat.Stl, "part.stl")]
    [InlineData(ModelFormat.Obj, "part.obj")]
    [InlineData(ModelFormat.Glb, "part.glb")]
    public void AnExportReadsBackWithTheSameCountsAndVolume(ModelFormat format, string name)
    {
        using var folder = new ModelFolder();
        Mesh model = ModelFolder.StlCube();
        string path = Path.Combine(folder.Path, name);

        ModelExport.Write(path, format, model);
        Mesh back = ModelFile.Read(path, ModelUnit.Millimetre, out MeshReport report);

        // The name is upper-cased first, so PART.STL must still be told as Stl.
        Assert.True(ModelExport.TryFormat(name.ToUpperInvariant(), out ModelFormat told) && told == format);
        Assert.Equal(model.TriangleCount, back.TriangleCount);
        Assert.Equal(model.VertexCount, back.VertexCount);
        Assert.Equal(model.Bounds.Min, back.Bounds.Min);
        Assert.Equal(model.Bounds.Max, back.Bounds.Max);
        // The winding has to be right in the file itself; counts and bounds would not show that
        // the reader had to turn triangles.
        Assert.Equal(0, report.TrianglesTurned);
        Assert.Equal(TriangleSoup.Volume(model.Vertices, model.Triangles), TriangleSoup.Volume(back.Vertices, back.Triangles), 1e-6);
        // The export must be the sole file in the folder, so a leftover temporary file would fail
        // here.
        Assert.Equal([name], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(ModelFormat.Obj)]
    [InlineData(ModelFormat.Stl)]
    public void TheMillimetreTextFormatsGiveBackTheModelsArraysExactly(ModelFormat format)
    {
        using var folder = new ModelFolder();
        Mesh model = ModelFolder.StlCube();
        string path = Path.Combine(folder.Path, "part" + ModelExport.Extension(format));

        ModelExport.Write(path, format, model);
        Mesh back = ModelFile.Read(path, ModelUnit.Millimetre, out _);

        // No tolerance and no reordering is allowed: the corners have to be joined and split again
        // into the same arrays, index for index.
        Assert.Equal(model.Vertices, back.Vertices);
        Assert.Equal(model.Triangles, back.Triangles);
        Assert.Equal(model.Normals, back.Normals);
    }

    [Fact]
    public void TheObjTextIsInTheFilesFrameWithNormalsPerCorner()
    {
        var mesh = new Mesh { Name = "tri" };
        // The vertex at X -1 is written as "v 1 0 0" and the triangle 0, 1, 2 as corners 1, 3, 2.
        // Mirroring X turns a triangle over, so two corners change places to keep it facing the
        // same way.
        mesh.Vertices = [new(0, 0, 0), new(0, 1, 0), new(-1, 0, 0)];
        mesh.Normals = [new(0, 0, -1), new(0, 0, -1), new(0, 0, -1)];
        mesh.Triangles = [0, 1, 2];
        var bytes = new MemoryStream();

        ObjFile.Write(bytes, mesh);

        Assert.Equal("# Cutaway OBJ, millimetres\no tri\nv 0 0 0\nv 0 1 0\nv 1 0 0\nvn 0 0 -1\nvn 0 0 -1\nvn 0 0 -1\nf 1//1 3//3 2//2\n",
            System.Text.Encoding.UTF8.GetString(bytes.ToArray()));
    }

    [Fact]
    public void AnExportThatCannotBeWrittenIsOneLineAndLeavesTheOldFile()
    {
        using var folder = new ModelFolder();
        string path = folder.Write("part.glb", [1, 2, 3]);
        // The target's parent is itself a file, so no folder can be made there and the write has
        // to fail.
        string target = Path.Combine(folder.Path, "part.glb", "part.glb");

        // Assert.Throws takes the exact type, so a DirectoryNotFoundException would not pass
        // although it derives from IOException.
        var error = Assert.Throws<IOException>(() => ModelExport.Write(target, ModelFormat.Glb, ModelFolder.StlCube()));

        Assert.Equal($"Cannot write '{target}': '{path}' is a file, not a folder.", error.Message);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Theory]
    [InlineData(ModelFormat.Stl)]
    [InlineData(ModelFormat.Obj)]
    [InlineData(ModelFormat.Glb)]
    public void AModelCutAwayToNothingIsWrittenAsAnEmptyFile(ModelFormat format)
    {
        using var folder = new ModelFolder();
        string path = Path.Combine(folder.Path, "part" + ModelExport.Extension(format));

        ModelExport.Write(path, format, new Mesh());

        Assert.True(File.Exists(path));
        // Writing an empty mesh succeeds, but reading it back is refused, with a message that must
        // stay on one line.
        var error = Assert.Throws<InvalidDataException>(() => ModelFile.Read(path, ModelUnit.Millimetre, out _));
        Assert.DoesNotContain('\n', error.Message);
    }
}
