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
/// quick way, missing or wrong.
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
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < tube; j++)
            {
                int first = n;
                foreach ((int di, int dj) in new[] { (0, 0), (1, 0), (1, 1), (0, 1) })
                {
                    float u = MathF.Tau * ((i + di) % around) / around, v = MathF.Tau * ((j + dj) % tube) / tube;
                    float r = 3f + MathF.Cos(v);
                    vertices.Append(Vertex(new Vector3(r * MathF.Cos(u), MathF.Sin(v), r * MathF.Sin(u)))).Append('\n');
                }
                Triangle(first, first + 1, first + 2);
                Triangle(first, first + 2, first + 3);
            }
        }
        return CubeFiles.ThreeMf($"<object id=\"1\" type=\"model\"><mesh><vertices>\n{vertices}</vertices><triangles>\n{triangles}</triangles></mesh></object>",
            "<item objectid=\"1\"/>", unit);
    }

    private static int[] Bits(Vector3[] v) => MemoryMarshal.Cast<Vector3, int>(v).ToArray();
}
