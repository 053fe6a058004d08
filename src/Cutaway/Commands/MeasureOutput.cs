/*
 * Renders one MeasureResult as a string, either as text for reading or as JSON for programs;
 * MeasureCommand picks one and does the writing. Text ends with a line break, while Json leaves it
 * to the caller. Both take the verdict on the solid from IsSound and its reason from Note, so the
 * two formats agree on it. They differ in precision: the text rounds the divergence volume to six
 * decimals, the JSON gives it in full, and both round the centre of mass.
 */
using System.Text.Json;
using Cutaway.Measurement;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Services;

namespace Cutaway.Commands;

/// <summary>The measure command's output for one file: indented text lines, or one JSON object on one line.</summary>
public static class MeasureOutput
{
    /// <summary>The file name, then one indented line per result.</summary>
    public static string Text(MeasureResult r)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine(r.File);
        // A null area marks a cut that was refused; it still gets its line, so the lines match the
        // cuts one for one.
        foreach ((MeasureCut cut, float? area) in r.Sections)
            text.AppendLine($"  Cut {CutName(cut)}: " + (area is { } a ? $"section {NumberText.Float(a)} mm²" : "refused, the cut before it is at the same position"));
        text.AppendLine("  Triangles: " + r.Lines.Triangles);
        text.AppendLine("  Vertices: " + r.Lines.Vertices);
        text.AppendLine("  Surface: " + r.Lines.Surface);
        text.AppendLine("  Dimensions: " + r.Lines.Dimensions);
        text.AppendLine($"  Volume (100 slices): {NumberText.Float(r.SlicedVolume)} mm³");
        text.AppendLine($"  Volume (divergence theorem): {Number(r.Volume)} mm³");
        // Without a material the word density stands in its place, as the weight then comes from a
        // number the user gave.
        text.AppendLine($"  Weight ({r.Material ?? "density"} {NumberText.Float(r.Density)} kg/m³): {NumberText.Float(r.Weight)} g");
        text.AppendLine($"  Centre of mass: ({Number(r.Centre.X)}, {Number(r.Centre.Y)}, {Number(r.Centre.Z)}) mm");
        text.AppendLine("  Solid: " + SolidText(r));
        foreach (string written in r.Written)
            text.AppendLine("  Written: " + written);
        return text.ToString();
    }

    /// <summary>One JSON object, without line breaks.</summary>
    public static string Json(MeasureResult r)
    {
        using var buffer = new MemoryStream();
        // The writer has a using block of its own because it holds bytes back until disposed;
        // reading the buffer inside the block could miss the end of the object. The relaxed
        // encoder keeps letters such as é readable in file names, yet still escapes quotes and
        // line breaks, which keeps the object on one line.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("file", r.File);
            // These are the ready-made display strings; the plain numbers follow outside this
            // object, some under the same names, such as vertices and surface.
            json.WriteStartObject("properties");
            json.WriteString("triangles", r.Lines.Triangles);
            json.WriteString("vertices", r.Lines.Vertices);
            json.WriteString("surface", r.Lines.Surface);
            json.WriteString("dimensions", r.Lines.Dimensions);
            json.WriteEndObject();
            json.WriteNumber("triangleIndices", r.TriangleIndices);
            json.WriteNumber("vertices", r.Vertices);
            Float(json, "surface", r.Surface);
            json.WriteStartArray("size");
            FloatValue(json, r.Size.X);
            FloatValue(json, r.Size.Y);
            FloatValue(json, r.Size.Z);
            json.WriteEndArray();
            json.WriteStartArray("cuts");
            foreach ((MeasureCut cut, float? area) in r.Sections)
            {
                json.WriteStartObject();
                json.WriteString("axis", cut.Axis);
                Float(json, "position", cut.Position);
                json.WriteBoolean("invert", cut.Invert);
                // The name is written on its own because the value may be a number or null; a
                // refused cut keeps the property with null.
                json.WritePropertyName("sectionArea");
                if (area is { } a)
                    FloatValue(json, a);
                else
                    json.WriteNullValue();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            Float(json, "slicedVolume", r.SlicedVolume);
            // Not rounded, unlike in the text, so a volume that should be 0 may show a trace such
            // as 1E-16 here.
            Double(json, "volume", r.Volume);
            if (r.Material != null)
                json.WriteString("material", r.Material);
            else
                json.WriteNull("material");
            Float(json, "density", r.Density);
            Float(json, "weight", r.Weight);
            json.WriteStartArray("centreOfMass");
            DoubleValue(json, Rounded(r.Centre.X));
            DoubleValue(json, Rounded(r.Centre.Y));
            DoubleValue(json, Rounded(r.Centre.Z));
            json.WriteEndArray();
            MeshReport m = r.Report;
            json.WriteStartObject("solid");
            json.WriteBoolean("sound", r.IsSound);
            json.WriteNumber("shells", m.Shells);
            json.WriteNumber("openEdges", m.OpenEdges);
            json.WriteNumber("nonManifoldEdges", m.NonManifoldEdges);
            json.WriteNumber("nonOrientableShells", m.NonOrientableShells);
            json.WriteNumber("overlappingShells", m.OverlappingShells);
            // The property is present either way. Note may only be asked about a mesh that is not
            // sound, as it has no answer for a sound one.
            if (r.IsSound)
                json.WriteNull("note");
            else
                json.WriteString("note", Note(r));
            json.WriteEndObject();
            json.WriteStartArray("written");
            foreach (string written in r.Written)
                json.WriteStringValue(written);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string CutName(MeasureCut cut)
        => $"{cut.Axis} at {NumberText.Float(cut.Position)}" + (cut.Invert ? " inverted" : "");

    /// <summary>
    /// Non-orientable shells are not among these counts; only the JSON gives their number.
    /// </summary>
    private static string SolidText(MeasureResult r)
    {
        MeshReport m = r.Report;
        string counts = $"{m.Shells} shell{(m.Shells == 1 ? "" : "s")}, {m.OpenEdges} open edges, {m.NonManifoldEdges} non-manifold edges, "
            + (m.OverlappingShells == 0 ? "no overlapping shells" : $"{m.OverlappingShells} overlapping shells");
        return r.IsSound ? "sound (" + counts + ")" : $"not sound ({counts}): {Note(r)}";
    }

    /// <summary>
    /// The first cause that fits is the only one named: a mesh with 3 open edges and 1 overlapping
    /// shell is called open. Overlap is the last branch, reached by elimination and not tested, so
    /// a new reason for being unsound needs a branch before it.
    /// </summary>
    private static string Note(MeasureResult r)
        => r.Report.Refusal != null ? r.Report.Refusal + "; the volumes are estimates"
            : r.Report.OpenEdges > 0 ? "open mesh, the volumes are estimates"
            : !r.Report.IsClosed ? "mesh not closed, the volumes are estimates"
            : "overlapping bodies, the volumes are estimates";

    /// <summary>
    /// NaN and infinity are caught before rounding and print as none.
    /// </summary>
    private static string Number(double value) => double.IsFinite(value) ? NumberText.Double(Rounded(value)) : "none";

    // To 1e-6 mm: the double sums leave traces such as 1E-16 where the answer is 0 (and -0 becomes 0).
    private static double Rounded(double value) => Rounding.HalfEven(value, 6) + 0.0;

    private static void Float(Utf8JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        FloatValue(json, value);
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become null. Floats have
    /// their own helper because widening to double would print 0.1f as 0.10000000149011612 instead
    /// of 0.1.
    /// </summary>
    private static void FloatValue(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumberValue(value);
        else
            json.WriteNullValue();
    }

    private static void Double(Utf8JsonWriter json, string name, double value)
    {
        json.WritePropertyName(name);
        DoubleValue(json, value);
    }

    /// <summary>
    /// Follows the same null rule as FloatValue, for values computed in double.
    /// </summary>
    private static void DoubleValue(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
            json.WriteNumberValue(value);
        else
            json.WriteNullValue();
    }
}
