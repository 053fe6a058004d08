/*
 * Checks that a cube reads correctly from PLY text and from both binary byte orders, with several
 * number types for coordinates, corner counts and indices, and that broken input ends in one exact
 * message. CubeFiles.Ply builds the bytes. Tests that need a path store them through a ModelFolder
 * and call ModelFile.Read, while the unit test hands a stream to PlyFile.Read.
 * ModelFolder.AssertCube then judges the mesh. Several broken inputs are edits of a good cube, so
 * they rely on the exact text and element order that CubeFiles.Ply gives.
 */
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class PlyFileTest
{
    public static TheoryData<string, string, string, string, bool> Cubes() => new()
    {
        { "ascii", "float", "uchar", "int", true },
        { "ascii", "double", "int", "uint", false },
        { "ascii", "int", "uchar", "int", true },
        { "binary_little_endian", "float", "uchar", "int", true },
        { "binary_little_endian", "double", "int", "int", false },
        { "binary_little_endian", "int", "uchar", "int", true },
        { "binary_big_endian", "float", "uchar", "int", true },
        { "binary_big_endian", "double", "int", "int", true },
        { "binary_big_endian", "short", "uchar", "int", false },
    };

    [Theory]
    [MemberData(nameof(Cubes))]
    public void EveryEncodingAndNumberTypeReadsTheStlCube(string format, string coordinate, string count, string index, bool quads)
    {
        using var folder = new ModelFolder();
        string path = folder.Write("cube.ply", CubeFiles.Ply(format, coordinate, count, index, quads));

        Mesh mesh = ModelFile.Read(path, ModelUnit.Millimetre, out MeshReport report);

        ModelFolder.AssertCube(mesh);
        Assert.True(report.IsClosed);
        // The expected name is that of the file, cube.ply, without its extension.
        Assert.Equal("cube", mesh.Name);
    }

    [Fact]
    public void TheChosenUnitScalesToMillimetres()
    {
        Mesh mesh = PlyFile.Read(new MemoryStream(CubeFiles.Ply("binary_little_endian")), ModelUnit.Centimetre, out _);

        // One centimetre is 10 millimetres, so the same cube must come out ten times as large.
        ModelFolder.AssertCube(mesh, 10f);
    }

    public static TheoryData<string, byte[], string> Broken()
    {
        byte[] cube = CubeFiles.Ply("binary_little_endian");
        byte[] ascii = CubeFiles.Ply("ascii");
        // Replace returns the text unchanged when it finds no match. The cube would then still be
        // whole, and the row would fail because nothing is thrown.
        string text = Encoding.ASCII.GetString(ascii);
        // The false claims show the size check: 100000000 binary vertices at 13 bytes need
        // 1300000000, and the faces and note add 79; in text 1000000 vertices at 8 bytes need
        // 8000000, plus 50. The header without end is 40000 comments of 32 bytes, 1280000 in all,
        // which passes the limit of 1048576.
        return new()
        {
            { "empty", [], "The file is empty." },
            { "not ply", "solid x\n"u8.ToArray(), "This is not a PLY file: it does not start with 'ply'." },
            { "no end of header", "ply\nformat ascii 1.0\nelement vertex 3\n"u8.ToArray(), "The PLY header has no 'end_header'." },
            { "unknown type", "ply\nformat ascii 1.0\nelement vertex 1\nproperty quad x\nend_header\n"u8.ToArray(), "Header line 4: unknown property type 'quad'." },
            { "claims more (binary)", CubeFiles.Ply("binary_little_endian", claimVertices: 100_000_000),
                "The header claims more than the file holds: 100000000 vertex, 6 face, 1 note need at least 1300000079 bytes, but 211 follow the header (truncated?)." },
            { "claims more (ascii)", CubeFiles.Ply("ascii", claimVertices: 1_000_000),
                "The header claims more than the file holds: 1000000 vertex, 6 face, 1 note need at least 8000050 bytes, but 147 follow the header (truncated?)." },
            { "truncated", cube[..^20], "The PLY ends inside face 6 (truncated?)." },
            { "index out of range", Encoding.ASCII.GetBytes(text.Replace("4 0 1 2 3\n", "4 0 1 2 8\n")),
                "Face 1 uses vertex 8, but there are 8 vertices (numbered from 0)." },
            { "two corners", Encoding.ASCII.GetBytes(text.Replace("4 0 1 2 3\n", "2 0 1\n")), "Face 1 has 2 corners; it needs at least 3." },
            { "a face of too many corners", Encoding.ASCII.GetBytes(text.Replace("4 0 1 2 3\n", "70000 0 1 2 3\n")), "Face 1 has 70000 corners; at most 65536 are read." },
            { "a header without end", Encoding.ASCII.GetBytes("ply\nformat ascii 1.0\n" + string.Concat(Enumerable.Repeat("comment padding padding padding\n", 40_000))),
                "No end of the PLY header within its first 1048576 bytes." },
            { "bad number", Encoding.ASCII.GetBytes(text.Replace("0 0 0 200", "0 x 0 200")), "Vertex 4: 'x' where a number should be." },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsOneLineNamingIt(string kind, byte[] bytes, string message)
    {
        using var folder = new ModelFolder();
        string path = folder.Write("part.ply", bytes);

        var error = Assert.Throws<InvalidDataException>(() => ModelFile.Read(path, ModelUnit.Millimetre, out _));

        // ModelFile puts the path before the reader's message. The second argument names the
        // failing kind in the test output.
        Assert.True(error.Message == $"{path}: {message}", $"{kind}: {error.Message}");
    }
}
