using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.Tests.Services.Reference;

namespace Cutaway.Platform.Tests.Services;

/// <summary>
/// The 3MF reader gives, bit for bit, what its former form (<see cref="ReferenceThreeMfFile"/>)
/// gives, and the same message where that refuses: numbers written every way XML and the number
/// parser allow, attributes in any order, among others, from other namespaces, too long for the
/// quick way, missing or wrong; and plain runs of vertices and triangles, read from the bytes, with
/// every kind of text that sends a run or the model back to the XML reader.
/// </summary>
public class ThreeMfIdentityTest
{
    // How the n-th vertex's coordinates are written: the shortest form, with an exponent, padded
    // with white space XML keeps or turns to spaces, signed, through character references, or
    // longer than the quick way takes.
    private static readonly Func<float, string>[] Forms =
    [
        f => f.ToString("R", CultureInfo.InvariantCulture),
        f => f.ToString("E9", CultureInfo.InvariantCulture),
        f => " " + f.ToString("R", CultureInfo.InvariantCulture) + "\t",
        f => "&#10;" + f.ToString("G9", CultureInfo.InvariantCulture),
        f => (f >= 0 ? "+" : "") + f.ToString("F7", CultureInfo.InvariantCulture),
        f => f.ToString("R", CultureInfo.InvariantCulture).Replace("1", "&#49;", StringComparison.Ordinal),
        f => new string(' ', 70) + f.ToString("R", CultureInfo.InvariantCulture),
        f => (f < 0 ? "-" : "") + new string('0', 60) + MathF.Abs(f).ToString("R", CultureInfo.InvariantCulture),
    ];

    [Theory]
    [InlineData(12, 6, "millimeter")]
    [InlineData(300, 120, "inch")]
    public void A_model_reads_as_the_former_reader_reads_it(int around, int tube, string unit)
    {
        byte[] file = Package(around, tube, unit, (v, i) => v, (t, i) => t);
        Mesh fast = ThreeMfFile.Read(new MemoryStream(file), out MeshReport report);
        Mesh reference = ReferenceThreeMfFile.Read(new MemoryStream(file), out MeshReport expected);
        Assert.Equal(expected, report);
        Assert.Equal(reference.Triangles, fast.Triangles);
        Assert.Equal(Bits(reference.Vertices), Bits(fast.Vertices));
        Assert.Equal(Bits(reference.Normals), Bits(fast.Normals));
    }

