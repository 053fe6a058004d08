/*
 * Holds settable sizes and colours with working defaults, so a caller overrides only what differs.
 */
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.UI;

/// <summary>How a dropdown draws its option list (sizes in canvas units).</summary>
public sealed class DropdownStyle
{
    public float ItemHeight { get; set; } = 28;
    public float Spacing { get; set; } = 2;
    /// <summary>
    /// At the defaults ten rows need 10 × 28 + 9 × 2 = 298 units and fit; an eleventh makes 328.
    /// </summary>
    public float MaxListHeight { get; set; } = 300;
    public float FontSize { get; set; } = 16;
    public float CornerRadius { get; set; } = 4;
    public Color ListColor { get; set; } = new(0.16f, 0.18f, 0.21f);
    public Color BorderColor { get; set; } = new(0.3f, 0.33f, 0.38f);
    /// <summary>
    /// Equals ListColor by default, so unselected, untinted rows blend into the list.
    /// </summary>
    public Color ItemColor { get; set; } = new(0.16f, 0.18f, 0.21f);
    public Color SelectedItemColor { get; set; } = new(0.2f, 0.45f, 0.7f);
    public Color TextColor { get; set; } = new(0.92f, 0.93f, 0.95f);
    /// <summary>
    /// Multipliers, not final colours: 1.35 brightens a row, 0.8 darkens it.
    /// </summary>
    public ColorBlock ItemColors { get; set; } = new(Color.White, new Color(1.35f, 1.35f, 1.35f), new Color(0.8f, 0.8f, 0.8f), new Color(1, 1, 1, 0.5f));
}
