/*
 * Checks ObjFile.Read on small texts: one cube written in many styles, several objects in one
 * file, seams with doubled corners, and files that must be refused. The private Read helper turns
 * a text into a mesh, in millimetres unless a unit is given. The cube styles share AssertUnitCube,
 * which tests the geometry rather than the arrays, so a style may order its corners differently.
 * Files use a right-handed frame and meshes have X mirrored, so a cube from 0 to 1 is expected at
 * X from -1 to 0.
 */
using System.Numerics;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class ObjFileTest
{
    /// <summary>
    /// The unit cube [0, 1]³ as a modeller writes it: right-handed, one quad per side,
    /// counter-clockwise seen from outside, with texture and normal indices.
    /// </summary>
    private const string Cube = """
        # cube
        mtllib cube.mtl
        o Cube
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        vt 0 0
        vn 0 0 -1
        usemtl steel
        s off
        f 1/1/1 4/1/1 3/1/1 2/1/1
        f 5/1 6/1 7/1 8/1
        f 1//1 2//1 6//1 5//1
        f 4 8 7 3
        f 1 5 8 4
        f 2 3 7 6
        """;

    /// <summary>The same cube with each side's corners given just before it and referred to backwards.</summary>
    private const string CubeBackwards = """
        g bottom
        v 0 0 0
        v 0 1 0
        v 1 1 0
        v 1 0 0
        f -4 -3 -2 -1
        v 0 0 1
        v 1 0 1
        v 1 1 1
        v 0 1 1
        f -4/-1 -3/-1 -2/-1 -1/-1
        v 0 0 0
        v 1 0 0
        v 1 0 1
        v 0 0 1
        f -4//-1 -3//-1 -2//-1 -1//-1
        v 0 1 0
        v 0 1 1
        v 1 1 1
        v 1 1 0
        f -4 -3 -2 -1
        v 0 0 0
        v 0 0 1
        v 0 1 1
        v 0 1 0
        f -4 -3 -2 -1
        v 1 0 0
        v 1 1 0
        v 1 1 1
        v 1 0 1
        f -4 -3 -2 -1
        """;

    private static Mesh Read(string text, ModelUnit unit = ModelUnit.Millimetre)
        => ObjFile.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), unit, out _);

    /// <summary>
    /// Six quads make 12 triangles. Each of the 8 corners belongs to three sides that meet at sharp
    /// edges, so it is split into three vertices with a normal each, 24 in all.
    /// </summary>
    private static void AssertUnitCube(Mesh mesh, string form)
    {
        Assert.True(mesh.TriangleCount == 12, $"{form}: {mesh.TriangleCount} triangles");
        Assert.True(mesh.VertexCount == 24, $"{form}: {mesh.VertexCount} vertices");
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(0, 1, 1), mesh.Bounds.Max);
        // The volume is signed by the winding, so 1 rather than -1 shows that the triangles face
        // out; the loop below tests the normals separately.
        Assert.Equal(1.0, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-6);
        var centre = new Vector3(-0.5f, 0.5f, 0.5f);
        int[] t = mesh.Triangles;
        // An outward normal points away from the centre at every corner. This also shows that the
        // normals come from the geometry and not from the file: Cube gives its side at Y 0 the
        // normal (0, 0, -1), which at the corner (-1, 0, 1) would give -0.5 here.
        for (int i = 0; i < t.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], mesh.Vertices[t[i]] - centre) > 0, $"{form}: corner {i} faces in");
    }

    /// <summary>
    /// The variants are made by replacing exact lines of Cube. If such a line is edited, the
    /// replacement silently finds nothing and the case tests the plain cube again, so both have to
    /// change together.
    /// </summary>
    public static TheoryData<string, string> Cubes() => new()
    {
        { "quads with every index form", Cube },
        { "negative indices", CubeBackwards },
        { "CR LF, tabs and comments after data", Cube.Replace("f 2 3 7 6", "f 2 3 7 6 # last side").Replace("\n", "\r\n").Replace(" ", "\t") },
        { "continued lines", Cube.Replace("f 4 8 7 3", "f 4 8 \\\n  7 \\\n 3").Replace("v 1 1 1", "v 1 \\\n1 1") },
        { "blank lines, weights and colours", Cube.Replace("\n", "\n\n  \n").Replace("v 1 1 1", "v 1 1 1 1.0").Replace("v 0 0 0", "v 0 0 0 0.5 0.5 0.5") },
        { "triangles", Cube.Replace("f 4 8 7 3", "f 4 8 7\nf 4 7 3") },
    };

    [Theory]
    [MemberData(nameof(Cubes))]
    public void ACubeReadsWithSplitCornersFacingOut(string form, string text) => AssertUnitCube(Read(text), form);

    [Fact]
    public void AnObjCubeReadsAsTheSameCubeInStl()
    {
        // An STL has no shared vertices, only three corners per facet. Equal arrays therefore mean
        // that both readers join and split corners in the same way and in the same order.
        Mesh obj = Read(Cube);
        var stl = new MemoryStream();
        StlFile.Write(stl, obj);
        Mesh again = StlFile.Read(new MemoryStream(stl.ToArray()));

        Assert.Equal(obj.Vertices, again.Vertices);
        Assert.Equal(obj.Triangles, again.Triangles);
        Assert.Equal(obj.Normals, again.Normals);
    }

    [Fact]
    public void SeveralObjectsAreOneMesh()
    {
        // Cube ends without a line break, so one is added to keep "o Block" off its last face.
        // Indices run on through the whole file: the block's vertices are 9 to 16, and -8 in its
        // faces means 9.
        string moved = Cube + "\n" + """
            o Block
            v 3 0 0
            v 5 0 0
            v 5 2 0
            v 3 2 0
            v 3 0 2
            v 5 0 2
            v 5 2 2
            v 3 2 2
            g top
            f 12 16 15 11
            f -8 -5 -6 -7
            f -4 -3 -2 -1
            g sides
            f 9 10 14 13
            f -8 -4 -1 -5
            f 10 11 15 14
            """;

        Mesh mesh = Read(moved, ModelUnit.Centimetre);

        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(48, mesh.VertexCount);
        // The block reaches X 5, which is 50 mm in centimetres and -50 once mirrored.
        Assert.Equal(new Vector3(-50, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(0, 20, 20), mesh.Bounds.Max);
        // The cube has sides of 10 mm and the block sides of 20 mm, so the volumes are 1000 and
        // 8000.
        Assert.Equal(1000.0 + 8000.0, TriangleSoup.Volume(mesh.Vertices, mesh.Triangles), 1e-3);
    }

    [Fact]
    public void CornersAtOnePositionMeetAcrossSeams()
    {
        // Two squares side by side, each with corners of its own, as exporters write texture
        // seams: they share their middle edge.
        string seams = """
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            v 1 0 0
            v 2 0 0
            v 2 1 0
            v 1 1 0
            f 1 2 3 4
            f 5 6 7 8
            """;

        Mesh mesh = Read(seams);

        // Eight vertices are written, but (1, 0, 0) and (1, 1, 0) occur twice, which leaves six.
        // The squares lie in one plane, so their shared edge is not split again.
        Assert.Equal(6, mesh.VertexCount);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, 1), n));
    }

    public static TheoryData<string, string, string> BadFiles() => new()
    {
        { "empty", "", "The file is empty." },
        { "no faces", "# nothing\nv 0 0 0\nv 1 0 0\nv 0 1 0\n", "The OBJ holds no faces." },
        { "only blank lines", "\n\n  \n", "The OBJ holds no faces." },
        { "a word for a number", "v 0 0 0\nv 1 O 0\nv 0 1 0\nf 1 2 3\n", "Line 2: 'O' is not a number." },
        { "comma decimals", "v 0 0 0\nv 1,5 0 0\nv 0 1 0\nf 1 2 3\n", "Line 2: '1,5' is not a number." },
        { "NaN", "v 0 0 0\nv 1 0 0\nv 0 nan 0\nf 1 2 3\n", "Line 3: 'nan' is not a finite number." },
        { "infinity", "v 0 0 0\nv 1 0 0\nv 0 1 Infinity\nf 1 2 3\n", "Line 3: 'Infinity' is not a finite number." },
        { "past float range", "v 0 0 0\nv 1 0 0\nv 0 1 -4e38\nf 1 2 3\n", "Line 3: '-4e38' is not a finite number." },
        { "a vertex of two numbers", "v 0 0 0\nv 1 0\nv 0 1 0\nf 1 2 3\n", "Line 2: a vertex needs three coordinates." },
        { "an index past the vertices", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", "Line 4: vertex index 4 is out of range: 3 vertices are defined before it." },
        { "a negative index too far back", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf -1 -2 -4\n", "Line 4: vertex index -4 is out of range: 3 vertices are defined before it." },
        { "index 0", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", "Line 4: vertex index 0 is out of range: 3 vertices are defined before it." },
        { "a face before its vertices", "v 0 0 0\nf 1 2 3\nv 1 0 0\nv 0 1 0\n", "Line 2: vertex index 2 is out of range: 1 vertex is defined before it." },
        { "an index that is no number", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 x/1\n", "Line 4: 'x/1' is not a vertex index." },
        { "a face of two corners", "v 0 0 0\nv 1 0 0\nv 0 1 0\n\nf 1 2\n", "Line 5: a face has 2 corners; it needs at least 3." },
        { "a face of none", "v 0 0 0\nf\n", "Line 2: a face has 0 corners; it needs at least 3." },
        { "a line number after continued lines", "v 0 0 \\\n 0\nv 1 0 0\nv 0 1 0\nf 1 2 \\\n 3 9\n", "Line 5: vertex index 9 is out of range: 3 vertices are defined before it." },
        { "too large to measure", "v 0 0 0\nv 2e9 0 0\nv 0 1 0\nf 1 2 3\n", "too large to measure" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedWithAClearMessage(string fault, string text, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(text));
        // Only part of the message has to match, because the last case gives just a fragment; the
        // fault's name tells which case failed.
        Assert.True(error.Message.Contains(message), $"{fault}: {error.Message}");
    }
}
