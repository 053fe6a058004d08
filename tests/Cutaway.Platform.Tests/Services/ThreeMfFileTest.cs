/*
 * Exercises the 3MF reader with packages built in memory, checking both the meshes it returns and
 * the exact text of its refusals. Some tests write the package to a temporary folder and go
 * through ModelFile, which adds the path to an error; others hand a stream straight to
 * ThreeMfFile, where the message stands bare. Two theories take their rows from the data methods
 * declared just above them. The last two tests concern the uncompressed size that a zip entry
 * claims, and one of them patches that size into finished package bytes.
 */
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class ThreeMfFileTest
{
    /// <summary>
    /// Places object 1 with no transform, for the cases where the build section is not what is
    /// being tested.
    /// </summary>
    private const string Item = "<item objectid=\"1\"/>";

    /// <summary>
    /// Each row is a unit, the cube's side in that unit, and the millimetres in one unit, so the
    /// expected side is their product: 0.1 centimeter × 10 = 1 mm, 1 inch × 25.4 = 25.4 mm.
    /// </summary>
    [Theory]
    [InlineData("millimeter", 1f, 1f)]
    [InlineData("centimeter", 0.1f, 10f)]
    [InlineData("meter", 1f, 1000f)]
    [InlineData("inch", 1f, 25.4f)]
    public void TheCubeReadsAsTheStlCubeInTheModelsOwnUnit(string unit, float side, float mm)
    {
        using var folder = new ModelFolder();
        string path = folder.Write("cube.3mf", CubeFiles.ThreeMf(CubeFiles.MeshObject("1", side), Item, unit));

        // The file's unit wins over the one chosen for files without one.
        Mesh mesh = ModelFile.Read(path, ModelUnit.Inch, out MeshReport report);

        // The exact comparison holds for the centimeter row too, because 0.1f * 10f rounds to
        // exactly 1f. That row and the millimeter row therefore share the check without a size.
        if (side * mm == 1f)
            ModelFolder.AssertCube(mesh);
        else
            ModelFolder.AssertCube(mesh, side * mm);
        Assert.True(report.IsClosed);
    }

    /// <summary>
    /// Each row gives the resources, the build items, then the box and volume expected of the
    /// merged mesh. Expected x is the file's x negated: a unit cube moved by 3 spans 3 to 4 in the
    /// file and -4 to -3 in the mesh. In the components row, the doubled cube has volume 8 and the
    /// one moved by 5 in y has volume 1, giving 9, and the item's own transform then lifts both by
    /// 10 in z.
    /// </summary>
    public static TheoryData<string, string, string, Vector3, Vector3, int> Placed() => new()
    {
        {
            "two items", CubeFiles.MeshObject("1"),
            "<item objectid=\"1\"/><item objectid=\"1\" transform=\"1 0 0 0 1 0 0 0 1 3 0 0\"/>",
            new Vector3(-4, 0, 0), new Vector3(0, 1, 1), 2
        },
        {
            "components placed by an item", CubeFiles.MeshObject("1")
                + "<object id=\"2\"><components><component objectid=\"1\" transform=\"2 0 0 0 2 0 0 0 2 0 0 0\"/>"
                + "<component objectid=\"1\" transform=\"1 0 0 0 1 0 0 0 1 0 5 0\"/></components></object>",
            "<item objectid=\"2\" transform=\"1 0 0 0 1 0 0 0 1 0 0 10\"/>",
            new Vector3(-2, 0, 10), new Vector3(0, 6, 12), 9
        },
        {
            "a mirrored item", CubeFiles.MeshObject("1"),
            "<item objectid=\"1\" transform=\"-1 0 0 0 1 0 0 0 1 -2 0 0\"/><item objectid=\"1\"/>",
            new Vector3(-1, 0, 0), new Vector3(3, 1, 1), 2
        },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void ObjectsAreMergedWhereTheirTransformsPutThem(string kind, string resources, string build, Vector3 min, Vector3 max, int volume)
    {
        Mesh mesh = ThreeMfFile.Read(new MemoryStream(CubeFiles.ThreeMf(resources, build)), out MeshReport report);

        // Bounds are compared exactly, which works because every coordinate in the rows is a small
        // whole number that a float holds without rounding.
        Assert.True(mesh.Bounds.Min == min && mesh.Bounds.Max == max, $"{kind}: {mesh.Bounds.Min} {mesh.Bounds.Max}");
        // Two cubes of 12 triangles each, placed in each row either by two items or by two
        // components.
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(2, report.ClosedShells);
        // A mirroring transform reverses the winding of its triangles. The reader has to allow for
        // that while placing them, so that no triangle is left for the repair to turn and the
        // volume below stays positive.
        Assert.Equal(0, report.TrianglesTurned);
        Assert.Equal(volume, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-5);
    }

    /// <summary>
    /// Each row is a case name, the file's bytes and the message expected after the path. Messages
    /// that name a model line depend on how CubeFiles lays out its XML, so a change to that layout
    /// changes them too.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken()
    {
        string cube = CubeFiles.MeshObject("1");
        var deep = new StringBuilder(cube);
        // Builds a chain in which object 40 uses 39, 39 uses 38, and so on down to the cube, which
        // is past the 32 levels allowed.
        for (int i = 2; i <= 40; i++)
            deep.Append($"<object id=\"{i}\"><components><component objectid=\"{i - 1}\"/></components></object>");
        // Object 0 is empty, so this case can only meet the limit on placements: four levels of
        // 100 components each make 100^4 = 100,000,000 against 1,000,000 allowed.
        var wide = new StringBuilder("<object id=\"0\"/>");
        for (int i = 1; i <= 4; i++)
        {
            wide.Append($"<object id=\"{i}\"><components>");
            for (int k = 0; k < 100; k++)
                wide.Append($"<component objectid=\"{i - 1}\"/>");
            wide.Append("</components></object>");
        }
        // 240 triangles placed 500,000 times: within the placements allowed, past the triangles.
        string triangles = cube[cube.IndexOf("<triangle ", StringComparison.Ordinal)..cube.IndexOf("</triangles>", StringComparison.Ordinal)];
        // The slice starts at "<triangle " with its space, which passes over the "<triangles>"
        // tag. Repeating the cube's 12 triangles 20 times gives the 240.
        var heavy = new StringBuilder(cube.Replace(triangles, string.Concat(Enumerable.Repeat(triangles, 20))));
        for (int i = 2; i <= 4; i++)
        {
            heavy.Append($"<object id=\"{i}\"><components>");
            // 100 × 100 × 50 = 500,000 placements of 240 triangles come to 120,000,000, past the
            // 100,000,000 allowed.
            for (int k = 0; k < (i == 4 ? 50 : 100); k++)
                heavy.Append($"<component objectid=\"{i - 1}\"/>");
            heavy.Append("</components></object>");
        }
        return new()
        {
            { "not a zip", "solid x\n"u8.ToArray(), "This is not a 3MF file: it is not a zip package." },
            { "no model part", Zip(("[Content_Types].xml", "<Types/>"), ("3D/other.model", "<model/>")), "The package has no 3D model part (3D/3dmodel.model)." },
            { "bad XML", CubeFiles.ThreeMf("", "", model: "<model xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\"><build>"),
                "The model XML is not well-formed: Unexpected end of file has occurred. The following elements are not closed: build, model. Line 1, position 81." },
            { "a DTD", CubeFiles.ThreeMf("", "", model: "<?xml version=\"1.0\"?><!DOCTYPE model [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><model>&x;</model>"),
                "The model XML is not well-formed: For security reasons DTD is prohibited in this XML document. To enable DTD processing set the DtdProcessing property on XmlReaderSettings to Parse and pass the settings into XmlReader.Create method." },
            { "no build items", CubeFiles.ThreeMf(cube, ""), "The 3MF has no build items: nothing is placed." },
            { "a missing object", CubeFiles.ThreeMf(cube, "<item objectid=\"7\"/>"), "No object with id '7', which is placed or used as a component." },
            { "a cycle", CubeFiles.ThreeMf(cube + "<object id=\"2\"><components><component objectid=\"3\"/></components></object>"
                + "<object id=\"3\"><components><component objectid=\"2\"/></components></object>", "<item objectid=\"2\"/>"),
                "Object '2' is a component of itself." },
            { "nested too deep", CubeFiles.ThreeMf(deep.ToString(), "<item objectid=\"40\"/>"), "Components nest deeper than 32 levels." },
            { "placements multiply", CubeFiles.ThreeMf(wide.ToString(), "<item objectid=\"4\"/>"), "The build places more than 1000000 objects and components." },
            { "triangles multiply", CubeFiles.ThreeMf(heavy.ToString(), "<item objectid=\"4\"/>"), "The build places more than 100000000 triangles." },
            { "index out of range", CubeFiles.ThreeMf(cube.Replace("v3=\"2\"", "v3=\"8\""), Item),
                "Model line 3: triangle corner v3='8' is not one of the object's 8 vertices." },
            { "bad number", CubeFiles.ThreeMf(cube.Replace("y=\"1\"", "y=\"one\""), Item), "Model line 3: vertex y='one' is not a finite number." },
            { "bad transform", CubeFiles.ThreeMf(cube, "<item objectid=\"1\" transform=\"1 0 0\"/>"), "Model line 4: a transform of 3 numbers; it needs 12." },
        };
    }

    /// <summary>
    /// Builds a package from exactly the entries given, for cases that CubeFiles would not produce,
    /// such as one without the model part.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var bytes = new MemoryStream();
        // Disposing the archive writes the central directory, so this block must end before the
        // bytes are taken; leaveOpen keeps the memory stream usable afterwards.
        using (var zip = new System.IO.Compression.ZipArchive(bytes, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, string text) in entries)
            {
                using Stream s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileIsOneLineNamingIt(string kind, byte[] bytes, string message)
    {
        using var folder = new ModelFolder();
        string path = folder.Write("part.3mf", bytes);

        var error = Assert.Throws<InvalidDataException>(() => ModelFile.Read(path, ModelUnit.Millimetre, out _));

        // Assert.True is used rather than Assert.Equal so that a failure shows the case name
        // beside the message received.
        Assert.True(error.Message == $"{path}: {message}", $"{kind}: {error.Message}");
    }

    [Fact]
    public void AModelPartThatClaimsMoreThanTheBoundIsRefusedBeforeItInflates()
    {
        // A megabyte of spaces packs into a few kilobytes: the size it claims is refused before any is inflated.
        string padded = "<?xml version=\"1.0\"?><model xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">"
            + new string(' ', 1 << 20) + "</model>";
        byte[] bytes = CubeFiles.ThreeMf("", "", model: padded);
        // The packed file is under 16,384 bytes, well below the 65,536 bound passed next, so only
        // the claimed size can cause the refusal.
        Assert.True(bytes.Length < 1 << 14);

        var error = Assert.Throws<InvalidDataException>(() => ThreeMfFile.Read(new MemoryStream(bytes), out _, maxModelBytes: 1 << 16));

        // 1,048,576 spaces plus 102 characters of markup make 1,048,678 bytes.
        Assert.Equal("The part '3D/3dmodel.model' inflates to 1048678 bytes; at most 65536 are read.", error.Message);
    }

    [Fact]
    public void AModelPartThatInflatesPastWhatItClaimsIsReadOnlyAsFarAsItsClaim()
    {
        string padded = "<?xml version=\"1.0\"?><model xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">"
            + new string(' ', 1 << 20) + "</model>";
        // A claim of 1000 is under the 65,536 bound, so the check on the claimed size passes and
        // the reader goes on to inflate the part.
        byte[] bytes = ClaimSmall(CubeFiles.ThreeMf("", "", model: padded), "3D/3dmodel.model", 1000);

        var error = Assert.Throws<InvalidDataException>(() => ThreeMfFile.Read(new MemoryStream(bytes), out _, maxModelBytes: 1 << 16));

        // Inflating stops at the 1000 bytes claimed, inside the padding, where the XML is cut short.
        Assert.StartsWith("The model XML is not well-formed: Unexpected end of file", error.Message);
    }

    // Writes a false uncompressed size for the entry into its local header and its central directory record.
    private static byte[] ClaimSmall(byte[] zip, string name, uint size)
    {
        byte[] n = Encoding.ASCII.GetBytes(name);
        // Looks for headers at every byte offset. A central directory record has 46 fixed bytes
        // before its name, so this bound keeps all the fixed offsets used below inside the array.
        for (int i = 0; i + 46 < zip.Length; i++)
        {
            uint signature = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            // In a local header the name starts at byte 30 and the uncompressed size is at byte
            // 22.
            if (signature == 0x04034b50 && zip.AsSpan(i + 30, n.Length).SequenceEqual(n))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(i + 22), size);
            // In a central directory record the name starts at byte 46 and the uncompressed size
            // is at byte 24. Math.Min shortens the slice near the end of the array, where it then
            // compares unequal instead of throwing.
            if (signature == 0x02014b50 && zip.AsSpan(i + 46, Math.Min(n.Length, zip.Length - i - 46)).SequenceEqual(n))
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(zip.AsSpan(i + 24), size);
        }
        // The array passed in is changed in place and returned only for convenience.
        return zip;
    }
}
