using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Icons;

/// <summary>
/// The colours of the tool icons. Off icons draw <see cref="Glyph"/> on <see cref="Background"/> with a
/// <see cref="Border"/>; on icons draw <see cref="GlyphOn"/> on <see cref="Accent"/> with an
/// <see cref="AccentBorder"/>. The four swatches are the paint dots of the colour tool. The defaults match the
/// interface's dark slate controls and blue accent; pass another palette to <see cref="IconSet.Create"/> to
/// follow a different theme.
/// </summary>
public sealed record IconPalette
{
    public static IconPalette Default { get; } = new();

    public Color Glyph { get; init; } = Hex(0xD5DBE3);
    public Color GlyphOn { get; init; } = Hex(0xFFFFFF);
    public Color Background { get; init; } = Hex(0x2A313B);
    public Color Border { get; init; } = Hex(0x3E4754);
    public Color Accent { get; init; } = Hex(0x3B8EEA);
    public Color AccentBorder { get; init; } = Hex(0x8BBDF4);
    public Color SwatchRed { get; init; } = Hex(0xE5484D);
    public Color SwatchYellow { get; init; } = Hex(0xF5C518);
    public Color SwatchGreen { get; init; } = Hex(0x30A46C);
    public Color SwatchBlue { get; init; } = Hex(0x3E8EF7);

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
