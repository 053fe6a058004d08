namespace Cutaway.Measurement;

/// <summary>
/// The materials the weight panel offers and their specific weights in kg/m³, in the order the
/// material choice lists them, "Custom" last (its specific weight is typed by the user).
/// </summary>
public static class Materials
{
    /// <summary>The caption whose specific weight the user types.</summary>
    public const string Custom = "Custom";

    /// <summary>The specific weight of aluminium, the first material and the default.</summary>
    public const float DefaultSpecificWeight = 2712f;

    private static readonly (string Name, float SpecificWeight)[] Table =
    [
        ("Aluminium", 2712f),
        ("Brass", 8746f),
        ("Chromium", 7190f),
        ("Copper", 8930f),
        ("Gold", 19320f),
        ("Grey Iron", 7300f),
        ("Iron", 7850f),
        ("Lead", 11340f),
        ("Nickel", 8800f),
        ("Silver", 10490f),
        ("Steel", 7850f),
        ("Titanium", 4500f),
    ];

    private static readonly string[] CaptionList = BuildCaptions();

    /// <summary>Every caption in order: the twelve named materials, then "Custom".</summary>
    public static IReadOnlyList<string> Captions => CaptionList;

    /// <summary>The specific weight of a named material; the caption must match exactly (case too).</summary>
    public static bool TryGetSpecificWeight(string caption, out float specificWeight)
    {
        foreach ((string name, float weight) in Table)
        {
            if (string.Equals(name, caption, StringComparison.Ordinal))
            {
                specificWeight = weight;
                return true;
            }
        }
        specificWeight = 0f;
        return false;
    }

    private static string[] BuildCaptions()
    {
        var captions = new string[Table.Length + 1];
        for (int i = 0; i < Table.Length; i++)
            captions[i] = Table[i].Name;
        captions[^1] = Custom;
        return captions;
    }
}
