/*
 * Checks reading and writing of STL files, in binary and text form, mostly with a unit cube whose
 * facets are built here and encoded by small helpers that do not use the code under test. Reading
 * mirrors x into the mesh's frame and writing mirrors it back, so expected values depend on which
 * side of that step they are taken. Many inputs are read twice, from a seekable stream and from
 * one without a length, as the reader can check a declared count against the size in the first
 * case alone. Faulty input must end in an exception whose message names the fault, and failed
 * writes must leave the folder as it was.
 */
using System.Buffers.Binary;
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class StlFileTest
{
    /// <summary>
    /// In the file's frame; in a mesh that was read, the centre's x is negated.
    /// </summary>
    private static readonly Vector3 CubeCentre = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The unit cube [0, 1]³ as an STL exporter writes it: right-handed, each facet counter-clockwise
    /// seen from outside, so (b − a) × (c − a) points away from the cube; two facets per side.
    /// </summary>
    private static List<Vector3[]> CubeFacets()
    {
        var facets = new List<Vector3[]>();
        for (int axis = 0; axis < 3; axis++)
            for (int side = 0; side < 2; side++)
            {
                // Puts the side on the given axis and u, v on the next two in cyclic order. For
                // axis 1 and side 1, Corner(1, 0) sets y = 1 and z = 1, giving (0, 1, 1).
                Vector3 Corner(float u, float v)
                {
                    var p = new float[3];
                    p[axis] = side;
                    p[(axis + 1) % 3] = u;
                    p[(axis + 2) % 3] = v;
                    return new Vector3(p[0], p[1], p[2]);
                }
                Vector3[] quad = [Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1)];
                // (axis+1) × (axis+2) = +axis, so this order faces +axis: reverse it on the low side.
                if (side == 0)
                    Array.Reverse(quad);
                // Both facets start at the same corner and follow the quad's order, so they face
                // the same way and share the diagonal.
                facets.Add([quad[0], quad[1], quad[2]]);
                facets.Add([quad[0], quad[2], quad[3]]);
            }
        return facets;
    }

    /// <summary>
    /// Binary layout: an 80-byte header, a 4-byte count, then 50 bytes per facet: a normal and
    /// three corners of 12 bytes each, and 2 bytes more. Header, normals and the last 2 bytes stay
    /// zero. A declared count lets a test state a number that does not match the facets.
    /// </summary>
    private static byte[] StlBytes(IReadOnlyList<Vector3[]> facets, uint? declaredCount = null)
    {
        var bytes = new byte[84 + 50 * facets.Count];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(80), declaredCount ?? (uint)facets.Count);
        // The 12 skips the normal. Corner 1 of facet 3 has its x at 84 + 150 + 12 + 12 = 258.
        for (int f = 0; f < facets.Count; f++)
            for (int k = 0; k < 3; k++)
                for (int c = 0; c < 3; c++)
                    BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(84 + 50 * f + 12 + 12 * k + 4 * c), facets[f][k][c]);
        return bytes;
    }

    /// <summary>
    /// Reads the binary form without the reader under test, so that a mistake made alike in reading
    /// and writing cannot cancel out.
    /// </summary>
    private static List<(Vector3 Normal, Vector3[] Corners)> ParseFacets(byte[] bytes)
    {
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(80));
        // An exact length also rules out stray bytes after the last facet.
        Assert.Equal(84 + 50 * count, bytes.Length);
        var result = new List<(Vector3, Vector3[])>();
        for (int f = 0; f < count; f++)
        {
            // The normal comes first in the record, so v[0] is the normal and v[1] to v[3] are the
            // corners.
            var v = new Vector3[4];
            for (int k = 0; k < 4; k++)
                for (int c = 0; c < 3; c++)
                    v[k][c] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(84 + 50 * f + 12 * k + 4 * c));
            result.Add((v[0], [v[1], v[2], v[3]]));
        }
        return result;
    }

    /// <summary>The facets as a text STL, each facet's corners on lines of their own.</summary>
    private static byte[] TextBytes(IReadOnlyList<Vector3[]> facets, string start = "solid cube\n", string end = "endsolid cube\n", string newline = "\n")
    {
        var text = new System.Text.StringBuilder(start);
        foreach (Vector3[] f in facets)
        {
            // The normal is written as zero, so the right normals in the mesh can come from the
            // corners alone.
            text.Append(" facet normal 0 0 0").Append(newline).Append("  outer loop").Append(newline);
            foreach (Vector3 p in f)
                text.Append(System.FormattableString.Invariant($"   vertex {p.X:R} {p.Y:R} {p.Z:R}")).Append(newline);
            text.Append("  endloop").Append(newline).Append(" endfacet").Append(newline);
        }
        return System.Text.Encoding.UTF8.GetBytes(text.Append(end).ToString());
    }

    /// <summary>
    /// The same twelve facets in both forms, so that one test holds both readers to the same
    /// result.
    /// </summary>
    public static TheoryData<string, byte[]> Cubes() => new()
    {
        { "binary", StlBytes(CubeFacets()) },
        { "text", TextBytes(CubeFacets()) },
    };

    [Theory]
    [MemberData(nameof(Cubes))]
    public void ReadMirrorsXSplitsCornersAtEdgesAndKeepsTheOutsideOut(string form, byte[] bytes)
    {
        Mesh mesh = StlFile.Read(new MemoryStream(bytes));

        // Six sides of four corners: the two facets of a side share the corners on their diagonal,
        // while corners at the cube's edges are split by side.
        Assert.True(mesh.VertexCount == 24, $"{form}: {mesh.VertexCount} vertices");
        Assert.Equal(12, mesh.TriangleCount);
        // Mirroring turns the x range [0, 1] into [-1, 0]; y and z stay.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(0, 1, 1), mesh.Bounds.Max);
        var centre = new Vector3(-CubeCentre.X, CubeCentre.Y, CubeCentre.Z);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Clockwise seen from outside in our frame: (b − a) × (c − a) points outwards.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0);
            // Signed volume of the tetrahedron from the origin to the triangle. The parts add up
            // to 1 when the surface is closed and wound one way; a flipped triangle off the planes
            // through the origin would change the sum.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            // Sharp edges stay sharp: each corner has its own face's normal.
            for (int k = 0; k < 3; k++)
                Assert.Equal(Vector3.Normalize(face), mesh.Normals[t[i + k]]);
        }
        Assert.Equal(1.0, volume, 1e-6);
    }

    [Fact]
    public void WriteGivesBackTheFileFacetsWithOutwardNormals()
    {
        List<Vector3[]> original = CubeFacets();
        Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(original)));

        var written = new MemoryStream();
        StlFile.Write(written, mesh);
        var facets = ParseFacets(written.ToArray());

        Assert.Equal(original.Count, facets.Count);
        for (int f = 0; f < facets.Count; f++)
        {
            // Exact and in order: the mirroring there and back must change neither a coordinate
            // nor which corner comes first.
            Assert.Equal(original[f], facets[f].Corners);
            // Uses the file's centre unmirrored, since the written facets are back in the file's
            // frame.
            Vector3 outward = (facets[f].Corners[0] + facets[f].Corners[1] + facets[f].Corners[2]) / 3 - CubeCentre;
            Assert.Equal(1f, facets[f].Normal.Length(), 1e-5f);
            Assert.True(Vector3.Dot(facets[f].Normal, outward) > 0);
        }
        // A second pass must give the same vertices and indices, so repeated saving does not let
        // the mesh drift.
        Mesh again = StlFile.Read(new MemoryStream(written.ToArray()));
        Assert.Equal(mesh.Vertices, again.Vertices);
        Assert.Equal(mesh.Triangles, again.Triangles);
    }

    [Fact]
    public void FileRoundTripLeavesNoPartialFile()
    {
        string dir = Directory.CreateTempSubdirectory("stl").FullName;
        try
        {
            string path = Path.Combine(dir, "cube.stl");
            Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));
            StlFile.Write(path, mesh);
            // The second write meets an existing file, so replacing is covered as well as
            // creating.
            StlFile.Write(path, mesh);

            Assert.Equal(mesh.Triangles, StlFile.Read(path).Triangles);
            Assert.Equal(["cube.stl"], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("missing/cube.stl", "Cannot write '{0}/missing/cube.stl': the folder '{0}/missing' does not exist.")]
    [InlineData("folder", "Cannot write '{0}/folder': it is a folder.")]
    [InlineData("kept.stl/cube.stl", "Cannot write '{0}/kept.stl/cube.stl': '{0}/kept.stl' is a file, not a folder.")]
    [InlineData("pipe", "Cannot write '{0}/pipe': it is a device, pipe or socket, not a regular file.")]
    [InlineData("/proc/cutaway-cube.stl", "Cannot write '/proc/cutaway-cube.stl': ")]
    public void AFileThatCannotBeWrittenIsOneLineNamingItAndLeavesNothing(string target, string message)
    {
        string dir = Directory.CreateTempSubdirectory("stl").FullName;
        try
        {
            // One obstacle per case: a folder in the file's place, a file in a folder's place, and
            // a pipe. The missing folder is the one thing not made.
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            File.WriteAllBytes(Path.Combine(dir, "kept.stl"), [1, 2, 3]);
            MakePipe(Path.Combine(dir, "pipe"));
            // Taken after the obstacles are made and before the write, so any difference later
            // comes from the write.
            string[] before = Entries(dir);
            Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));

            var error = Assert.Throws<IOException>(() => StlFile.Write(target.StartsWith('/') ? target : Path.Combine(dir, target), mesh));

            // {0} stands for the temporary folder. The /proc message is given up to its colon, and
            // comparing the start leaves the reason after it open.
            Assert.StartsWith(string.Format(message, dir), error.Message);
            Assert.DoesNotContain('\n', error.Message);
            Assert.DoesNotContain(".part", error.Message);
            // Neither a temporary file nor the missing folder may have been created on the way to
            // the failure.
            Assert.Equal(before, Entries(dir));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, "kept.stl")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WritingThroughALinkReplacesItsFileAndSparesFilesOfLikeNames()
    {
        string dir = Directory.CreateTempSubdirectory("stl").FullName;
        try
        {
            string real = Path.Combine(dir, "real.stl");
            File.WriteAllBytes(real, [1]);
            // The link's target is relative, so it is resolved from the link's own folder.
            File.CreateSymbolicLink(Path.Combine(dir, "cube.stl"), "real.stl");
            // A file of the user's where a careless writer would put its temporary copy.
            File.WriteAllBytes(real + ".part", [7]);
            Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));

            StlFile.Write(Path.Combine(dir, "cube.stl"), mesh);

            // The link must still be a link with the same relative target; the new content belongs
            // in the file it points to.
            Assert.Equal("real.stl", new FileInfo(Path.Combine(dir, "cube.stl")).LinkTarget);
            Assert.Equal(mesh.Triangles, StlFile.Read(real).Triangles);
            Assert.Equal([7], File.ReadAllBytes(real + ".part"));
            Assert.Equal(["cube.stl", "real.stl", "real.stl.part"], Entries(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Paths are relative, include subfolders and are sorted, so two listings can be compared
    /// whatever order the file system returns them in.
    /// </summary>
    private static string[] Entries(string dir)
        => Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(dir, e)).Order().ToArray();

    /// <summary>
    /// Runs the mkfifo command, so the test needs a system that has it. The exit code is checked so
    /// that a pipe that was not made fails here and not as a puzzling write result.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Each row holds a label for the failure report, the bytes, and a part of the message expected
    /// when the stream has a length.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        // 684 bytes: 84 of header and count and 12 × 50 of facets. The variants are clones, so
        // that one fault does not reach the other rows.
        byte[] good = StlBytes(CubeFacets());
        byte[] withNaN = (byte[])good.Clone();
        // Byte 24 of facet 3 is the x of its second corner. Messages count from 1, hence triangle
        // 4.
        BinaryPrimitives.WriteSingleLittleEndian(withNaN.AsSpan(84 + 50 * 3 + 24), float.NaN);
        byte[] withInfinity = (byte[])good.Clone();
        // Byte 40 of facet 5 is the y of its third corner, reported as triangle 6.
        BinaryPrimitives.WriteSingleLittleEndian(withInfinity.AsSpan(84 + 50 * 5 + 40), float.NegativeInfinity);
        byte[] solidHeader = (byte[])good.Clone();
        // A text STL starts with this word too. Padding to exactly 80 bytes leaves the count
        // behind it untouched.
        System.Text.Encoding.ASCII.GetBytes("solid cube exported as binary".PadRight(80)).CopyTo(solidHeader, 0);
        // Each coordinate still fits a float, but the product of two is near 1e74, far past the
        // float limit of about 3.4e38.
        var farOut = CubeFacets().Select(f => f.Select(p => p * 1e37f).ToArray()).ToList();
        static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        const string Facet = "facet normal 0 0 1\nouter loop\nvertex 0 0 1\nvertex 1 0 1\nvertex 0 1 1\nendloop\nendfacet\n";
        // Cutting 10 bytes leaves 590 of the 600 facet bytes, and a count of 13 would need 650.
        // The first 40 characters of the facet end in "vertex 0 0", a corner with two of its three
        // numbers.
        return new()
        {
            { "empty", [], "The file is empty." },
            { "corners near 1e37", StlBytes(farOut), "too large to measure" },
            { "header cut short", good[..83], "Too short" },
            { "count says 13", StlBytes(CubeFacets(), 13), "Truncated" },
            { "count says 4 billion", StlBytes(CubeFacets(), uint.MaxValue), "Truncated" },
            { "last facet cut short", good[..^10], "Truncated" },
            { "header says solid, last facet cut short", solidHeader[..^10], "Truncated binary STL: it declares 12 triangles (600 bytes of facets) but only 590 bytes follow the header." },
            { "no triangles", StlBytes([]), "The binary STL holds no triangles." },
            { "a count of none", StlBytes(CubeFacets(), 0), "The binary STL declares no triangles, though 600 bytes follow its header." },
            { "NaN corner", withNaN, "Triangle 4 " },
            { "infinite corner", withInfinity, "Triangle 6 " },
            { "text without facets", Text("solid x\nendsolid x\n"), "The text STL holds no facets." },
            { "text with a word for a number", Text("solid x\n" + Facet.Replace("vertex 1 0 1", "vertex 1 O 1") + "endsolid x\n"), "Line 5: 'O' is not a number." },
            { "text with NaN", Text("solid x\n" + Facet.Replace("vertex 0 1 1", "vertex 0 NaN 1") + "endsolid x\n"), "Line 6: 'NaN' is not a finite number." },
            { "text with infinity", Text("solid x\n" + Facet + Facet.Replace("vertex 0 0 1", "vertex -Infinity 0 1") + "endsolid x\n"), "Line 11: '-Infinity' is not a finite number." },
            { "text past float range", Text("solid x\n" + Facet.Replace("vertex 0 0 1", "vertex 1e39 0 1") + "endsolid x\n"), "Line 4: '1e39' is not a finite number." },
            { "text vertex of two numbers", Text("solid x\n" + Facet.Replace("vertex 0 0 1", "vertex 0 0") + "endsolid x\n"), "Line 4: a vertex needs three coordinates." },
            { "text facet of two corners", Text("solid x\n" + Facet.Replace("vertex 0 1 1\n", "") + "endsolid x\n"), "Line 7: a facet has 2 corners; it needs 3." },
            { "text cut off", Text("solid x\n" + Facet + Facet[..Facet.IndexOf("endloop")]), "The text STL ends at line 13 before its 'endsolid' (truncated?)." },
            { "text cut off in a number", Text("solid x\n" + Facet + Facet[..40]), "Line 11: a vertex needs three coordinates." },
            { "text without endsolid", Text("solid x\n" + Facet), "The text STL ends at line 8 before its 'endsolid' (truncated?)." },
            { "text with a stray word", Text("solid x\n" + Facet.Replace("endloop", "endlop") + "endsolid x\n"), "Line 7: 'endlop' where 'vertex' or 'endloop' should be." },
            { "text after endsolid", Text("solid x\n" + Facet + "endsolid x\nfacet\n"), "Line 10: 'facet' where 'solid' or the end should be." },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithAClearMessage(string fault, byte[] bytes, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(new MemoryStream(bytes)));
        Assert.True(error.Message.Contains(message), $"{fault}: {error.Message}");
        // Without a length the start alone tells the form: the same message, but where the
        // length was what told.
        error = Assert.Throws<InvalidDataException>(() => StlFile.Read(new ForwardOnlyStream(bytes)));
        // These three messages rest on the stream's size, so they change when it is unknown: the
        // bytes left over cannot be stated, and a huge count is refused for itself, not for lack
        // of data. Null means the same message as with a length.
        string? withoutLength = fault switch
        {
            "a count of none" => "The binary STL holds no triangles.",
            "count says 4 billion" => "Too many triangles",
            "header says solid, last facet cut short" => "Truncated binary STL: it declares 12 triangles but ends inside triangle 12.",
            _ => null,
        };
        Assert.True(error.Message.Contains(withoutLength ?? message),
            $"{fault}, without a length: {error.Message}");
    }

    [Theory]
    [InlineData(uint.MaxValue, "Too many triangles")]
    [InlineData(700_000_000u, "Truncated")]
    [InlineData(13u, "Truncated")]
    public void AStreamWithoutLengthIsCheckedAsItIsRead(uint declared, string message)
    {
        // Made before the counter is read, so the test's own bytes are not counted. With 700
        // million triangles the corners number 2.1 billion, which still fits an int, so that count
        // is refused when the data runs out.
        var stream = new ForwardOnlyStream(StlBytes(CubeFacets(), declared));
        // Counts what this thread has allocated in total, whether freed since or not, so even a
        // short-lived large buffer would show.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(stream));

        // The limit below is 64 MiB, whereas 700 million facets of 50 bytes would take 35 GB.
        Assert.Contains(message, error.Message);
        // A lying count must not reserve memory for four billion triangles.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Theory]
    [InlineData("solid cube\n facet normal 0 0 1\n  outer loop\n   vertex 0 0 1\n   vertex 1 0 1\n   vertex 0 1 1\n  endloop\n endfacet\nendsolid cube\n", null)]
    [InlineData("solid a_part_whose_name_runs_on_well_past_the_eighty_bytes_of_a_binary_header_and_its_count\nendsolid x\n", "The text STL holds no facets.")]
    [InlineData("solid\tGröße_Flansch_DN50\r\n  facet normal 0 0 1\r\n    outer loop\r\n      vertex 0 0 1\r\n    endloop\r\n  endfacet\r\nendsolid\r\n", "Line 6: a facet has 1 corner; it needs 3.")]
    public void ATextStlWithoutALengthIsReadAsText(string text, string? message)
    {
        // The rows probe how text is told from binary by its start: a plain file, a first line of
        // 91 bytes that runs past the 84 of a binary header and count, and a name with a tab and
        // non-ASCII letters.
        var stream = new ForwardOnlyStream(System.Text.Encoding.UTF8.GetBytes(text));
        // A null message marks the row that must be read, as one triangle; the others must fail
        // with exactly the given text.
        if (message == null)
        {
            Assert.Equal(1, StlFile.Read(stream).TriangleCount);
            return;
        }
        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(stream));
        Assert.Equal(message, error.Message);
    }

    /// <summary>Text STLs as exporters write them, beside the plain form, and several solids in one file.</summary>
    public static TheoryData<string, byte[], int> MessyText()
    {
        List<Vector3[]> cube = CubeFacets();
        // The two solids hold half the cube each, so they must be joined into one mesh to pass.
        // The quad is split into two triangles.
        return new()
        {
            { "white space before solid", TextBytes(cube, start: "\n\n   \t solid cube\n"), 12 },
            { "no name", TextBytes(cube, start: "solid\n", end: "endsolid\n"), 12 },
            { "another name at the end", TextBytes(cube, start: "solid part-7\n", end: "endsolid Part_7 exported\n"), 12 },
            { "no name at the end, no last line break", TextBytes(cube, end: "endsolid"), 12 },
            { "CR LF, capitals and a byte order mark", [0xEF, 0xBB, 0xBF, .. TextBytes(cube, start: "SOLID cube\r\n", end: "ENDSOLID cube\r\n", newline: "\r\n")], 12 },
            { "old Mac line breaks", TextBytes(cube, start: "solid cube\r", end: "endsolid cube\r", newline: "\r"), 12 },
            { "two solids", [.. TextBytes(cube[..6], end: "endsolid a\n"), .. TextBytes(cube[6..], start: "solid b\n")], 12 },
            { "a quad facet", System.Text.Encoding.ASCII.GetBytes("solid q\nfacet normal 0 0 1\nouter loop\nvertex 0 0 0\nvertex 1 0 0\nvertex 1 1 0\nvertex 0 1 0\nendloop\nendfacet\nendsolid q\n"), 2 },
        };
    }

    [Theory]
    [MemberData(nameof(MessyText))]
    public void MessyTextStlsAreRead(string form, byte[] bytes, int triangles)
    {
        // Each stream gets the bytes from the start, so both ways of reading must accept the same
        // text.
        foreach (Stream stream in new Stream[] { new MemoryStream(bytes), new ForwardOnlyStream(bytes) })
        {
            Mesh mesh = StlFile.Read(stream);
            Assert.True(triangles == mesh.TriangleCount, $"{form}: {mesh.TriangleCount} triangles");
            // Twelve triangles mark the cube. Its vertices, bounds and volume are checked too,
            // since a right count alone would not show misread corners.
            if (triangles == 12)
            {
                Assert.Equal(24, mesh.VertexCount);
                Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
                Assert.Equal(new Vector3(0, 1, 1), mesh.Bounds.Max);
                Assert.Equal(1.0, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-6);
            }
        }
    }

    /// <summary>Binary files read by their declared count, whatever their header says and whatever follows the facets.</summary>
    public static TheoryData<string, byte[], uint, long> PaddedBinary()
    {
        byte[] solidHeader = StlBytes(CubeFacets());
        System.Text.Encoding.ASCII.GetBytes("solid cube exported as binary".PadRight(80)).CopyTo(solidHeader, 0);
        // The block case fills up to a multiple of 512: 684 leaves 172, so 340 zeros follow. With
        // a count of 11 the twelfth facet's 50 bytes become the padding.
        return new()
        {
            { "header says solid", solidHeader, 12, 0 },
            { "header says solid, padded", [.. solidHeader, .. new byte[37]], 12, 37 },
            { "padded with zeros to a block", [.. StlBytes(CubeFacets()), .. new byte[512 - (84 + 600) % 512]], 12, 512 - (84 + 600) % 512 },
            { "a count short of the facets", StlBytes(CubeFacets(), 11), 11, 50 },
        };
    }

    [Theory]
    [MemberData(nameof(PaddedBinary))]
    public void ABinaryStlIsReadByItsDeclaredCount(string form, byte[] bytes, uint declared, long padding)
    {
        foreach (Stream stream in new Stream[] { new MemoryStream(bytes), new ForwardOnlyStream(bytes) })
        {
            // A new engine for each stream becomes the current one and starts with an empty log,
            // so lines from the previous read cannot mix in. It must exist before the read, which
            // reports there.
            var engine = new Engine();
            engine.Log.EchoToConsole = false;
            Mesh mesh = StlFile.Read(stream);
            Assert.True(declared == mesh.TriangleCount, $"{form}: {mesh.TriangleCount} triangles");
            string line = $"STL: {padding} bytes after the {declared} declared triangles ignored (padding).";
            // The whole log is compared: one line when bytes were left over and none otherwise,
            // with the same number whether or not the stream has a length.
            Assert.Equal(padding > 0 ? [line] : [], engine.Log.Lines.Select(l => l.Text));
        }
    }

    [Fact]
    public void ABinaryStlWhoseHeaderSaysSolidStillReadsWithoutALength()
    {
        byte[] bytes = StlBytes(CubeFacets());
        System.Text.Encoding.ASCII.GetBytes("solid cube exported as binary".PadRight(80)).CopyTo(bytes, 0);
        // There is no length to hold against the 684 bytes that the count calls for, so the form
        // must be told from the data itself.
        Mesh mesh = StlFile.Read(new ForwardOnlyStream(bytes));
        Assert.Equal(12, mesh.TriangleCount);
    }

    [Fact]
    public void AFileErrorNamesTheFile()
    {
        string path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.stl");
        // Ten bytes are fewer than the 84 of header and count, so the read must fail, and reading
        // by path must put that path before the message.
        File.WriteAllBytes(path, new byte[10]);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(path));
            Assert.StartsWith(path, error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Hands out bytes like a pipe or network stream. Length and Position throw, so a reader that
    /// asks for either without checking CanSeek fails the test.
    /// </summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    }
}
