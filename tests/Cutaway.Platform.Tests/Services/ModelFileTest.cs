/*
 * Checks how ModelFile.Read picks a reader by extension, applies the unit, names the mesh and
 * words its refusals. The tests that touch the disk make a temporary folder and remove it in a
 * finally block, so a failed assertion leaves no files behind. One triangle serves as the good
 * part, as OBJ text and as STL bytes; both describe the same geometry, so one set of expectations
 * fits either. The faulty files are made together, and each case picks one by name.
 */
using System.Numerics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class ModelFileTest
{
    private const string Triangle = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";

    /// <summary>
    /// Builds the STL twin of the OBJ text above. The mesh holds X mirrored, so its corner (-1, 0,
    /// 0) stands for (1, 0, 0) in the file; changing one form without the other would break the
    /// shared bounds check.
    /// </summary>
    private static byte[] StlTriangle()
    {
        var mesh = new Mesh();
        mesh.Vertices = [new(0, 0, 0), new(0, 1, 0), new(-1, 0, 0)];
        mesh.Triangles = [0, 1, 2];
        var bytes = new MemoryStream();
        StlFile.Write(bytes, mesh);
        return bytes.ToArray();
    }

    [Theory]
    [InlineData("bracket.stl")]
    [InlineData("BRACKET.STL")]
    [InlineData("bracket.v2.Obj")]
    [InlineData("bracket.obj")]
    public void TheExtensionChoosesTheReaderAndTheFileNamesTheMesh(string name)
    {
        string dir = Directory.CreateTempSubdirectory("model").FullName;
        try
        {
            string path = Path.Combine(dir, name);
            if (name.EndsWith("stl", StringComparison.OrdinalIgnoreCase))
                File.WriteAllBytes(path, StlTriangle());
            else
                File.WriteAllText(path, Triangle);

            Mesh mesh = ModelFile.Read(path, ModelUnit.Centimetre, out MeshReport report);

            Assert.True(ModelFile.CanRead(path));
            Assert.Equal(Path.GetFileNameWithoutExtension(name), mesh.Name);
            Assert.Equal(1, mesh.TriangleCount);
            // One unit in the file is 10 mm when read as centimetres, and X is mirrored, so the
            // corner at X 1 lands at -10 and becomes the minimum.
            Assert.Equal(new Vector3(-10, 0, 0), mesh.Bounds.Min);
            Assert.Equal(new Vector3(0, 10, 0), mesh.Bounds.Max);
            // A lone triangle has no neighbours, so its three edges are all open.
            Assert.Equal(3, report.OpenEdges);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("scan.PLY")]
    [InlineData("plate.3MF")]
    [InlineData("gear.GlTf")]
    [InlineData("gear.glb")]
    public void TheNewerFormatsAreOpenedByTheSameRoad(string name)
    {
        // No such file exists here; the answer has to come from the name alone, whatever its case.
        Assert.True(ModelFile.CanRead(name));
        Assert.Contains(Path.GetExtension(name).ToLowerInvariant(), ModelFile.Extensions);
    }

    [Fact]
    public void PaddingAfterTheFacetsIsLoggedWithTheFileName()
    {
        string dir = Directory.CreateTempSubdirectory("model").FullName;
        try
        {
            string path = Path.Combine(dir, "padded.stl");
            // A binary STL of one triangle takes 80 + 4 + 50 = 134 bytes; the 16 zeros after that
            // are what the log line must count.
            File.WriteAllBytes(path, [.. StlTriangle(), .. new byte[16]]);
            // The read is given no log, yet its line must arrive in this engine's log, so the
            // engine has to be created before the read.
            var engine = new Cutaway.Platform.Core.Engine();
            engine.Log.EchoToConsole = false;

            Mesh mesh = ModelFile.Read(path, ModelUnit.Millimetre, out _);

            Assert.Equal(1, mesh.TriangleCount);
            // The whole log is compared, so any second line would fail the test too.
            Assert.Equal([$"{path}: 16 bytes after the 1 declared triangles ignored (padding)."], engine.Log.Lines.Select(l => l.Text));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("part.step", typeof(InvalidDataException), "{0}/part.step: '.step' files cannot be opened; a part must be an STL (.stl), OBJ (.obj), PLY (.ply), 3MF (.3mf) or glTF (.gltf, .glb) file.")]
    [InlineData("part", typeof(InvalidDataException), "{0}/part: a file without an extension cannot be opened; a part must be an STL (.stl), OBJ (.obj), PLY (.ply), 3MF (.3mf) or glTF (.gltf, .glb) file.")]
    [InlineData("part.ply", typeof(InvalidDataException), "{0}/part.ply: The PLY header has no 'end_header'.")]
    [InlineData("missing.stl", typeof(IOException), "{0}/missing.stl: no such file.")]
    [InlineData("folder.obj", typeof(IOException), "{0}/folder.obj: it is a folder, not a file.")]
    [InlineData("pipe.stl", typeof(IOException), "{0}/pipe.stl: it is a named pipe, not a file.")]
    [InlineData("broken.obj", typeof(InvalidDataException), "{0}/broken.obj: Line 1: 'x' is not a number.")]
    [InlineData("broken.stl", typeof(InvalidDataException), "{0}/broken.stl: Line 3: 'vertex' where 'outer loop' or 'endfacet' should be.")]
    [InlineData("empty.stl", typeof(InvalidDataException), "{0}/empty.stl: The file is empty.")]
    public void AFileThatCannotBeReadIsOneLineNamingIt(string name, Type kind, string message)
    {
        string dir = Directory.CreateTempSubdirectory("model").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "part.ply"), "ply\n");
            File.WriteAllText(Path.Combine(dir, "part.step"), "ISO-10303-21;\n");
            File.WriteAllText(Path.Combine(dir, "part"), Triangle);
            Directory.CreateDirectory(Path.Combine(dir, "folder.obj"));
            // The pipe's name ends in .stl, so the extension alone would let it through. Opening a
            // pipe with no writer blocks, so the reader has to refuse it before opening it or the
            // test would hang. Waiting for mkfifo ensures that the pipe exists before the read.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(dir, "pipe.stl")]))
                mkfifo.WaitForExit();
            File.WriteAllText(Path.Combine(dir, "broken.obj"), "v x 0 0\n");
            File.WriteAllText(Path.Combine(dir, "broken.stl"), "solid x\nfacet normal 0 0 1\nvertex 0 0 0\n");
            File.WriteAllBytes(Path.Combine(dir, "empty.stl"), []);

            // The exact type is required: a FileNotFoundException for missing.stl would fail,
            // although it is an IOException.
            Exception error = Assert.Throws(kind, () => ModelFile.Read(Path.Combine(dir, name), ModelUnit.Millimetre, out _));

            // The folder's name is random, so it is filled in for {0} here; the rest of the
            // message must match to the letter.
            Assert.Equal(string.Format(message, dir), error.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
