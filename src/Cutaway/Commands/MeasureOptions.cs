using System.Globalization;
using Cutaway.Measurement;

namespace Cutaway.Commands;

/// <summary>The arguments of the measure command.</summary>
public sealed class MeasureOptions
{
    public const string Usage = """
        Usage: Cutaway measure FILE... [options]

        Measures each part file (.stl, .obj, .ply, .gltf, .glb, .3mf, or a saved model) without a
        window, as the editor's panels do, and prints the results in the order the files are given.

          --material NAME     the material of the weight (default: Aluminium); one of
                              Aluminium, Brass, Chromium, Copper, Gold, Grey Iron, Iron, Lead,
                              Nickel, Silver, Steel, Titanium
          --density KG_PER_M3 the specific weight instead of a material
          --cut AXIS POSITION cut with the section plane on x, y or z at POSITION (mm) before
                              measuring, keeping the side the axis points to (z: towards -z);
                              cuts are made in the order given
          --invert            keep the other side of the --cut just before it
          --export-stl|--export-obj|--export-glb PATH
                              write the model as it stands after the cuts (one FILE only)
          --export-section-svg|--export-section-dxf PATH
                              write the outline of the last cut's section, in mm in the
                              plane's own frame (one FILE only, after a --cut)
          --json              one JSON object per file and line instead of text
          --help              show this text

        Exit code: 0 when every file was measured, 1 when one could not be read, 2 for bad options.
        """;

    public List<string> Files { get; } = new();
    public List<MeasureCut> Cuts { get; } = new();

    /// <summary>The material's caption, or null when <see cref="Density"/> was given instead.</summary>
    public string? Material { get; private set; } = "Aluminium";

    /// <summary>Specific weight in kg/m³.</summary>
    public float Density { get; private set; } = Materials.DefaultSpecificWeight;

    public bool Json { get; private set; }

    /// <summary>Where the cut model goes, and in which format; null for no export.</summary>
    public (string Path, Platform.Services.ModelFormat Format)? ModelExport { get; private set; }

    /// <summary>Where the last section's outline goes, as SVG (true) or DXF; null for no export.</summary>
    public (string Path, bool Svg)? SectionExport { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments after "measure"; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static MeasureOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new MeasureOptions();
        bool materialGiven = false, densityGiven = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                case "--json":
                    options.Json = true;
                    break;
                case "--invert":
                    if (options.Cuts.Count == 0)
                        return Fail("--invert belongs to a --cut: give it after --cut AXIS POSITION.", out error);
                    options.Cuts[^1] = options.Cuts[^1] with { Invert = true };
                    break;
                case "--material":
                    if (i + 1 >= args.Count)
                        return Fail("--material needs a material name.", out error);
                    if (!TryMaterial(args[++i], out string caption, out float weight))
                        return Fail($"--material needs one of {string.Join(", ", Named())}, not '{args[i]}'.", out error);
                    options.Material = caption;
                    options.Density = weight;
                    materialGiven = true;
                    break;
                case "--density":
                    if (i + 1 >= args.Count)
                        return Fail("--density needs a specific weight in kg/m³.", out error);
                    if (!float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out float density) || !float.IsFinite(density) || density <= 0f)
                        return Fail($"--density needs a positive number of kg/m³ such as 7850, not '{args[i]}'.", out error);
                    options.Material = null;
                    options.Density = density;
                    densityGiven = true;
                    break;
                case "--export-stl":
                case "--export-obj":
                case "--export-glb":
                case "--export-section-svg":
                case "--export-section-dxf":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                        return Fail($"{arg} needs a file path.", out error);
                    string path = args[++i];
                    if (arg.StartsWith("--export-section-", StringComparison.Ordinal))
                    {
                        if (options.SectionExport != null)
                            return Fail("Give one --export-section-svg or --export-section-dxf.", out error);
                        options.SectionExport = (path, arg == "--export-section-svg");
                    }
                    else
                    {
                        if (options.ModelExport != null)
                            return Fail("Give one --export-stl, --export-obj or --export-glb.", out error);
                        options.ModelExport = (path, arg switch
                        {
                            "--export-obj" => Platform.Services.ModelFormat.Obj,
                            "--export-glb" => Platform.Services.ModelFormat.Glb,
                            _ => Platform.Services.ModelFormat.Stl,
                        });
                    }
                    break;
                case "--cut":
                    if (i + 2 >= args.Count)
                        return Fail("--cut needs an axis (x, y or z) and a position in mm.", out error);
                    string axis = args[++i].ToLowerInvariant();
                    string text = args[++i];
                    if (axis is not ("x" or "y" or "z"))
                        return Fail($"--cut needs the axis x, y or z, not '{args[i - 1]}'.", out error);
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float position) || !float.IsFinite(position))
                        return Fail($"--cut needs a position in mm such as 1.5, not '{text}'.", out error);
                    options.Cuts.Add(new MeasureCut(axis, position, false));
                    break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                        return Fail($"Unknown option '{arg}' for measure.", out error);
                    options.Files.Add(arg);
                    break;
            }
        }
        if (materialGiven && densityGiven)
            return Fail("Give --material or --density, not both.", out error);
        if (options.Files.Count == 0 && !options.Help)
            return Fail("measure needs at least one file.", out error);
        if ((options.ModelExport != null || options.SectionExport != null) && options.Files.Count > 1)
            return Fail("An export writes one file: measure one FILE with --export-....", out error);
        if (options.SectionExport != null && options.Cuts.Count == 0)
            return Fail("--export-section-svg and --export-section-dxf write the last cut's section: give a --cut.", out error);
        return options;
    }

    // The captions as the weight panel lists them; the name may be given in any case.
    private static bool TryMaterial(string name, out string caption, out float weight)
    {
        foreach (string candidate in Named())
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) && Materials.TryGetSpecificWeight(candidate, out weight))
            {
                caption = candidate;
                return true;
            }
        }
        caption = "";
        weight = 0f;
        return false;
    }

    private static IEnumerable<string> Named()
    {
        foreach (string caption in Materials.Captions)
            if (caption != Materials.Custom)
                yield return caption;
    }

    private static MeasureOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
