namespace Cutaway.Content.Targets;

/// <summary>
/// One printed target: its name (the target object's name in the AR scene), the caption printed
/// under its pattern, the parts laid out over it (names from the sample parts, in layout order;
/// none for a target whose parts are still to come), and the seed of its pattern.
/// </summary>
public sealed record TargetInfo(string Name, string Caption, IReadOnlyList<string> PartNames, int Seed)
{
    /// <summary>File name of its printed image.</summary>
    public string FileName => Name + ".png";
}
