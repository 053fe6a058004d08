using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cutaway.Platform.Services;

/// <summary>
/// Writes a section outline as a drawing, in mm in the plane's own 2D frame (x right, y up), each
/// file whole or not at all (<see cref="OutputFile"/>). SVG: one path of all loops filled by the
/// even-odd rule, so holes stay open whichever way they run, in a view box in mm (SVG's y runs
/// down, so y is negated). DXF: R12 text, one closed POLYLINE per loop on layer OUTLINE or HOLES.
/// </summary>
public static class SectionExport
{
    /// <summary>Writes the outline as SVG.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void WriteSvg(string path, SectionLoops loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        OutputFile.Write(path, stream => Write(stream, Svg(loops)));
    }

    /// <summary>Writes the outline as DXF (R12 text).</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void WriteDxf(string path, SectionLoops loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        OutputFile.Write(path, stream => Write(stream, Dxf(loops)));
    }

    /// <summary>The SVG text of the outline.</summary>
    public static string Svg(SectionLoops loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (SectionLoop loop in loops.Loops)
        {
            foreach (Vector2 p in loop.Points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (!float.IsFinite(min.X))
            min = max = Vector2.Zero;
        // A margin of 1 mm keeps the stroke-less edge off the border.
        float x = min.X - 1f, y = -max.Y - 1f, width = max.X - min.X + 2f, height = max.Y - min.Y + 2f;
        var path = new StringBuilder();
        foreach (SectionLoop loop in loops.Loops)
        {
            if (loop.Points.Length < 2)
                continue;
            for (int i = 0; i < loop.Points.Length; i++)
                path.Append(i == 0 ? "M" : "L").Append(N(loop.Points[i].X)).Append(' ').Append(N(-loop.Points[i].Y + 0f)).Append(' ');
            path.Append("Z ");
        }
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n"
            + $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(width)}mm\" height=\"{N(height)}mm\" viewBox=\"{N(x)} {N(y)} {N(width)} {N(height)}\">\n"
            + "  <title>Section outline, millimetres</title>\n"
            + $"  <path fill=\"#4a7fb5\" fill-rule=\"evenodd\" stroke=\"none\" d=\"{path.ToString().TrimEnd()}\"/>\n"
            + "</svg>\n";
    }

    /// <summary>The DXF text of the outline: R12 (AC1009), whose header has no unit variable, so a comment says millimetres.</summary>
    public static string Dxf(SectionLoops loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        var text = new StringBuilder();
        void Pair(int code, string value) => text.Append(code.ToString(CultureInfo.InvariantCulture)).Append('\n').Append(value).Append('\n');
        Pair(999, "Cutaway section outline, units: millimetres");
        Pair(0, "SECTION");
        Pair(2, "HEADER");
        Pair(9, "$ACADVER");
        Pair(1, "AC1009");
        Pair(0, "ENDSEC");
        Pair(0, "SECTION");
        Pair(2, "ENTITIES");
        foreach (SectionLoop loop in loops.Loops)
        {
            if (loop.Points.Length < 2)
                continue;
            string layer = loop.IsHole ? "HOLES" : "OUTLINE";
            Pair(0, "POLYLINE");
            Pair(8, layer);
            Pair(66, "1");
            Pair(10, "0.0");
            Pair(20, "0.0");
            Pair(30, "0.0");
            Pair(70, "1");
            foreach (Vector2 p in loop.Points)
            {
                Pair(0, "VERTEX");
                Pair(8, layer);
                Pair(10, N(p.X));
                Pair(20, N(p.Y));
                Pair(30, "0.0");
            }
            Pair(0, "SEQEND");
            Pair(8, layer);
        }
        Pair(0, "ENDSEC");
        Pair(0, "EOF");
        return text.ToString();
    }

    private static void Write(Stream stream, string text) => stream.Write(new UTF8Encoding(false).GetBytes(text));

    // Shortest round-trip digits, never an exponent (which SVG allows but not every DXF reader does).
    private static string N(float value)
    {
        string text = (value + 0f).ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('E') ? ((decimal)value).ToString(CultureInfo.InvariantCulture) : text;
    }
}
