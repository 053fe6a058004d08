using System.CommandLine;
using Cutaway.Measurement;

namespace Cutaway.Commands;

/// <summary>The arguments of the measure command, read by <see cref="MeasureOptionsCommand"/>.</summary>
public sealed class MeasureOptions
{
    public const string DefaultMaterial = "Aluminium";

    public List<string> Files { get; } = new();
    public List<MeasureCut> Cuts { get; } = new();

    /// <summary>The material's caption, or null when <see cref="Density"/> was given instead.</summary>
    public string? Material { get; init; } = DefaultMaterial;

    /// <summary>Specific weight in kg/m³.</summary>
    public float Density { get; init; } = Materials.DefaultSpecificWeight;

    public bool Json { get; init; }

    /// <summary>The unit part files are drawn in (--unit); saved models are always in millimetres.</summary>
    public Platform.Services.ModelUnit Unit { get; init; } = Platform.Services.ModelUnit.Millimetre;

    /// <summary>Where the cut model goes, and in which format; null for no export.</summary>
    public (string Path, Platform.Services.ModelFormat Format)? ModelExport { get; init; }

    /// <summary>Where the last section's outline goes, as SVG (true) or DXF; null for no export.</summary>
    public (string Path, bool Svg)? SectionExport { get; init; }
    public bool Help { get; init; }

    /// <summary>Reads the arguments after "measure"; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static MeasureOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var command = new MeasureOptionsCommand();
        ParseResult result = OptionParsing.Parse(command, args, out error);
        return error == null ? command.Read(result, out error) : null;
    }

    // The captions as the weight panel lists them; the name may be given in any case.
    internal static bool TryMaterial(string name, out string caption, out float weight)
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

    internal static IEnumerable<string> Named()
    {
        foreach (string caption in Materials.Captions)
            if (caption != Materials.Custom)
                yield return caption;
    }
}
