/*
 * Compares two ways of reading OBJ bytes: ObjFile.ReadLines, the one-pass reader that sets the
 * standard, and ObjFaces.TryRead, which cuts the file into stretches. Small files from a table are
 * cut into a growing number of stretches, so that cuts fall inside numbers, line ends and
 * keywords. A large generated sheet then exercises the overload that chooses its own stretches.
 * Both tests end by reading the bytes through ObjFile.Read, where the meshes and reports must
 * agree as well.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// An OBJ read on several cores gives, bit for bit, what the one-pass reader gives: the same
/// positions and triangles when it takes the file, and the file left to the one-pass reader
/// (with its message) whenever that reader would refuse it or read it otherwise.
/// </summary>
public class ObjFacesTest
{
    private const string Tetrahedron = "v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 3 2\nf 1 2 4\nf 1 4 3\nf 2 3 4\n";

    // Names, keywords, comments, every corner form, negative indices and fans, one line end of each kind.
    private const string Mixed =
        "# made by hand\rmtllib part.mtl\r\no part\ng side one\nusemtl steel\ns 1\nv 0 0 0 # origin\r\nv 1 0 0\rv 1 1 0\n"
        + "vt 0 0\nvn 0 0 1\nf 1/1/1 2/1/1 3/1/1#first\nv 0 1 0\nf -4//1 -2//1 -1//1\n#f 9 9 9\nv 0 0 1\n"
        + "f 1/1 2/1 5/1\nf 2 3 -1\nf 3 4 5 -5\r\n";

    /// <summary>
    /// The flag marks files that TryRead must take at every number of stretches. False permits it
    /// to decline, but never to give a different answer. In "a continued vertex" the backslash
    /// joins two lines, so the one-pass reader finds three vertices where reading line by line
    /// would find four, and index 3 would mean another point. In "an index past an int", 4294967297
    /// is 2^32 + 1 and would wrap round to a valid 1.
    /// </summary>
    public static TheoryData<string, string, bool> Files() => new()
    {
        { "triangles", Tetrahedron, true },
        { "keywords, comments, corner forms and fans", Mixed, true },
        { "LF", Mixed.Replace("\r\n", "\n").Replace('\r', '\n'), true },
        { "CR LF", Mixed.Replace("\r\n", "\n").Replace("\r", "\n").Replace("\n", "\r\n"), true },
        { "CR", Mixed.Replace("\r\n", "\r").Replace('\n', '\r'), true },
        { "a byte order mark", "\uFEFF" + Tetrahedron, true },
        { "fans of four and five corners", "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nv -1 0.5 0\nf 1 2 3 4\nf 1 4 5 3 2\n", true },
        { "a fan of eighty corners", Circle(80), true },
        { "negative indices between vertices", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf -3 -2 -1\nv 0 0 1\nf -4 -1 -3\nv 2 2 2\nf -1 -2 -3 -5\n", true },
        { "tabs, form feeds and blank lines", "\n \t\n\tv\t0 0 0\f\nv 1  0\t0 \n\v\nv 0 1 0\r\n\r\n  \nf 1\t2  3 \n\n", true },
        { "weights, colours and words after a vertex", "v 0 0 0 1.0\nv 1 0 0 0.5 0.5 0.5\nv 0 1 0 x\nf 1 2 3\n", true },
        { "signs, zeros and number forms", "v -0 +1.5 .5\nv 5. 1e-3 -2E+2\nv 123456789012 0.1 -0.0\nv 1.00000001 3.4e38 1e-46\nf +1 002 3\nf 1 3 4\n", true },
        { "no line break at the end", Tetrahedron.TrimEnd('\n'), true },
        { "other keywords and capitals", "V 9 9 9\nvp 0.5\nv 0 0 0\nv 1 0 0\nl 1 2\nfo 1 2\nF 1 2 3\nv 0 1 0\ncstype bezier\nvt 0 0 0\nf 1 2 3\n", true },
        { "backslashes inside lines and names in UTF-8", "mtllib dir\\part.mtl\no Träger \\ 部品\n" + Tetrahedron, true },
        { "too large to measure", "v 0 0 0\nv 2e9 0 0\nv 0 1 0\nf 1 2 3\n", true },
        { "a continued face", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 \\\n 3\n", false },
        { "a continued vertex", "v 0 0 0 \\\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\n", false },
        { "a continued comment", "# note \\  \t\nv 9 9 9\nv 0 0 0\nv 1 0 0\nv 0 1 0\nf -1 -2 -3\n", false },
        { "a word for a number", "v 0 0 0\nv 1 O 0\nv 0 1 0\nf 1 2 3\n", false },
        { "a number too large", "v 0 0 0\nv 1 0 0\nv 0 1 4e38\nf 1 2 3\n", false },
        { "not a finite number", "v 0 0 0\nv 1 0 0\nv 0 nan 0\nf 1 2 3\n", false },
        { "a vertex of two numbers", "v 0 0 0\nv 1 0\nv 0 1 0\nf 1 2 3\n", false },
        { "a vertex with a comment too soon", "v 0 0 0\nv 1 0 #0\nv 0 1 0\nf 1 2 3\n", false },
        { "an index past the vertices", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", false },
        { "a face before its vertices", "v 0 0 0\nv 1 0 0\nf 1 2 3\nv 0 1 0\n", false },
        { "a negative index too far back", "v 0 0 0\nv 1 0 0\nf 1 2 -3\nv 0 1 0\n", false },
        { "index 0", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", false },
        { "index -0", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 -0\n", false },
        { "indices that are no numbers", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 /2 3\n", false },
        { "an index with a letter", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3a\n", false },
        { "a sign alone", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 - 3\n", false },
        { "an index of ten digits", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0000000001 2 3\n", false },
        { "an index past an int", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3 4294967297\n", false },
        { "a face of two corners", "v 0 0 0\nv 1 0 0\nv 0 1 0\n\nf 1 2\n", false },
        { "a face of none", "v 0 0 0\nf\n", false },
        { "a very long line", "v 0 0 0\nv 1 0 0\nv 0 1 0\n#" + new string('x', 70_000) + "\nf 1 2 3\n", false },
        { "no faces", "v 0 0 0\nv 1 0 0\nv 0 1 0\n", false },
        { "only blank lines", "\n\r\n \n", false },
        { "a byte order mark alone", "\uFEFF", false },
        { "empty", "", false },
    };

    /// <summary>
    /// The one-pass result is worked out first, then TryRead is held against it for each number of
    /// stretches. Declining is a failure only for files marked plain; taking a file that the
    /// one-pass reader refuses is a failure for any of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Obj_cut_anywhere_reads_as_in_one_pass(string name, string text, bool plain)
    {
        byte[] file = Encoding.UTF8.GetBytes(text);
        Vector3[] expectedPositions = [];
        int[] expectedTriangles = [];
        string? refused = null;
        try { ObjFile.ReadLines(new MemoryStream(file), out expectedPositions, out expectedTriangles); }
        catch (InvalidDataException e) { refused = e.Message; }
        // Guards the table itself: a file marked plain has to be one that the one-pass reader
        // accepts.
        Assert.True(refused == null || !plain, $"{name}: {refused}");
        // From one stretch to more than the file has bytes, so that cuts fall on every byte.
        int most = Math.Min(file.Length + 1, 400);
        // The limit of 400 keeps the case with a line of 70,000 characters from being read 70,000
        // times.
        for (int stretches = 1; stretches <= most; stretches++)
        {
            bool taken = ObjFaces.TryRead(file, file.Length, stretches, out Vector3[] positions, out int[] triangles);
            Assert.True(taken || !plain, $"{name}: left to the one-pass reader in {stretches} stretches");
            if (!taken)
                continue;
            // The order matters: a refusal leaves no expected arrays worth comparing, so it has to
            // be ruled out before the comparisons below.
            Assert.True(refused == null, $"{name}: taken in {stretches} stretches, though the one-pass reader says: {refused}");
            Assert.Equal(Bits(expectedPositions), Bits(positions));
            Assert.Equal(expectedTriangles, triangles);
        }
        AssertReadsAsInOnePass(file);
    }

    // Large enough for the stretches the reader cuts by itself, faces among the vertices they use.
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Large_obj_reads_on_several_cores_as_in_one_pass(string lineEnd)
    {
        // This gives 200 rows of 200 quads over 201 by 201 = 40,401 vertices, and 80,000 triangles
        // once the quads are split.
        byte[] file = Encoding.ASCII.GetBytes(Interleaved(40_000, lineEnd));
        ObjFile.ReadLines(new MemoryStream(file), out Vector3[] expectedPositions, out int[] expectedTriangles);
        Assert.True(ObjFaces.TryRead(file, file.Length, out Vector3[] positions, out int[] triangles));
        Assert.Equal(Bits(expectedPositions), Bits(positions));
        Assert.Equal(expectedTriangles, triangles);
        AssertReadsAsInOnePass(file);
    }

    // Read as the application reads it (whole, in stretches) and from a stream without a length (in one pass).
    private static void AssertReadsAsInOnePass(byte[] file)
    {
        (Mesh? fast, MeshReport? report, Mesh? onePass, MeshReport? expected) = WholeAndOnePass.Read(file, ObjFile.Read);
        // A file refused in one pass has no mesh, so there is nothing left to compare. "Too large
        // to measure" shows why this can happen even for a plain file: its lines read well, but no
        // mesh can be made of them.
        if (onePass == null)
            return;
        Assert.Equal(expected, report);
        Assert.Equal(onePass.Triangles, fast!.Triangles);
        Assert.Equal(Bits(onePass.Vertices), Bits(fast.Vertices));
        Assert.Equal(Bits(onePass.Normals), Bits(fast.Normals));
    }

    // A flat polygon of many corners, one face.
    private static string Circle(int corners)
    {
        // The R format writes floats so that they parse back to the same value. With 80 corners
        // the single face becomes a fan of 78 triangles.
        var text = new StringBuilder();
        for (int i = 0; i < corners; i++)
            text.Append(CultureInfo.InvariantCulture, $"v {MathF.Cos(MathF.Tau * i / corners):R} {MathF.Sin(MathF.Tau * i / corners):R} 0\n");
        text.Append('f');
        for (int i = 1; i <= corners; i++)
            text.Append(CultureInfo.InvariantCulture, $" {i}");
        return text.Append('\n').ToString();
    }

    // A wavy sheet of quads, each row of vertices followed by the quads it closes, some corners
    // counted back from the last vertex.
    private static string Interleaved(int quads, string lineEnd)
    {
        const int row = 200;
        var text = new StringBuilder("o sheet").Append(lineEnd);
        int vertices = 0;
        // There is one more row of vertices than of quads, hence the <= here and in the loop
        // below.
        for (int j = 0; j <= quads / row; j++)
        {
            for (int i = 0; i <= row; i++)
            {
                float z = MathF.Sin(0.1f * i) * MathF.Cos(0.07f * j);
                text.Append(CultureInfo.InvariantCulture, $"v {0.5f * i:R} {0.5f * j:R} {z:R}").Append(lineEnd);
                vertices++;
            }
            // The first row has no row before it, so it closes no quads.
            if (j == 0)
                continue;
            for (int i = 0; i < row; i++)
            {
                // Corners count from 0, and a row holds row + 1 = 201 vertices. The first quad has
                // a = 0, b = 1, c = 202 and d = 201, going round its outline.
                int a = (j - 1) * (row + 1) + i, b = a + 1, c = b + row + 1, d = a + row + 1;
                // Every third vertex is written as a negative index, counted from the vertices
                // written so far, so vertices has to be up to date before the quads of a row.
                // After two rows it is 402: vertex 0 becomes -402, vertex 201 becomes -201, and
                // vertex 1 becomes the plain index 2.
                string Index(int k) => k % 3 == 0 ? (k - vertices).ToString(CultureInfo.InvariantCulture) : (k + 1).ToString(CultureInfo.InvariantCulture);
                // The sheet defines no texture coordinates or normals, so the references /1 and
                // //2 point at nothing and must not make a reader refuse the face.
                text.Append(CultureInfo.InvariantCulture, $"f {Index(a)} {Index(b)}/1 {Index(c)}//2 {Index(d)}").Append(lineEnd);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Views each vector as three ints, so that the comparison sees every bit. As floats 0 and -0
    /// are equal; as bits they differ, which matters for cases such as "v -0".
    /// </summary>
    private static int[] Bits(Vector3[] v) => MemoryMarshal.Cast<Vector3, int>(v).ToArray();
}
