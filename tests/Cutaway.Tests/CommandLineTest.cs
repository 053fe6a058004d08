/*
 * Checks option parsing at two levels. Lines that must parse go straight to the parsers, and the
 * Describe overloads flatten the result into one string to compare. Lines that must fail or print
 * help go through Program.Run with string writers, so the exit code and both streams are checked
 * together. A line is split at each single space, so an argument here cannot hold a space, and a
 * doubled space would pass an empty argument.
 */
using System.Globalization;
using Cutaway.Commands;

namespace Cutaway.Tests;

/// <summary>The whole command line as the program reads it: the application's options, measure's, their help and their errors.</summary>
public sealed class CommandLineTest
{
    /// <summary>
    /// Each entry must stand in the help with two spaces on either side, placeholder included. The
    /// check goes one way: an option the help lists but this array lacks goes unnoticed.
    /// </summary>
    private static readonly string[] AppOptionNames =
    [
        "--headless", "--frames <N>", "--screenshot <PATH>", "--screenshot-size <WxH>", "--transparent",
        "--data-dir <DIR>", "--drawing-server <URL>", "--size <WxH>", "--scene <NAME>", "--msaa", "--no-msaa",
        "--debug-lines", "--script <FILE>", "--open <FILE>", "--unit <mm|cm|m|in>", "--write-content <DIR>",
        "--camera <N>", "--camera-file <VIDEO>", "--camera-fov <DEG>", "-h, --help",
    ];

    private static readonly string[] MeasureOptionNames =
    [
        "--material <NAME>", "--density <KG_PER_M3>", "--cut <AXIS POSITION>", "--invert", "--export-stl <PATH>",
        "--export-obj <PATH>", "--export-glb <PATH>", "--export-section-svg <PATH>", "--export-section-dxf <PATH>",
        "--json", "-h, --help",
    ];

    /// <summary>
    /// A value may follow a space, '=' or ':'. A repeated option takes its last value, so sizes
    /// 640x480 then 800x600 give 800x600, and an absent size gives 1280x800. Help met first wins
    /// over the bad number after it.
    /// </summary>
    [Theory]
    [InlineData("--frames:12 --headless", "headless frames=12 size=1280x800")]
    [InlineData("--size 640x480 --size=800x600 --frames 5 --frames 7", "frames=7 size=800x600")]
    [InlineData("--scene MainMenu --debug-lines --no-msaa", "frames= size=1280x800 scene=MainMenu debug-lines msaa=False")]
    [InlineData("--help --frames nope", "help")]
    [InlineData("-h", "help")]
    public void TheApplicationsLinesReadTheirValues(string line, string expected)
    {
        AppOptions? options = AppOptions.Parse(line.Split(' '), out string? error);

        Assert.Null(error);
        Assert.Equal(expected, Describe(options!));
    }

    /// <summary>
    /// In the second row --cut takes two arguments, so -2.5 is read as a position and not as an
    /// option; --invert marks only the cut before it, and 'steel' and 'Y' match whatever their
    /// case. Without a material or density the result is Aluminium 2712. After a bare -- even
    /// '--odd.stl' is a file.
    /// </summary>
    [Theory]
    [InlineData("a.stl --density=7850 b.stl", "a.stl b.stl | density 7850 | cuts [] | text")]
    [InlineData("--cut x 1 a.stl --cut Y -2.5 --invert --material steel --json", "a.stl | Steel 7850 | cuts [x 1, y -2.5 inverted] | json")]
    [InlineData("a.stl --export-section-dxf=out.dxf --cut z 0 --export-glb:cut.glb", "a.stl | Aluminium 2712 | cuts [z 0] | text | (cut.glb, Glb) (out.dxf, False)")]
    [InlineData("--json -- --odd.stl a.stl", "--odd.stl a.stl | Aluminium 2712 | cuts [] | json")]
    [InlineData("--help", "help")]
    public void MeasuresLinesReadTheirValues(string line, string expected)
    {
        MeasureOptions? options = MeasureOptions.Parse(line.Split(' '), out string? error);

        Assert.Null(error);
        Assert.Equal(expected, Describe(options!));
    }

