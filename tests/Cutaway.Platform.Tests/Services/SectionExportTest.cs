/*
 * Checks the SVG and DXF exports of a plane section by writing a plate with a hole to a temporary
 * folder and reading the file back with a small parser written in the test. Points are compared
 * exactly with the section's own, so the text must carry every float without loss. Areas are then
 * compared as a check on the shape as a whole.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public class SectionExportTest
{
    /// <summary>A 40 × 20 mm plate's section with a round hole of radius 5 at (10, 8), as 64 corners.</summary>
    private static SectionLoops PlateWithHole()
    {
        Vector2[] outer = [new(0, 0), new(40, 0), new(40, 20), new(0, 20)];
        var hole = new Vector2[64];
        for (int i = 0; i < hole.Length; i++)
        {
            // The minus sign runs the hole clockwise, against the counter-clockwise outline:
            // corner 16 is at -90°, that is (10, 3).
            double a = -2 * Math.PI * i / hole.Length;
            hole[i] = new Vector2(10 + 5 * (float)Math.Cos(a), 8 + 5 * (float)Math.Sin(a));
        }
        return new SectionLoops([new SectionLoop(outer, false), new SectionLoop(hole, true)]);
    }

    /// <summary>
    /// Half the sum of cross products of neighbouring corners, the modulo joining the last corner
    /// to the first. The plate gives 0 + 800 + 800 + 0 = 1600, so 800; the absolute value makes the
    /// winding irrelevant.
    /// </summary>
    private static double Area(IReadOnlyList<Vector2> loop)
    {
        double sum = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            Vector2 a = loop[i], b = loop[(i + 1) % loop.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum / 2);
    }

    [Fact]
    public void TheSvgIsOneEvenOddPathOfEveryLoopInAViewBoxInMillimetres()
    {
        using var folder = new ModelFolder();
        string path = Path.Combine(folder.Path, "section.svg");
        SectionLoops section = PlateWithHole();

        SectionExport.WriteSvg(path, section);

        XElement svg = XDocument.Load(path).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Name);
        // The plate's 40 × 20 with a margin of 1 on each side. As y is negated, the plate spans
        // -20 to 0, so the view box starts at -21.
        Assert.Equal("42mm", (string?)svg.Attribute("width"));
        Assert.Equal("22mm", (string?)svg.Attribute("height"));
        Assert.Equal("-1 -21 42 22", (string?)svg.Attribute("viewBox"));
        XElement pathElement = Assert.Single(svg.Elements(ns + "path"));
        Assert.Equal("evenodd", (string?)pathElement.Attribute("fill-rule"));
        // Subpaths: M x y (L x y)* Z, y negated back to the plane's frame.
        var loops = new List<List<Vector2>>();
        string[] words = ((string)pathElement.Attribute("d")!).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            if (words[i] == "Z")
                continue;
            if (words[i][0] == 'M')
                loops.Add(new List<Vector2>());
            // The letter is joined to x and y is the next word, so ++i takes two words per point.
            float x = float.Parse(words[i][1..], CultureInfo.InvariantCulture), y = float.Parse(words[++i], CultureInfo.InvariantCulture);
            loops[^1].Add(new Vector2(x, -y));
        }
        Assert.Equal(2, loops.Count);
        Assert.Equal(section.Loops[0].Points, loops[0]);
        Assert.Equal(section.Loops[1].Points, loops[1]);
        Assert.Equal(800, Area(loops[0]), 1e-9);
        Assert.Equal(Area(section.Loops[1].Points), Area(loops[1]), 1e-9);
        // The 64-sided polygon has area 78.41 against the circle's 78.54, hence the wide
        // tolerance.
        Assert.Equal(Math.PI * 25, Area(loops[1]), 0.2);
    }

    [Fact]
    public void TheDxfIsR12WithAClosedPolylinePerLoopOnItsLayer()
    {
        using var folder = new ModelFolder();
        string path = Path.Combine(folder.Path, "section.dxf");
        SectionLoops section = PlateWithHole();

        SectionExport.WriteDxf(path, section);

        // A small DXF reader: pairs of lines, a group code and its value.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(0, lines.Length % 2);
        var pairs = Enumerable.Range(0, lines.Length / 2).Select(i => (Code: int.Parse(lines[2 * i].Trim(), CultureInfo.InvariantCulture), Value: lines[2 * i + 1])).ToList();
        Assert.Contains((9, "$ACADVER"), pairs);
        // The version is the value of the pair right after the variable's name; AC1009 stands for
        // R12.
        Assert.Equal((1, "AC1009"), pairs[pairs.IndexOf((9, "$ACADVER")) + 1]);
        Assert.Contains(pairs, p => p.Code == 999 && p.Value.Contains("millimetres"));
        Assert.Equal((0, "EOF"), pairs[^1]);
        var polylines = new List<(string Layer, int Flags, List<Vector2> Points)>();
        string? entity = null;
        Vector2 vertex = default;
        for (int i = 0; i < pairs.Count; i++)
        {
            (int code, string value) = pairs[i];
            if (code == 0)
            {
                // Code 0 opens the next entity, which is the sign that the vertex before it is
                // complete. The closing EOF pair has code 0 too, so the last vertex is not lost.
                if (entity == "VERTEX")
                    polylines[^1].Points.Add(vertex);
                entity = value;
                if (value == "POLYLINE")
                    polylines.Add(("", 0, new List<Vector2>()));
                continue;
            }
            // Vertices may name a layer as well, so the entity is checked. The list hands out
            // copies of its tuples, so the whole tuple is replaced.
            if (entity == "POLYLINE" && code == 8)
                polylines[^1] = (value, polylines[^1].Flags, polylines[^1].Points);
            if (entity == "POLYLINE" && code == 70)
                polylines[^1] = (polylines[^1].Layer, int.Parse(value, CultureInfo.InvariantCulture), polylines[^1].Points);
            if (entity == "VERTEX" && code == 10)
                vertex.X = float.Parse(value, CultureInfo.InvariantCulture);
            if (entity == "VERTEX" && code == 20)
                vertex.Y = float.Parse(value, CultureInfo.InvariantCulture);
        }
        Assert.Equal(2, polylines.Count);
        Assert.Equal(["OUTLINE", "HOLES"], polylines.Select(p => p.Layer));
        // Bit 1 of the flags marks a polyline as closed, so the first corner need not be repeated
        // at the end.
        Assert.All(polylines, p => Assert.Equal(1, p.Flags & 1));
        Assert.Equal(section.Loops[0].Points, polylines[0].Points);
        Assert.Equal(section.Loops[1].Points, polylines[1].Points);
        Assert.Equal(800 - Area(section.Loops[1].Points), Area(polylines[0].Points) - Area(polylines[1].Points), 1e-9);
    }
}
