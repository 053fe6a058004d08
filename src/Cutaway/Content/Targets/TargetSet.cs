using Cutaway.Content.Parts;

namespace Cutaway.Content.Targets;

/// <summary>
/// The printed targets and the parts that belong to each: one with a single part, one with four,
/// one with nine (the large layout) and one with none yet. Printed on A4 portrait.
/// </summary>
public static class TargetSet
{
    /// <summary>Printed size of every target, millimetres (A4 portrait).</summary>
    public const float WidthMm = 210f, HeightMm = 297f;

    public static IReadOnlyList<TargetInfo> All { get; } =
    [
        new("FlangeTarget", "Flange", [Flange.Name], 7103),
        new("DriveTarget", "Drive parts", [SpurGear.Name, Shaft.Name, Pulley.Name, BearingBlock.Name], 2291),
        new("WorkshopTarget", "Workshop", [Flange.Name, SpurGear.Name, HexNut.Name, Tube.Name, LBracket.Name, BearingBlock.Name, Shaft.Name, Washer.Name, Pulley.Name], 5077),
        new("ComingSoonTarget", "Coming soon", [], 9419),
    ];

    /// <summary>The target of that name, or null.</summary>
    public static TargetInfo? Find(string name)
    {
        foreach (TargetInfo t in All)
            if (t.Name == name)
                return t;
        return null;
    }
}
