using Cutaway.Platform.UI;
using SkiaSharp;

namespace Cutaway.DrawingService.Drawing;

/// <summary>The sheet's typefaces: the interface's own DejaVu Sans, so no system font is needed.</summary>
internal static class DrawingFonts
{
    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load(false));
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load(true));

    public static SKTypeface Regular => RegularFace.Value;
    public static SKTypeface Bold => BoldFace.Value;

    private static SKTypeface Load(bool bold)
        => SKTypeface.FromStream(new MemoryStream(FontData.Load(bold))) ?? SKTypeface.Default;
}
