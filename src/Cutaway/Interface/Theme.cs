using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Interface;

/// <summary>
/// Every colour of the interface and of the scenes' backdrops, and the sizes that go with them:
/// dark slate panels with a fine lighter border, one blue accent for active tools and chosen
/// values, light text. Sizes are canvas units of a 1280 x 800 reference layout; the canvases scale
/// it with the window (about 1.4 at 1920 x 1080), so 15-unit body text is 15 pixels at 1280 x 800
/// and 21 at 1920 x 1080.
/// </summary>
public static class Theme
{
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1280, 800);

    // Surfaces, from the back to the front.
    public static readonly Color Panel = Hex(0x1B2027, 0.94f);
    public static readonly Color PanelHeader = Hex(0x222832);
    public static readonly Color PanelBorder = Hex(0x353D49);
    public static readonly Color Control = Hex(0x2A313B);
    public static readonly Color ControlBorder = Hex(0x3E4754);
    public static readonly Color Track = Hex(0x39414D);
    public static readonly Color Overlay = Hex(0x0B0E12, 0.55f);

    // Recessed surfaces: what the user types into and lists to choose from.
    public static readonly Color FieldBackground = Hex(0x161A20);
    public static readonly Color ListBackground = Hex(0x151A20);
    public static readonly Color DropdownList = Hex(0x232A33);

    // Accent and states.
    public static readonly Color Accent = Hex(0x2B84EA);
    public static readonly Color AccentSoft = Hex(0x2B84EA, 0.22f);
    public static readonly Color Danger = Hex(0xE5534B);
    public static readonly Color Success = Hex(0x3FB37F);

    // Text.
    public static readonly Color Text = Hex(0xE6EAF0);
    public static readonly Color TextMuted = Hex(0x98A2B3);
    public static readonly Color TextOnAccent = Color.White;
    public static readonly Color Placeholder = Hex(0x6B7585);

    // Behind the interface: the main menu's window and floor grid, the demonstration's window.
    public static readonly Color MenuBackdrop = Hex(0x12161B);
    public static readonly Color MenuGrid = Hex(0x8FA3BA);
    public static readonly Color DemoBackdrop = Hex(0x56616D);

    // The editor's view: the colour behind the model, the texts laid over the view (recoloured with the
    // background scheme), the faint strip behind the section slider, the model and the translucent
    // section-plane markers.
    public static readonly Color EditorBackdrop = new(0.7137255f, 0.7372549f, 0.7647059f);
    public static readonly Color ViewText = Hex(0x101418);
    public static readonly Color ViewStrip = Hex(0x1B2027, 0.18f);
    public static readonly Color ModelColor = Hex(0x8C97A6);
    public static readonly Color MarkerX = Hex(0xE5534B, 0.3f);
    public static readonly Color MarkerY = Hex(0x3FB37F, 0.3f);
    public static readonly Color MarkerZ = Hex(0x3B8EEA, 0.3f);
    public static readonly Color MarkerFaint = Hex(0x98A2B3, 0.2f);

    /// <summary>The model colours of the editor's palette; the first is the model's own.</summary>
    public static readonly Color[] Swatches =
    [
        ModelColor, Hex(0xD9DDE3), Hex(0x4A525E), Hex(0xC0504D), Hex(0xE08A3C),
        Hex(0xE3C04A), Hex(0x5DAA68), Hex(0x3E8FC7), Hex(0x7A5EC2), Hex(0xB5835A),
    ];

    /// <summary>The ring laid over the chosen swatch.</summary>
    public static readonly Color SwatchIndicator = Hex(0xFFFFFF);

    // Tooltips: a near-black label with a fine border.
    public static readonly Color TooltipBackground = Hex(0x0F1216, 0.96f);
    public static readonly Color TooltipBorder = Hex(0x454E5C);

    // The axis indicator's arms (x, y, z) and the background it is drawn on.
    public static readonly Color AxisX = Hex(0xE5534B);
    public static readonly Color AxisY = Hex(0x3FB37F);
    public static readonly Color AxisZ = Hex(0x3B8EEA);
    public static readonly Color AxisBackground = ListBackground;

    // Font sizes.
    public const float FontSmall = 13;
    public const float FontBody = 15;
    public const float FontTitle = 18;
    public const float FontHeading = 24;

    // Spacing and shapes.
    public const float Gap = 8;
    public const float Padding = 14;
    public const float Radius = 7;
    public const float ControlRadius = 5;
    public const float ControlHeight = 32;
    public const float RowHeight = 36;
    public const float IconButtonSize = 44;
    public const float Border = 1;

    /// <summary>Hover brightens, a press darkens; disabled controls fade.</summary>
    public static readonly ColorBlock ControlTints = new(
        Color.White,
        new Color(1.18f, 1.18f, 1.18f),
        new Color(0.82f, 0.82f, 0.82f),
        Color.White,
        new Color(1, 1, 1, 0.4f));

    /// <summary>List entries: as controls, and the chosen entry turns a muted accent blue.</summary>
    public static readonly ColorBlock ListTints = ControlTints with { Selected = new Color(1.1f, 1.5f, 2.4f) };

    /// <summary>The option list of every dropdown.</summary>
    public static DropdownStyle DropdownStyle() => new()
    {
        ItemHeight = 28,
        Spacing = 2,
        MaxListHeight = 320,
        FontSize = FontBody,
        CornerRadius = ControlRadius,
        ListColor = DropdownList,
        BorderColor = ControlBorder,
        ItemColor = DropdownList,
        SelectedItemColor = AccentSoft,
        TextColor = Text,
        ItemColors = new ColorBlock(Color.White, new Color(1.45f, 1.45f, 1.45f), new Color(0.85f, 0.85f, 0.85f), Color.White, new Color(1, 1, 1, 0.4f)),
    };

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
