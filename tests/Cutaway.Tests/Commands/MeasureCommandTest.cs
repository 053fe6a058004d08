/*
 * Measures parts whose volume, centre and sections can be worked out by hand. The parts are built
 * as meshes, written as STL files by WriteStl and read back by the code under test. Measure takes
 * one file through the option parser and PartMeasurement and returns the figures, throwing on an
 * error; Run goes through MeasureCommand and returns the exit code and both output texts. The test
 * framework makes a new instance for each test, so tests share no files.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cutaway.Commands;
using Cutaway.Content.Shapes;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Commands;

public sealed class MeasureCommandTest : IDisposable
{
    /// <summary>
    /// A fresh folder for each test case, so the same file name can be used in several tests
    /// running at once; Dispose removes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-measure-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The 10 × 20 × 30 box with its middle at (1, 2, 3), as an STL file.</summary>
    private string BoxFile(string name = "box.stl")
        => WriteStl(name, Moved(Solids.Box(new Vector3(10, 20, 30)), new Vector3(1, 2, 3)));

    [Fact]
    public void TheBoxGivesThePanelLinesItsVolumeByBothRoadsAndItsCentre()
    {
        MeasureResult r = Measure(BoxFile());

        // The Triangles line counts corner indices, 12 triangles × 3 = 36, and the 24 vertices are
        // four for each of six faces. The surface is 2 × (10·20 + 10·30 + 20·30) = 2200.
        Assert.Equal(new PropertyLinesText("36", "24", "2200 mm²", "10 x 20 x 30 mm"),
            new PropertyLinesText(r.Lines.Triangles, r.Lines.Vertices, r.Lines.Surface, r.Lines.Dimensions));
        Assert.Equal(6000f, r.SlicedVolume, 1e-3f);
        Assert.Equal(6000.0, r.Volume, 1e-9);
        Assert.Equal(1.0, r.Centre.X, 1e-9);
        Assert.Equal(2.0, r.Centre.Y, 1e-9);
        Assert.Equal(3.0, r.Centre.Z, 1e-9);
        // mm³ times kg/m³ divided by a million gives grams: 6000 × 2712 / 1e6 = 16.272.
        Assert.Equal(6000f * 2712f / 1e6f, r.Weight, 1e-4f);
        Assert.True(r.IsSound);
    }

    [Fact]
    public void APartDrawnInAnotherUnitIsMeasuredInMillimetres()
    {
        MeasureResult r = Measure(BoxFile(), "--unit", "cm");

        // Lengths grow by 10 and the volume by 1000, so 6000 becomes 6,000,000 and the centre
        // moves from x = 1 to x = 10.
        Assert.Equal("100 x 200 x 300 mm", r.Lines.Dimensions);
        Assert.Equal(6_000_000.0, r.Volume, 1e-3);
        Assert.Equal(10.0, r.Centre.X, 1e-6);
    }

    [Fact]
    public void TheCentreIsTheMassesNotTheBounds()
    {
        // A 10 mm cube at the origin and a 20 × 10 × 10 block at x = 30: the middle of the bounds is at 17.5.
        Mesh cube = Solids.Box(new Vector3(10)), block = Moved(Solids.Box(new Vector3(20, 10, 10)), new Vector3(30, 0, 0));
        var both = new Mesh();
        both.Vertices = [.. cube.Vertices, .. block.Vertices];
        // The block's corners follow the cube's in the joined array, so its indices are shifted by
        // the cube's vertex count; unshifted they would point at the cube.
        both.Triangles = [.. cube.Triangles, .. Array.ConvertAll(block.Triangles, i => i + cube.Vertices.Length)];
        MeasureResult r = Measure(WriteStl("two.stl", both));

        Assert.Equal(3000.0, r.Volume, 1e-6);
        // Weighted by volume: (1000 × 0 + 2000 × 30) / 3000 = 20.
        Assert.Equal(20.0, r.Centre.X, 1e-6);
        Assert.Equal(0.0, r.Centre.Y, 1e-6);
        Assert.Equal(2, r.Report.Shells);
    }

    [Fact]
    public void CutsAreMadeInOrderAndTheRestMeasuresWhatIsLeft()
    {
        // Keeps x ≥ 0 of the box spanning x −4..6 (a 6 × 20 × 30 block), then y ≤ 7 of that (y −8..7).
        MeasureResult r = Measure(BoxFile(), "--cut", "x", "0", "--cut", "y", "7", "--invert", "--cut", "y", "7", "--invert");

        // The first section is the full 20 × 30 face. The second is cut from what the first left,
        // 6 × 30 = 180; made on the whole box it would be 300.
        Assert.Equal(600f, r.Sections[0].Area!.Value, 1e-3f);
        Assert.Equal(180f, r.Sections[1].Area!.Value, 1e-3f);
        // The third cut repeats the second, so nothing lies beyond its plane; its area is null and
        // not zero, and the part stays as it was.
        Assert.Null(r.Sections[2].Area);
        Assert.Equal(6f * 15f * 30f, r.SlicedVolume, 1e-2f);
        Assert.Equal(6.0 * 15.0 * 30.0, r.Volume, 1e-3);
        Assert.Equal(3.0, r.Centre.X, 1e-6);
        // The middle of y −8..7.
        Assert.Equal(-0.5, r.Centre.Y, 1e-6);
        Assert.Equal("6 x 15 x 30 mm", r.Lines.Dimensions);
    }

    [Fact]
    public void ATorusVolumeByTheDivergenceTheoremIsWithinATenthOfAPercent()
    {
        const float major = 30f, minor = 8f;
        MeasureResult r = Measure(WriteStl("torus.stl", Solids.Torus(major, minor, 160, 96)));

        // The volume of a torus is 2π²Rr², here about 37899 mm³. Flat facets only approach the
        // round surface, so a coarser mesh could fall outside the tolerance.
        double analytic = 2 * Math.PI * Math.PI * major * minor * minor;
        Assert.InRange(Math.Abs(r.Volume - analytic) / analytic, 0.0, 1e-3);
        Assert.True(r.IsSound);
    }

    [Fact]
    public void AnOpenBoxIsReportedOpenWithVolumesAsEstimates()
    {
        Mesh box = Solids.Box(new Vector3(10, 20, 30));
        var open = new Mesh();
        open.Vertices = box.Vertices;
        // Six indices are two triangles, one whole face, so the hole has the four open edges the
        // text reports. The vertices all stay.
        open.Triangles = box.Triangles[..^6];
        MeasureResult r = Measure(WriteStl("open.stl", open));

        Assert.False(r.IsSound);
        Assert.True(r.Report.OpenEdges > 0);
        Assert.Contains("Solid: not sound (1 shell, 4 open edges,", MeasureOutput.Text(r));
        Assert.Contains("open mesh, the volumes are estimates", MeasureOutput.Text(r));
    }

    [Fact]
    public void ASavedModelMeasuresAsThePartItWasSavedFrom()
    {
        string stl = BoxFile();
        Mesh mesh = StlFile.Read(stl, ModelUnit.Millimetre, out _);
        // The name has no extension, so the file cannot be recognised as a saved model by its
        // name.
        string saved = Path.Combine(folder, "Saved box");
        // The block closes the file before it is measured; otherwise the read could meet a locked
        // or partly written file.
        using (var file = File.Create(saved))
            SavedModelWriter.Write(file, new ObjectMeshData { vertices = mesh.Vertices, normals = mesh.Normals, triangles = mesh.Triangles, objectName = "Saved box" });

        string fromStl = MeasureOutput.Text(Measure(stl));
        string fromSaved = MeasureOutput.Text(Measure(saved));

        // The path is the one difference allowed between the two texts, so it is replaced in both
        // before comparing.
        Assert.Equal(fromStl.Replace(stl, "FILE"), fromSaved.Replace(saved, "FILE"));
    }

    [Fact]
    public void JsonGivesOneParsableObjectPerFileInTheGivenOrder()
    {
        string box = BoxFile(), torus = WriteStl("torus.stl", Solids.Torus(30, 8, 32, 16));
        (int code, string output, string errors) = Run(["--json", "--cut", "z", "0", box, torus]);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Each object must stay on a single line: indented JSON would give more than two lines
        // here.
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal(box, root.GetProperty("file").GetString());
        // The z cut keeps z ≤ 0 of the box spanning z −12..18: 10 × 20 × 12.
        Assert.Equal(200.0, root.GetProperty("cuts")[0].GetProperty("sectionArea").GetDouble(), 1e-3);
        // The 10 × 20 × 12 rest has a surface of 2 × (200 + 120 + 240) = 1120, including the new
        // face closing the cut.
        Assert.Equal("1120 mm²", root.GetProperty("properties").GetProperty("surface").GetString());
        Assert.Equal(2400.0, root.GetProperty("volume").GetDouble(), 1e-9);
        // Half way between z = −12 and z = 0.
        Assert.Equal(-6.0, root.GetProperty("centreOfMass")[2].GetDouble(), 1e-9);
        Assert.True(root.GetProperty("solid").GetProperty("sound").GetBoolean());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal(torus, second.RootElement.GetProperty("file").GetString());
    }

    [Fact]
    public void AHundredPartsInParallelGiveWhatEachGivesAloneAndABadFileStopsOnlyItself()
    {
        var files = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            Mesh part = (i % 3) switch
            {
                0 => Solids.Box(new Vector3(5 + i, 10, 3 + i % 7)),
                1 => Solids.Cylinder(2 + i % 11, 4 + i, 12 + i % 5),
                _ => Solids.Torus(20 + i % 9, 3 + i % 4, 24, 12),
            };
            // Each part sits one millimetre further along −y than the last, so the cut at y = −40
            // misses the first box (y −5..5) and passes through parts near i = 40. The run thus
            // mixes cuts that meet the part with cuts that do not.
            files.Add(WriteStl($"part{i:D3}.stl", Moved(part, new Vector3(i, -i, 2 * i))));
        }
        // Replaces a good part with an STL text that breaks off before its first vertex, so this
        // file cannot be read.
        File.WriteAllText(files[37], "solid broken\nfacet normal 0 0 1\n");
        string[] options = ["--material", "Brass", "--cut", "y", "-40"];

        (int code, string output, string errors) = Run([.. files, .. options]);

        // The expected text is built from runs of one file each, joined in the order of the
        // arguments. Equality with the parallel run then shows that output follows that order,
        // whichever file is finished first.
        var alone = new System.Text.StringBuilder();
        var aloneErrors = new System.Text.StringBuilder();
        foreach (string file in files)
        {
            (_, string o, string e) = Run([file, .. options], parallel: 1);
            alone.Append(o);
            aloneErrors.Append(e);
        }
        // One unreadable file is enough for exit code 1, although the other 99 are measured and
        // printed.
        Assert.Equal(1, code);
        Assert.Equal(alone.ToString(), output);
        Assert.Equal(aloneErrors.ToString(), errors);
        Assert.StartsWith(files[37] + ": ", errors);
        Assert.Equal(99, output.Split('\n').Count(line => line.StartsWith("  Volume (divergence", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("--export-stl", ".stl")]
    [InlineData("--export-obj", ".obj")]
    [InlineData("--export-glb", ".glb")]
    public void TheCutModelExportedReadsBackWithItsCountsAndVolume(string option, string extension)
    {
        string exported = Path.Combine(folder, "cut" + extension);
        MeasureResult cut = Measure(BoxFile(), "--cut", "x", "0", option, exported);
        MeasureResult back = Measure(exported);

        Assert.Equal([exported], cut.Written);
        // The read welds the corners again and splits them at creases, so only the vertex count may differ.
        Assert.Equal(cut.Lines with { Vertices = "" }, back.Lines with { Vertices = "" });
        Assert.Equal(6.0 * 20.0 * 30.0, back.Volume, 1e-3);
        // Compared with the cut's own volume the tolerance is a thousand times tighter than
        // against the exact 3600, because here only the export and the read can add an error.
        Assert.Equal(cut.Volume, back.Volume, 1e-6);
        Assert.True(back.IsSound);
    }

    [Fact]
    public void TheLastSectionIsWrittenWithItsHole()
    {
        // A tube about y cut across: a ring, one outline and one hole.
        string tube = WriteStl("tube.stl", Solids.Tube(10, 6, 40, 48, 2));
        string dxf = Path.Combine(folder, "ring.dxf"), svg = Path.Combine(folder, "ring.svg");
        // The plane at x = −100 lies far outside the tube. The ring must come from the second cut,
        // since the last cut's section is the one exported.
        Measure(tube, "--cut", "x", "-100", "--cut", "y", "0", "--export-section-dxf", dxf);
        Measure(tube, "--cut", "y", "0", "--export-section-svg", svg);

        string drawing = File.ReadAllText(dxf);
        Assert.Equal(1, Count(drawing, "POLYLINE\n8\nOUTLINE\n"));
        Assert.Equal(1, Count(drawing, "POLYLINE\n8\nHOLES\n"));
        // Each closed loop in the path ends with Z, so the outline and the hole give two.
        Assert.Equal(2, Count(File.ReadAllText(svg), "Z"));
    }

    /// <summary>
    /// Counts occurrences that do not overlap, by searching on from the end of each match. The part
    /// must not be empty: the search would then find the same place for ever.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    /// <summary>
    /// None of these files is written, so a message about the options with exit code 2 also shows
    /// that the line is refused before a file is opened. The empty row becomes no arguments at all,
    /// as empty entries are dropped.
    /// </summary>
    [Theory]
    [InlineData("", "measure needs at least one file.")]
    [InlineData("a.stl b.stl --export-stl c.stl", "An export writes one file: measure one FILE with --export-....")]
    [InlineData("a.stl --export-section-svg c.svg", "--export-section-svg and --export-section-dxf write the last cut's section: give a --cut.")]
    [InlineData("a.stl --export-obj c.obj --export-glb c.glb", "Give one --export-stl, --export-obj or --export-glb.")]
    [InlineData("a.stl --cut w 1", "--cut needs the axis x, y or z, not 'w'.")]
    [InlineData("a.stl --cut x", "--cut needs an axis (x, y or z) and a position in mm.")]
    [InlineData("a.stl --invert", "--invert belongs to a --cut: give it after --cut AXIS POSITION.")]
    [InlineData("a.stl --material Cheese", "--material needs one of Aluminium, Brass, Chromium, Copper, Gold, Grey Iron, Iron, Lead, Nickel, Silver, Steel, Titanium, not 'Cheese'.")]
    [InlineData("a.stl --density -3", "--density needs a positive number of kg/m³ such as 7850, not '-3'.")]
    [InlineData("a.stl --density 3 --material Gold", "Give --material or --density, not both.")]
    [InlineData("a.stl --export-everything x", "Unknown option '--export-everything' for measure.")]
    [InlineData("a.stl --unit ft", "--unit needs mm, cm, m or in, not 'ft'.")]
    public void BadOptionsAreNamedAndExitWith2(string args, string message)
    {
        (int code, string output, string errors) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Only the start is compared, because a hint follows the message.
        Assert.StartsWith(message + Environment.NewLine, errors);
    }

    [Fact]
    public void TheCommandRunsFromMainBeforeAnyWindow()
    {
        var output = new StringWriter();
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when Main throws.
        TextWriter before = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(["measure", BoxFile()]);
        }
        finally
        {
            Console.SetOut(before);
        }
        Assert.Equal(0, code);
        Assert.Contains("  Volume (divergence theorem): 6000 mm³", output.ToString());
    }

    /// <summary>
    /// A file is measured on its arrays alone: the thread it runs on gets no engine, and the lines
    /// the cuts and slices log (here a cut refused at the same position) stay out of the thread's log.
    /// </summary>
    [Fact]
    public void AFileIsMeasuredWithoutAnEngineAndItsLogLinesStayAside()
    {
        string path = BoxFile();
        Engine? engine = null;
        var seen = new Log { EchoToConsole = false };
        MeasureResult? r = null;
        // A new thread keeps an engine made current by an earlier test on this thread out of the
        // result. The engine is read on that same thread after measuring.
        var thread = new Thread(() =>
        {
            Log? before = Debug.RedirectTo(seen);
            r = Measure(path, "--cut", "x", "0", "--cut", "x", "0");
            Debug.RedirectTo(before);
            engine = Engine.Current;
        });
        thread.Start();
        // Waiting for the thread to end is what makes the captured r and engine ready to read.
        thread.Join();

        Assert.Null(engine);
        Assert.Empty(seen.Lines);
        // The second cut at x = 0 is refused and has no area; the 6 × 20 × 30 = 3600 block from
        // the first remains.
        Assert.Null(r!.Sections[1].Area);
        Assert.Equal(3600f, r.SlicedVolume, 1e-3f);
    }

    private MeasureResult Measure(string path, params string[] options)
    {
        // Parse returns null for a bad line, and its message becomes the exception's text, so a
        // test with a wrong option fails with the reason.
        MeasureOptions parsed = MeasureOptions.Parse([path, .. options], out string? error) ?? throw new InvalidOperationException(error);
        return PartMeasurement.Measure(path, parsed, out error) ?? throw new InvalidOperationException(error);
    }

    private static (int Code, string Output, string Errors) Run(string[] args, int parallel = 8)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var errors = new StringWriter(CultureInfo.InvariantCulture);
        MeasureOptions? options = MeasureOptions.Parse(args, out string? error);
        // The overload taking raw arguments parses again and reports the error itself. In both
        // returns the tuple is evaluated left to right, so the command has finished before the
        // writers are read.
        if (options == null)
            return (MeasureCommand.Run(args, output, errors), output.ToString(), errors.ToString());
        return (MeasureCommand.Run(options, output, errors, parallel), output.ToString(), errors.ToString());
    }

    private string WriteStl(string name, Mesh mesh)
    {
        string path = Path.Combine(folder, name);
        StlFile.Write(path, mesh);
        return path;
    }

    private static Mesh Moved(Mesh mesh, Vector3 by)
    {
        // The positions are copied so that the caller's mesh is not moved; the indices are
        // unchanged by a shift and are passed on as they are.
        var positions = (Vector3[])mesh.Vertices.Clone();
        for (int i = 0; i < positions.Length; i++)
            positions[i] += by;
        var moved = new Mesh();
        moved.Vertices = positions;
        moved.Triangles = mesh.Triangles;
        return moved;
    }

    /// <summary>
    /// Groups the four panel lines with a known text, so one comparison covers them and a failure
    /// shows them together.
    /// </summary>
    private readonly record struct PropertyLinesText(string Triangles, string Vertices, string Surface, string Dimensions);
}