    public static TheoryData<string, string, string> Refused() => new()
    {
        { "a word for a coordinate", "<vertex x=\"1\" y=\"one\" z=\"0\"/>", "" },
        { "a coordinate too large for a float", "<vertex x=\"1e39\" y=\"0\" z=\"0\"/>", "" },
        { "not a number", "<vertex x=\"NaN\" y=\"0\" z=\"0\"/>", "" },
        { "a missing coordinate", "<vertex x=\"1\" z=\"0\"/>", "" },
        { "a long bad coordinate", "<vertex x=\"1\" y=\"" + new string('7', 80) + "x\" z=\"0\"/>", "" },
        { "a coordinate in another namespace only", "<vertex xmlns:p=\"urn:p\" x=\"1\" p:y=\"2\" z=\"0\"/>", "" },
        { "a corner past the vertices", "", "<triangle v1=\"0\" v2=\"1\" v3=\"100000\"/>" },
        { "a signed corner", "", "<triangle v1=\"0\" v2=\"+1\" v3=\"2\"/>" },
        { "a corner with a space", "", "<triangle v1=\"0\" v2=\"1 \" v3=\"2\"/>" },
        { "a missing corner", "", "<triangle v1=\"0\" v3=\"2\"/>" },
        { "a corner too large for an int", "", "<triangle v1=\"0\" v2=\"1\" v3=\"99999999999\"/>" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_model_gives_the_former_message(string kind, string vertex, string triangle)
    {
        byte[] file = Package(12, 6, "millimeter", (v, i) => i == 40 && vertex.Length > 0 ? vertex : v, (t, i) => i == 30 && triangle.Length > 0 ? triangle : t);
        var expected = Assert.Throws<InvalidDataException>(() => ReferenceThreeMfFile.Read(new MemoryStream(file), out _));
        var fast = Assert.Throws<InvalidDataException>(() => ThreeMfFile.Read(new MemoryStream(file), out _));
        Assert.True(expected.Message == fast.Message, $"{kind}: {fast.Message} for {expected.Message}");
    }

    // Plain vertices and triangles, as most files write them, are read straight from the bytes;
    // anything else in or around them leaves the run, or the whole model, to the XML reader. Each
    // case puts text at vertex 40 or triangle 30 (each kept after it when "+" starts the text),
    // inside the first object before its mesh, or after the last object's mesh; an empty text changes nothing.
    public static TheoryData<string, string, string, string, string> Plain() => new()
    {
        { "as written", "", "", "", "" },
        { "a character reference in a value", "<vertex x=\"&#49;.5\" y=\"0\" z=\"&#x32;\"/>", "", "", "" },
        { "a comment among the vertices", "+<!-- <vertex x=\"9\" y=\"9\" z=\"9\"/> -->", "", "", "" },
        { "CDATA among the triangles", "", "+<![CDATA[<triangle v1=\"0\" v2=\"1\" v3=\"2\"/>]]>", "", "" },
        { "a processing instruction among the vertices", "+<?note here?>", "", "", "" },
        { "text among the triangles", "", "+ 7 ", "", "" },
        { "an attribute not read", "<vertex x=\"1\" y=\"2\" z=\"3\" w=\"4\"/>", "", "", "" },
        { "white space in a value turned to spaces", "<vertex x=\"\t1\n\" y=\"2\r\n\" z=\"3\"/>", "", "", "" },
        { "a vertex with an end tag", "<vertex x=\"1\" y=\"2\" z=\"3\"></vertex>", "", "", "" },
        { "a vertex with a prefix", "<c:vertex xmlns:c=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\" x=\"1\" y=\"2\" z=\"3\"/>", "", "", "" },
        { "a vertex in another namespace", "+<vertex xmlns=\"urn:other\" x=\"1\" y=\"2\" z=\"3\"/>", "", "", "" },
        { "a mesh in another namespace", "", "", "<mesh xmlns=\"urn:other\"><vertices><vertex x=\"5\" y=\"5\" z=\"5\"/></vertices></mesh>", "" },
        { "runs in a comment", "", "", "<!-- <vertices><vertex x=\"5\" y=\"5\" z=\"5\"/></vertices> -->", "" },
        { "a run in a comment that ends it early", "", "", "", "<!-- <triangles><triangle v1=\"0\" v2=\"1\" v3=\"2\" p1=\"--\"/></triangles> -->" },
        { "a missing space between attributes", "<vertex x=\"1\"y=\"2\" z=\"3\"/>", "", "", "" },
        { "a repeated attribute", "", "<triangle v1=\"0\" v2=\"1\" v3=\"2\" p1=\"0\" p1=\"1\"/>", "", "" },
        { "an unclosed vertex", "<vertex x=\"1\" y=\"2\" z=\"3\">", "", "", "" },
        { "a broken close", "<vertex x=\"1\" y=\"2\" z=\"3\"/ ", "", "", "" },
        { "an unknown entity in a property", "", "<triangle v1=\"0\" v2=\"1\" v3=\"2\" p1=\"&bogus;\"/>", "", "" },
        { "a control character in a property", "", "<triangle v1=\"0\" v2=\"1\" v3=\"2\" pid=\"\u0001\"/>", "", "" },
        { "an unclosed value", "<vertex x=\"1\" y=\"2\" z=\"3/>", "", "", "" },
        { "a control character in a value", "<vertex x=\"1\u0001\" y=\"2\" z=\"3\"/>", "", "", "" },
        { "a word for a coordinate", "<vertex x=\"1\" y=\"one\" z=\"0\"/>", "", "", "" },
        { "a coordinate too large for a float", "<vertex x=\"1\" y=\"2\" z=\"-1e39\"/>", "", "", "" },
        { "a missing coordinate", "<vertex x=\"1\" z=\"0\"/>", "", "", "" },
        { "a corner past the vertices", "", "<triangle v1=\"0\" v2=\"1\" v3=\"100000\"/>", "", "" },
        { "a corner too large for an int", "", "<triangle v2=\"1\" v1=\"99999999999\" v3=\"2\"/>", "", "" },
        { "a missing corner", "", "<triangle v1=\"0\" v3=\"2\" pid=\"1\"/>", "", "" },
    };

    [Theory]
    [MemberData(nameof(Plain))]
    public void A_plain_model_and_every_break_in_it_read_as_the_former_reader_reads_them(string kind, string vertex, string triangle, string before, string after)
    {
        static string Edit(string text, string edit) => edit.Length == 0 ? text : edit[0] == '+' ? text + edit[1..] : edit;
        byte[] file = PlainPackage(12, 6, (v, i) => i == 40 ? Edit(v, vertex) : v, (t, i) => i == 30 ? Edit(t, triangle) : t, before, after, cut: 1);
        Same(kind, file);
    }

    // Big enough that its runs are read in pieces on several cores; cut, it ends inside a run.
    [Theory]
    [InlineData(1.0)]
    [InlineData(0.3)]
    [InlineData(0.9)]
    public void A_large_plain_model_whole_or_cut_reads_as_the_former_reader_reads_it(double cut)
    {
        Same($"cut at {cut}", PlainPackage(300, 120, (v, i) => v, (t, i) => t, "", "", cut));
    }

    // The package's directory says the model part inflates to less than it does: the part ends
    // inside a run, at a place the XML reader reports.
    [Fact]
    public void A_model_part_cut_short_by_its_declared_size_gives_the_former_message()
    {
        byte[] file = PlainPackage(300, 120, (v, i) => v, (t, i) => t, "", "", 1);
        int header = file.AsSpan().LastIndexOf("3D/3dmodel.model"u8) - 46;
        Span<byte> size = file.AsSpan(header + 24, 4);
        BinaryPrimitives.WriteInt32LittleEndian(size, BinaryPrimitives.ReadInt32LittleEndian(size) - 1000);
        Same("cut short", file);
    }

    private static void Same(string kind, byte[] file)
    {
        Mesh? reference = null, fast = null;
        MeshReport? expected = null, report = null;
        string? expectedMessage = null, message = null;
        try
        {
            reference = ReferenceThreeMfFile.Read(new MemoryStream(file), out expected);
        }
        catch (InvalidDataException e)
        {
            expectedMessage = e.Message;
        }
        try
        {
            fast = ThreeMfFile.Read(new MemoryStream(file), out report);
        }
        catch (InvalidDataException e)
        {
            message = e.Message;
        }
        Assert.True(expectedMessage == message, $"{kind}: {message} for {expectedMessage}");
        if (reference == null || fast == null)
            return;
        Assert.Equal(expected, report);
        Assert.Equal(reference.Triangles, fast.Triangles);
        Assert.Equal(Bits(reference.Vertices), Bits(fast.Vertices));
        Assert.Equal(Bits(reference.Normals), Bits(fast.Normals));
    }

    // A torus of quads as above in two objects, both placed, written the plain way with white
    // space, quotes and attribute order varied; the model text is cut to the given fraction.
    private static byte[] PlainPackage(int around, int tube, Func<string, int, string> vertexEdit, Func<string, int, string> triangleEdit,
        string before, string after, double cut)
    {
        var vertices = new StringBuilder();
        var triangles = new StringBuilder();
        int n = 0, t = 0;
        string Vertex(Vector3 p)
        {
            string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);
            string text = (n % 5) switch
            {
                0 => $"<vertex x=\"{R(p.X)}\" y=\"{R(p.Y)}\" z=\"{R(p.Z)}\"/>",
                1 => $"<vertex\tz='{p.Z:E9}'\r\n y = \"{R(p.Y)}\"\n\tx='{p.X:E9}'  />",
                2 => $"<vertex y=\" {R(p.Y)} \" x=\"{(p.X >= 0 ? "+" : "")}{p.X.ToString("F7", CultureInfo.InvariantCulture)}\" z=\"{new string(' ', 70)}{R(p.Z)}\"/>",
                3 => $"<vertex x=\"{(p.X < 0 ? "-" : "")}{new string('0', 60)}{R(MathF.Abs(p.X))}\" z=\"{R(p.Z)}\" y=\"{p.Y:G9}\"/>",
                _ => $"<vertex y='{R(p.Y)}' z='{R(p.Z)}' x='{R(p.X)}'/>",
            };
            return vertexEdit(text, n++);
        }
        void Triangle(int a, int b, int c)
        {
            string text = (t % 3) switch
            {
                0 => $"<triangle v1=\"{a}\" v2=\"{b}\" v3=\"{c}\"/>",
                1 => $"<triangle p1=\"0\" v3='{c}' pid=\"1\"\tv1=\"{a}\"\n v2 =\"{b}\" p3=\"2\" />",
                _ => $"<triangle\r\nv2=\"{b}\" v1=\"{a:D4}\" v3=\"{c}\" p2=\"1\"/>",
            };
            triangles.Append(triangleEdit(text, t++)).Append(t % 7 == 0 ? "\r\n\t" : "\n");
        }
        QuadTorus(around, tube, p => vertices.Append(Vertex(p)).Append('\n'), Triangle);
        string resources = $"<object id=\"1\" type=\"model\">{before}<mesh><vertices>\n{vertices}</vertices><triangles>\n{triangles}</triangles></mesh></object>"
            + "<object id=\"2\" type=\"model\"><mesh><vertices><vertex x=\"0\" y=\"0\" z=\"0\"/><vertex x=\"1\" y=\"0\" z=\"0\"/><vertex x=\"0\" y=\"1\" z=\"0\"/>"
            + "<vertex x=\"0\" y=\"0\" z=\"1\"/></vertices><triangles><triangle v1=\"0\" v2=\"2\" v3=\"1\"/><triangle v1=\"0\" v2=\"1\" v3=\"3\"/>"
            + "<triangle v1=\"0\" v2=\"3\" v3=\"2\"/><triangle v1=\"1\" v2=\"2\" v3=\"3\"/></triangles></mesh>" + after + "</object>";
        string model = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<model unit=\"millimeter\" xmlns=\"http://schemas.microsoft.com/3dmanufacturing/core/2015/02\">\n"
            + $"<resources>{resources}</resources>\n<build><item objectid=\"1\"/><item objectid=\"2\" transform=\"1 0 0 0 1 0 0 0 1 9 0 0\"/></build>\n</model>\n";
        return CubeFiles.ThreeMf("", "", model: model[..(int)(model.Length * cut)]);
    }

    // A torus of quads, each with corners of its own: four vertices, then its two triangles.
    private static void QuadTorus(int around, int tube, Action<Vector3> vertex, Action<int, int, int> triangle)
    {
        int n = 0;
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < tube; j++)
            {
                int first = n;
                foreach ((int di, int dj) in new[] { (0, 0), (1, 0), (1, 1), (0, 1) })
                {
                    float u = MathF.Tau * ((i + di) % around) / around, v = MathF.Tau * ((j + dj) % tube) / tube;
                    float r = 3f + MathF.Cos(v);
                    vertex(new Vector3(r * MathF.Cos(u), MathF.Sin(v), r * MathF.Sin(u)));
                    n++;
                }
                triangle(first, first + 1, first + 2);
                triangle(first, first + 2, first + 3);
            }
        }
    }

    // A torus of quads, each of its own corners, its elements written by the forms above and
    // passed through the two edits (vertex or triangle text, its number) for a case to change one.
    private static byte[] Package(int around, int tube, string unit, Func<string, int, string> vertexEdit, Func<string, int, string> triangleEdit)
    {
        var vertices = new StringBuilder();
        var triangles = new StringBuilder();
        int n = 0, t = 0;
        string Vertex(Vector3 p)
        {
            Func<float, string> form = Forms[n % Forms.Length];
            string[] attributes = [$"x=\"{form(p.X)}\"", $"y=\"{form(p.Y)}\"", $"z=\"{form(p.Z)}\""];
            // Attributes in turning order, some with others among them.
            string text = n % 3 == 0 ? string.Join(' ', attributes)
                : n % 3 == 1 ? $"{attributes[2]} pid=\"1\" {attributes[0]} {attributes[1]}"
                : $"{attributes[1]} xmlns:q=\"urn:q\" q:x=\"9\" {attributes[2]}\n{attributes[0]}";
            return vertexEdit($"<vertex {text}/>", n++);
        }
        void Triangle(int a, int b, int c)
        {
            string text = t % 2 == 0 ? $"<triangle v1=\"{a}\" v2=\"{b}\" v3=\"{c}\"/>" : $"<triangle p1=\"0\" v3=\"{c}\" v1=\"{a}\"  v2=\"{b}\" />";
            triangles.Append(triangleEdit(text, t++)).Append('\n');
        }
        QuadTorus(around, tube, p => vertices.Append(Vertex(p)).Append('\n'), Triangle);
        return CubeFiles.ThreeMf($"<object id=\"1\" type=\"model\"><mesh><vertices>\n{vertices}</vertices><triangles>\n{triangles}</triangles></mesh></object>",
            "<item objectid=\"1\"/>", unit);
    }

    private static int[] Bits(Vector3[] v) => MemoryMarshal.Cast<Vector3, int>(v).ToArray();
}
