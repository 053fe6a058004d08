/*
 * Turns the words after measure into a MeasureOptions in two stages. While the line is parsed, the
 * reader bound to an option (such as ReadCuts, ReadMaterial or the lambda in Export) checks that
 * option's words on their own. Read then checks what no single option can see: clashing options,
 * an --invert with no cut before it, exports with several files or no cut. It expects a line that
 * parsed without errors, and gives back either options or an error. The command's own action and
 * MeasureOptions.Parse both go through Read, so a rule added there holds for both.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Cutaway.Platform.Services;

namespace Cutaway.Commands;

/// <summary>
/// <c>measure FILE... [options]</c>: its argument and options, how they are read into
/// <see cref="MeasureOptions"/>, and the run of <see cref="MeasureCommand"/> when they are right.
/// </summary>
internal sealed class MeasureOptionsCommand : Command
{
    private const string CutNeeds = "--cut needs an axis (x, y or z) and a position in mm.";

    private readonly Argument<string[]> files = new("FILE")
    {
        Arity = ArgumentArity.OneOrMore,
        Description = "the part files, measured in parallel, one per core",
    };
    /// <summary>
    /// The value is nullable so that Read can tell a material left out from one given; null lets
    /// --density or the default take its place.
    /// </summary>
    private readonly ValueOption<(string Caption, float Weight)?> material = new("--material", "NAME",
        $"the material of the weight (default: {MeasureOptions.DefaultMaterial}); one of {string.Join(", ", MeasureOptions.Named())}",
        ReadMaterial, "--material needs a material name.");
    private readonly ValueOption<float?> density = new("--density", "KG_PER_M3",
        "the specific weight instead of a material", ReadDensity, "--density needs a specific weight in kg/m³.");
    private readonly Option<MeasureCut[]> cut = new("--cut")
    {
        // Two words a use; no least count, so that a short use is named in the words of CutNeeds.
        Arity = new ArgumentArity(0, 2),
        AllowMultipleArgumentsPerToken = true,
        HelpName = "AXIS POSITION",
        Description = "cut with the section plane on x, y or z at POSITION (mm) before measuring, keeping the side "
            + "the axis points to (z: towards -z); cuts are made in the order given",
        CustomParser = ReadCuts,
    };
    private readonly Option<bool> invert = OptionParsing.Flag("--invert", "keep the other side of the --cut just before it");
    private readonly ValueOption<string?> exportStl = Export("--export-stl", "write the model as it stands after the cuts as binary STL (one FILE only)");
    private readonly ValueOption<string?> exportObj = Export("--export-obj", "write the model as it stands after the cuts as OBJ (one FILE only)");
    private readonly ValueOption<string?> exportGlb = Export("--export-glb", "write the model as it stands after the cuts as GLB (one FILE only)");
    private readonly ValueOption<string?> exportSvg = Export("--export-section-svg",
        "write the outline of the last cut's section as SVG, in mm in the plane's own frame (one FILE only, after a --cut)");
    private readonly ValueOption<string?> exportDxf = Export("--export-section-dxf",
        "write the outline of the last cut's section as DXF, in mm in the plane's own frame (one FILE only, after a --cut)");
    private readonly ValueOption<ModelUnit?> unit = new("--unit", "mm|cm|m|in",
        "the unit the part files are drawn in (default: mm); a saved model is in mm", AppOptionsCommand.ReadUnit);
    private readonly Option<bool> json = OptionParsing.Flag("--json", "one JSON object per file and line instead of text");

    public MeasureOptionsCommand()
        : base(MeasureCommand.Name, "Measures each part file (.stl, .obj, .ply, .gltf, .glb, .3mf, or a saved model) without a window, "
            + "as the editor's panels do, and prints the results in the order the files are given.")
    {
        Arguments.Add(files);
        // An option is recognised only when it is in this array; declaring its field above is not
        // enough.
        foreach (Option option in new Option[] { material, density, unit, cut, invert, exportStl, exportObj, exportGlb, exportSvg, exportDxf, json })
            Options.Add(option);
        OptionParsing.AddHelp(this, "Exit code: 0 when every file was measured, 1 when one could not be read, 2 for bad options.");
        // Read returns null only with an error set, which is what error! relies on. The processor
        // count becomes the most files measured at once.
        SetAction(result =>
        {
            TextWriter output = result.InvocationConfiguration.Output, errors = result.InvocationConfiguration.Error;
            return Read(result, out string? error) is { } options
                ? MeasureCommand.Run(options, output, errors, Environment.ProcessorCount)
                : OptionParsing.Fail(errors, error!, this);
        });
    }

    /// <summary>The options of a parsed line; null with <paramref name="error"/> when they do not fit together.</summary>
    public MeasureOptions? Read(ParseResult result, out string? error)
    {
        error = null;
        // Help comes before the checks, so that asking for it is answered even when the rest of
        // the line would be refused; the other options keep their defaults.
        if (OptionParsing.AsksForHelp(result))
            return new MeasureOptions { Help = true };
        MeasureCut[] cuts = result.GetValue(cut) ?? [];
        // The first message found is the one reported, as ?? stops there. Inverted does more than
        // check: it replaces entries of the cuts array, so it has to run before the array is
        // copied into the options below.
        error = UnknownOption(result)
            ?? Inverted(result, cuts)
            ?? (Uses(result, exportStl, exportObj, exportGlb) > 1 ? "Give one --export-stl, --export-obj or --export-glb." : null)
            ?? (Uses(result, exportSvg, exportDxf) > 1 ? "Give one --export-section-svg or --export-section-dxf." : null);
        if (error != null)
            return null;
        (string Caption, float Weight)? named = result.GetValue(material);
        float? weight = result.GetValue(density);
        string? stl = result.GetValue(exportStl), obj = result.GetValue(exportObj), glb = result.GetValue(exportGlb);
        string? svg = result.GetValue(exportSvg), dxf = result.GetValue(exportDxf);
        // A named material decides both caption and weight. With only --density 7850 the caption
        // is null and the density 7850; with neither, both defaults apply. When both are given the
        // material would win here, but the check below refuses that line.
        var options = new MeasureOptions
        {
            Material = named?.Caption ?? (weight != null ? null : MeasureOptions.DefaultMaterial),
            Density = named?.Weight ?? weight ?? Measurement.Materials.DefaultSpecificWeight,
            Json = result.GetValue(json),
            Unit = result.GetValue(unit) ?? ModelUnit.Millimetre,
            ModelExport = stl != null ? (stl, ModelFormat.Stl) : obj != null ? (obj, ModelFormat.Obj) : glb != null ? (glb, ModelFormat.Glb) : null,
            SectionExport = svg != null ? (svg, true) : dxf != null ? (dxf, false) : null,
        };
        options.Files.AddRange(result.GetValue(files) ?? []);
        options.Cuts.AddRange(cuts);
        // These rules look at the finished options, because the number of files and cuts counts as
        // much as which options were used.
        if (named != null && weight != null)
            error = "Give --material or --density, not both.";
        else if ((options.ModelExport != null || options.SectionExport != null) && options.Files.Count > 1)
            error = "An export writes one file: measure one FILE with --export-....";
        else if (options.SectionExport != null && options.Cuts.Count == 0)
            error = "--export-section-svg and --export-section-dxf write the last cut's section: give a --cut.";
        return error == null ? options : null;
    }

    // Each --invert turns the --cut before it; options of the application before "measure" belong to no measuring.
    private string? Inverted(ParseResult result, MeasureCut[] cuts)
    {
        // When the line holds no command token, its options count as measure's own from the start;
        // otherwise only those after the measure token do, and an earlier one is reported as
        // unknown.
        bool measuring = !HasCommandToken(result);
        int seen = 0;
        // The raw tokens are walked because the parsed values no longer tell where an --invert
        // stood among the cuts. In --cut x 5 --cut y 3 --invert, seen is 2 at the --invert, so
        // cuts[1], the one on y, is turned.
        foreach (Token token in result.Tokens)
        {
            if (token.Type == TokenType.Command && token.Value == Name)
                measuring = true;
            if (token.Type != TokenType.Option)
                continue;
            if (!measuring)
                return $"Unknown option '{token.Value}' for {Name}.";
            if (token.Value == cut.Name)
                seen++;
            else if (token.Value == invert.Name)
            {
                if (seen == 0)
                    return "--invert belongs to a --cut: give it after --cut AXIS POSITION.";
                // The index is in range because ReadCuts demands two words for each --cut and so
                // yields at least one entry per use. The flag is set, not toggled: a second
                // --invert after the same cut changes nothing.
                cuts[seen - 1] = cuts[seen - 1] with { Invert = true };
            }
        }
        return null;
    }

    /// <summary>
    /// A command token of any name counts, not just measure.
    /// </summary>
    private static bool HasCommandToken(ParseResult result)
    {
        foreach (Token token in result.Tokens)
            if (token.Type == TokenType.Command)
                return true;
        return false;
    }

    /// <summary>
    /// Counts how often the options' names were typed, not how many different ones were:
    /// --export-stl a --export-stl b gives 2 and is refused like a mix of formats. An option left
    /// out has no result and adds 0.
    /// </summary>
    private static int Uses(ParseResult result, params Option[] options)
    {
        int uses = 0;
        foreach (Option option in options)
            uses += result.GetResult(option)?.IdentifierTokenCount ?? 0;
        return uses;
    }

    // A word starting with -- is an option, known or not, never a file: but after a lone -- it is a file.
    private string? UnknownOption(ParseResult result)
    {
        // The parser hands words it does not know to FILE, so a mistyped option turns up among
        // these tokens.
        IReadOnlyList<Token> given = result.GetResult(files)?.Tokens ?? [];
        int afterDashes = 0;
        bool dashes = false;
        foreach (Token token in result.Tokens)
        {
            if (token.Type == TokenType.DoubleDash)
                dashes = true;
            else if (dashes && token.Type == TokenType.Argument)
                afterDashes++;
        }
        // Words after the lone -- are the last ones in FILE, so leaving out that many from the end
        // spares them. For a.stl --foo -- --b.stl, given holds three words and afterDashes is 1:
        // the first two are checked and --foo is reported, while --b.stl stays a file.
        for (int i = 0; i < given.Count - afterDashes; i++)
            if (given[i].Value.StartsWith("--", StringComparison.Ordinal))
                return $"Unknown option '{given[i].Value}' for {Name}.";
        return null;
    }

    /// <summary>
    /// Called once for all uses of --cut together, with their words in one list. An error added to
    /// the result makes the parse fail, so the empty array returned beside it is only a filler.
    /// </summary>
    private static MeasureCut[] ReadCuts(ArgumentResult result)
    {
        int uses = result.Parent is OptionResult option ? option.IdentifierTokenCount : 1;
        // Each use needs its two words: --cut x --cut y 3 has 2 uses but 3 words, fewer than 4,
        // and is refused before x and y could be paired as axis and position.
        if (result.Tokens.Count < 2 * Math.Max(1, uses))
        {
            result.AddError(CutNeeds);
            return [];
        }
        var cuts = new MeasureCut[result.Tokens.Count / 2];
        for (int i = 0; i < cuts.Length; i++)
        {
            string axis = result.Tokens[2 * i].Value, text = result.Tokens[2 * i + 1].Value;
            // A capital letter is accepted, but the cut stores the lower-case one, which is also
            // what the output prints.
            if (axis.ToLowerInvariant() is not ("x" or "y" or "z"))
            {
                result.AddError($"--cut needs the axis x, y or z, not '{axis}'.");
                return [];
            }
            // The invariant culture makes 1.5 mean the same on every machine, and 1,5 is refused
            // because no thousands separators are allowed. The finite check is needed as well:
            // TryParse accepts NaN, and turns 1e40 into infinity.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float position) || !float.IsFinite(position))
            {
                result.AddError($"--cut needs a position in mm such as 1.5, not '{text}'.");
                return [];
            }
            // Invert starts as false, since a reader sees only its own option's words; Inverted
            // sets it later.
            cuts[i] = new MeasureCut(axis.ToLowerInvariant(), position, false);
        }
        return cuts;
    }

    /// <summary>
    /// Like the other readers here, returns null when the text is good and the message when it is
    /// not. The caption comes back spelled as in the list, whatever case was typed.
    /// </summary>
    private static string? ReadMaterial(string text, out (string Caption, float Weight)? value)
    {
        value = MeasureOptions.TryMaterial(text, out string caption, out float weight) ? (caption, weight) : null;
        return value == null ? $"--material needs one of {string.Join(", ", MeasureOptions.Named())}, not '{text}'." : null;
    }

    private static string? ReadDensity(string text, out float? value)
    {
        // Zero, negative numbers, infinity and NaN all end as null, and so as the message below.
        value = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float density) && float.IsFinite(density) && density > 0f
            ? density : null;
        return value == null ? $"--density needs a positive number of kg/m³ such as 7850, not '{text}'." : null;
    }

    /// <summary>
    /// Builds a path option whose one message serves both a missing word and an empty one. Only
    /// emptiness is checked here, not whether the path can be written.
    /// </summary>
    private static ValueOption<string?> Export(string name, string description)
    {
        string needs = $"{name} needs a file path.";
        return new ValueOption<string?>(name, "PATH", description, (string text, out string? value) =>
        {
            value = text;
            return text.Length == 0 ? needs : null;
        }, needs);
    }
}
