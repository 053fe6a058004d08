using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>
/// The tints a control gives its graphic in each state; they multiply the graphic's own colour
/// (values above 1 brighten). A control shows, in this order of precedence: disabled, pressed,
/// selected (it is the event system's current selection), highlighted (the pointer is over it), normal.
/// </summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
