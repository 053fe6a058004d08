namespace Cutaway.Platform.UI;

/// <summary>
/// The interface font (DejaVu Sans, regular and bold, shipped in Assets/Fonts with its licence and
/// embedded in this assembly) and the characters drawn from it.
/// </summary>
public static class FontData
{
    // Latin-1 and Latin Extended-A cover accented letters, "²" and "³"; then punctuation, the
    // superscript block, currency, arrows, maths operators and the shapes used for marks.
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E), (0xA0, 0x17F), (0x2010, 0x2027), (0x2030, 0x2030), (0x2070, 0x209F),
        (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2195), (0x2212, 0x2212), (0x2248, 0x2248),
        (0x2260, 0x2265), (0x25A0, 0x25CF), (0x2713, 0x2714), (0x2715, 0x2716),
    };

    private static int[]? codepoints;

    /// <summary>Every code point the interface loads glyphs for, ascending.</summary>
    public static int[] Codepoints => codepoints ??= BuildCodepoints();

    /// <summary>The TrueType file of the regular or bold face.</summary>
    public static byte[] Load(bool bold)
    {
        string name = bold ? "Cutaway.Fonts.DejaVuSans-Bold.ttf" : "Cutaway.Fonts.DejaVuSans.ttf";
        using Stream s = typeof(FontData).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font resource '{name}' is missing from the build.");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Whether the interface can draw the character (others show as the font's blank box).</summary>
    public static bool Covers(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        foreach ((int first, int last) in Ranges)
            for (int c = first; c <= last; c++)
                list.Add(c);
        return list.ToArray();
    }
}
