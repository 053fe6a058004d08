using System.Buffers.Binary;
using System.Numerics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class StlFileTest
{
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
                facets.Add([quad[0], quad[1], quad[2]]);
                facets.Add([quad[0], quad[2], quad[3]]);
            }
        return facets;
    }

    private static byte[] StlBytes(IReadOnlyList<Vector3[]> facets, uint? declaredCount = null)
    {
        var bytes = new byte[84 + 50 * facets.Count];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(80), declaredCount ?? (uint)facets.Count);
        for (int f = 0; f < facets.Count; f++)
            for (int k = 0; k < 3; k++)
                for (int c = 0; c < 3; c++)
                    BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(84 + 50 * f + 12 + 12 * k + 4 * c), facets[f][k][c]);
        return bytes;
    }

    private static List<(Vector3 Normal, Vector3[] Corners)> ParseFacets(byte[] bytes)
    {
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(80));
        Assert.Equal(84 + 50 * count, bytes.Length);
        var result = new List<(Vector3, Vector3[])>();
        for (int f = 0; f < count; f++)
        {
            var v = new Vector3[4];
            for (int k = 0; k < 4; k++)
                for (int c = 0; c < 3; c++)
                    v[k][c] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(84 + 50 * f + 12 * k + 4 * c));
            result.Add((v[0], [v[1], v[2], v[3]]));
        }
        return result;
    }

    [Fact]
    public void ReadMirrorsXMergesCornersAndKeepsTheOutsideOut()
    {
        Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));

        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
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
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        Assert.Equal(1.0, volume, 1e-6);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 1e-5f);
            Assert.True(Vector3.Dot(mesh.Normals[i], v[i] - centre) > 0);
        }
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
            Assert.Equal(original[f], facets[f].Corners);
            Vector3 outward = (facets[f].Corners[0] + facets[f].Corners[1] + facets[f].Corners[2]) / 3 - CubeCentre;
            Assert.Equal(1f, facets[f].Normal.Length(), 1e-5f);
            Assert.True(Vector3.Dot(facets[f].Normal, outward) > 0);
        }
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
            Directory.CreateDirectory(Path.Combine(dir, "folder"));
            File.WriteAllBytes(Path.Combine(dir, "kept.stl"), [1, 2, 3]);
            MakePipe(Path.Combine(dir, "pipe"));
            string[] before = Entries(dir);
            Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));

            var error = Assert.Throws<IOException>(() => StlFile.Write(target.StartsWith('/') ? target : Path.Combine(dir, target), mesh));

            Assert.StartsWith(string.Format(message, dir), error.Message);
            Assert.DoesNotContain('\n', error.Message);
            Assert.DoesNotContain(".part", error.Message);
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
            File.CreateSymbolicLink(Path.Combine(dir, "cube.stl"), "real.stl");
            // A file of the user's where a careless writer would put its temporary copy.
            File.WriteAllBytes(real + ".part", [7]);
            Mesh mesh = StlFile.Read(new MemoryStream(StlBytes(CubeFacets())));

            StlFile.Write(Path.Combine(dir, "cube.stl"), mesh);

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

    private static string[] Entries(string dir)
        => Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(dir, e)).Order().ToArray();

    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        byte[] good = StlBytes(CubeFacets());
        byte[] withNaN = (byte[])good.Clone();
        BinaryPrimitives.WriteSingleLittleEndian(withNaN.AsSpan(84 + 50 * 3 + 24), float.NaN);
        byte[] ascii = System.Text.Encoding.ASCII.GetBytes(
            "solid cube\n facet normal 0 0 1\n  outer loop\n   vertex 0 0 1\n   vertex 1 0 1\n   vertex 0 1 1\n  endloop\n endfacet\nendsolid cube\n");
        var farOut = CubeFacets().Select(f => f.Select(p => p * 1e37f).ToArray()).ToList();
        return new()
        {
            { "empty", [], "Too short" },
            { "corners near 1e37", StlBytes(farOut), "too large to measure" },
            { "header cut short", good[..83], "Too short" },
            { "count says 13", StlBytes(CubeFacets(), 13), "Truncated" },
            { "count says 11", StlBytes(CubeFacets(), 11), "does not match" },
            { "count says 4 billion", StlBytes(CubeFacets(), uint.MaxValue), "Truncated" },
            { "last facet cut short", good[..^10], "Truncated" },
            { "short text STL", System.Text.Encoding.ASCII.GetBytes("solid x\nendsolid x\n"), "ASCII" },
            { "text STL", ascii, "ASCII" },
            { "NaN corner", withNaN, "Triangle 4 " },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithAClearMessage(string fault, byte[] bytes, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(new MemoryStream(bytes)));
        Assert.True(error.Message.Contains(message), $"{fault}: {error.Message}");
    }

    [Theory]
    [InlineData(uint.MaxValue, "Too many triangles")]
    [InlineData(700_000_000u, "Truncated")]
    [InlineData(11u, "does not match")]
    public void AStreamWithoutLengthIsCheckedAsItIsRead(uint declared, string message)
    {
        var stream = new ForwardOnlyStream(StlBytes(CubeFacets(), declared));
        long before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(stream));

        Assert.Contains(message, error.Message);
        // A lying count must not reserve memory for four billion triangles.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Theory]
    [InlineData("solid cube\n facet normal 0 0 1\n  outer loop\n   vertex 0 0 1\n   vertex 1 0 1\n   vertex 0 1 1\n  endloop\n endfacet\nendsolid cube\n")]
    [InlineData("solid a_part_whose_name_runs_on_well_past_the_eighty_bytes_of_a_binary_header_and_its_count\nendsolid x\n")]
    [InlineData("solid\tGröße_Flansch_DN50\r\n  facet normal 0 0 1\r\n    outer loop\r\n      vertex 0 0 1\r\n    endloop\r\n  endfacet\r\nendsolid\r\n")]
    public void ATextStlWithoutALengthIsRecognisedAsText(string text)
    {
        var stream = new ForwardOnlyStream(System.Text.Encoding.UTF8.GetBytes(text));
        var error = Assert.Throws<InvalidDataException>(() => StlFile.Read(stream));
        Assert.Equal("This is a text (ASCII) STL; only binary STL files can be read.", error.Message);
    }

    [Fact]
    public void ABinaryStlWhoseHeaderSaysSolidStillReadsWithoutALength()
    {
        byte[] bytes = StlBytes(CubeFacets());
        System.Text.Encoding.ASCII.GetBytes("solid cube exported as binary".PadRight(80)).CopyTo(bytes, 0);
        Mesh mesh = StlFile.Read(new ForwardOnlyStream(bytes));
        Assert.Equal(12, mesh.TriangleCount);
    }

    [Fact]
    public void AFileErrorNamesTheFile()
    {
        string path = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.stl");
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

    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    }
}