    /// <summary>
    /// The first fault on the line is the one reported: '--frames 0 --frames 10' fails on the 0
    /// although a good value follows. An option name is not taken as a value, so '--open --frames
    /// 0' lacks one, and '--scene= MainMenu' has an empty value instead of the next argument. The
    /// word measure makes the whole line measure's, even the --headless before it.
    /// </summary>
    [Theory]
    [InlineData("--headless=yes", "--headless takes no value.")]
    [InlineData("--verbose --frames 3", "Unknown option '--verbose'.")]
    [InlineData("mesure a.stl", "Unknown option 'mesure'.")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--frames 0 --frames 10 --headless", "--frames needs a whole number of at least 1 and at most 1000000, not '0'.")]
    [InlineData("--open a.stl --open --frames 0", "--open needs a value.")]
    [InlineData("--scene= MainMenu --frames 0", "--scene needs a scene name.")]
    [InlineData("--size:", "--size needs WIDTHxHEIGHT in pixels, each 1 to 16384, not ''.")]
    [InlineData("--no-msaa --headless --msaa", "--msaa and --no-msaa contradict each other; give one.")]
    [InlineData("measure", "measure needs at least one file.")]
    [InlineData("measure a.stl --json=yes", "--json takes no value.")]
    [InlineData("measure a.stl --frames 3", "Unknown option '--frames' for measure.")]
    [InlineData("--headless measure a.stl", "Unknown option '--headless' for measure.")]
    [InlineData("measure a.stl --cut x 0 --cut y", "--cut needs an axis (x, y or z) and a position in mm.")]
    [InlineData("measure a.stl --cut x 0 --cut y z", "--cut needs a position in mm such as 1.5, not 'z'.")]
    [InlineData("measure --invert a.stl --cut x 0", "--invert belongs to a --cut: give it after --cut AXIS POSITION.")]
    [InlineData("measure a.stl --export-stl a.stl --export-stl b.stl", "Give one --export-stl, --export-obj or --export-glb.")]
    [InlineData("measure a.stl --export-obj=", "--export-obj needs a file path.")]
    [InlineData("measure a.stl --material", "--material needs a material name.")]
    [InlineData("measure a.stl --density 0", "--density needs a positive number of kg/m³ such as 7850, not '0'.")]
    public void AWrongLineNamesTheOptionOnStandardErrorAndExitsWith2(string line, string expected)
    {
        // A line right but for the fault named comes last with a --frames 0, so that a parser that
        // missed the fault names that instead of starting the window.
        (int code, string output, string errors) = Run(line.Split(' '));

        // The misspelt 'mesure' row does not contain 'measure', so it expects the application's
        // hint.
        string hint = line.Contains("measure", StringComparison.Ordinal) ? "Try measure --help for the options." : "Try --help for the options.";
        // Comparing the whole error text also rules out a second message after the first.
        Assert.Equal((2, "", expected + Environment.NewLine + hint + Environment.NewLine), (code, output, errors));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h --frames nope")]
    public void TheApplicationsHelpListsEveryOptionAndTheMeasureCommand(string line)
    {
        (int code, string output, string errors) = Run(line.Split(' '));

        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("Usage:" + Environment.NewLine + "  Cutaway [command] [options]", output);
        foreach (string option in AppOptionNames)
            Assert.Contains("  " + option + "  ", output);
        Assert.Contains("Commands:" + Environment.NewLine + "  measure <FILE>  Measures each part file", output);
        Assert.DoesNotContain("--version", output);
        // Options of measure stay out of the application's help, as --headless stays out of
        // measure's.
        Assert.DoesNotContain("--json", output);
        AssertWrapped(output);
    }

    /// <summary>
    /// Help wins here even after a fault: the axis 'w' would be refused without the -h that follows
    /// it.
    /// </summary>
    [Theory]
    [InlineData("measure --help")]
    [InlineData("measure a.stl --cut w -h")]
    public void MeasuresHelpListsItsOwnOptionsAndItsExitCodes(string line)
    {
        (int code, string output, string errors) = Run(line.Split(' '));

        Assert.Equal((0, ""), (code, errors));
        Assert.Contains("Usage:" + Environment.NewLine + "  Cutaway measure <FILE>... [options]", output);
        foreach (string option in MeasureOptionNames)
            Assert.Contains("  " + option + "  ", output);
        Assert.DoesNotContain("--headless", output);
        Assert.EndsWith("Exit code: 0 when every file was measured, 1 when one could not be read, 2 for bad options." + Environment.NewLine, output);
        AssertWrapped(output);
    }

    /// <summary>
    /// A row of exactly 100 characters still passes.
    /// </summary>
    private static void AssertWrapped(string help)
    {
        foreach (string row in help.Split(Environment.NewLine))
            Assert.True(row.Length <= 100, $"Longer than 100 characters: '{row}'");
    }

    private static (int Code, string Output, string Errors) Run(string[] args)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var errors = new StringWriter(CultureInfo.InvariantCulture);
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Unset Frames prints as nothing, which gives the 'frames=' in the expected strings.
    /// Multisampling has three states: null is left out, while --no-msaa shows as False.
    /// </summary>
    private static string Describe(AppOptions o)
    {
        if (o.Help)
            return "help";
        var parts = new List<string>();
        if (o.Headless)
            parts.Add("headless");
        parts.Add($"frames={o.Frames}");
        parts.Add($"size={o.Width}x{o.Height}");
        if (o.Scene != null)
            parts.Add($"scene={o.Scene}");
        if (o.DebugLines)
            parts.Add("debug-lines");
        if (o.Multisampling != null)
            parts.Add($"msaa={o.Multisampling}");
        return string.Join(' ', parts);
    }

    private static string Describe(MeasureOptions o)
    {
        if (o.Help)
            return "help";
        // The invariant culture keeps -2.5 written with a point on a machine whose language uses a
        // comma.
        string cuts = string.Join(", ", o.Cuts.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Axis} {c.Position}{(c.Invert ? " inverted" : "")}")));
        string text = string.Create(CultureInfo.InvariantCulture,
            $"{string.Join(' ', o.Files)} | {o.Material ?? "density"} {o.Density} | cuts [{cuts}] | {(o.Json ? "json" : "text")}");
        // The exports print in their own ToString form, such as '(cut.glb, Glb) (out.dxf, False)'.
        // If just one is given, the other is empty but the space between them stays, so an
        // expected string must include it.
        return o.ModelExport == null && o.SectionExport == null ? text : $"{text} | {o.ModelExport} {o.SectionExport}";
    }
}
