using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Icons;

/// <summary>
/// The on and off pictures of the editor's 18 tool buttons, of the tools added beside them (<see cref="ExtraToolNames"/>)
/// and the two arrows of the toolbar's hide button,
/// drawn by code at one size. Each picture is a square sprite on its own texture of <see cref="Size"/> pixels,
/// named after its sprite field ("scanOn", "scanOff", ..., "leftArrow", "rightArrow"). Off pictures carry the
/// light glyph on a slate rounded square; on pictures the same glyph in white on the accent colour. The sprites
/// are made once per set and always returned as the same objects, since a button's state is told by which
/// sprite object it shows.
/// </summary>
public sealed class IconSet
{
    private static readonly string[] Tools =
    [
        "scan", "save", "open", "png", "display", "views", "clip", "setting", "exit",
        "color", "properties", "modelWeight", "modelVolume", "normalMode", "highlightMode",
        "clipX", "clipY", "clipZ",
    ];

    // Tools beyond the 18 that the picture switcher has fields for; their pictures follow those in the arrays.
    private static readonly string[] Extras = ["export"];

    // The measuring tools' buttons, drawn after the others so the pictures of those keep their places.
    private static readonly string[] Measuring = ["distance", "sectionDimensions", "boundsDimensions"];

    private static readonly string[] All = [.. Tools, .. Extras, .. Measuring];
    private static readonly IReadOnlyList<string> ReadOnlyTools = Array.AsReadOnly(Tools);
    private static readonly IReadOnlyList<string> ReadOnlyExtras = Array.AsReadOnly(Extras);
    private static readonly IReadOnlyList<string> ReadOnlyMeasuring = Array.AsReadOnly(Measuring);
    private static readonly Dictionary<(int, IconPalette), IconSet> Cache = new();
    private static readonly object CacheLock = new();

    private readonly Sprite[] on;
    private readonly Sprite[] off;

    private IconSet(int size, IconPalette palette)
    {
        Size = size;
        Palette = palette;
        on = new Sprite[All.Length];
        off = new Sprite[All.Length];
        // Both button backgrounds are painted once and copied under every glyph.
        float scale = size / IconGlyphs.Grid;
        var painter = new VectorPainter(size, size) { Scale = scale };
        var offBack = new VectorPainter(size, size) { Scale = scale };
        var onBack = new VectorPainter(size, size) { Scale = scale };
        Background(offBack, palette.Background, palette.Border);
        Background(onBack, palette.Accent, palette.AccentBorder);
        for (int i = 0; i < All.Length; i++)
        {
            painter.CopyFrom(offBack);
            IconGlyphs.Draw(painter, All[i], palette.Glyph, palette.Background, palette);
            off[i] = Finish(painter, All[i] + "Off");
            painter.CopyFrom(onBack);
            IconGlyphs.Draw(painter, All[i], palette.GlyphOn, palette.Accent, palette);
            on[i] = Finish(painter, All[i] + "On");
        }
        painter.CopyFrom(offBack);
        IconGlyphs.Arrow(painter, left: true, palette.Glyph);
        ArrowLeft = Finish(painter, "leftArrow");
        painter.CopyFrom(offBack);
        IconGlyphs.Arrow(painter, left: false, palette.Glyph);
        ArrowRight = Finish(painter, "rightArrow");
    }

    /// <summary>The tool names in the order of the editor's button fields.</summary>
    public static IReadOnlyList<string> ToolNames => ReadOnlyTools;

    /// <summary>The tools beside those of <see cref="ToolNames"/>, whose buttons switch their own pictures.</summary>
    public static IReadOnlyList<string> ExtraToolNames => ReadOnlyExtras;

    /// <summary>The measuring tools' names (distance, section dimensions, overall dimensions), which <see cref="Get"/> knows too.</summary>
    public static IReadOnlyList<string> MeasuringNames => ReadOnlyMeasuring;

    /// <summary>Width and height of every picture in pixels.</summary>
    public int Size { get; }

    public IconPalette Palette { get; }

    /// <summary>The hide button's picture while the toolbar is shown.</summary>
    public Sprite ArrowLeft { get; }

    /// <summary>The hide button's picture while the toolbar is hidden.</summary>
    public Sprite ArrowRight { get; }

    public Sprite ScanOn => on[0];
    public Sprite ScanOff => off[0];
    public Sprite SaveOn => on[1];
    public Sprite SaveOff => off[1];
    public Sprite OpenOn => on[2];
    public Sprite OpenOff => off[2];
    public Sprite PngOn => on[3];
    public Sprite PngOff => off[3];
    public Sprite DisplayOn => on[4];
    public Sprite DisplayOff => off[4];
    public Sprite ViewsOn => on[5];
    public Sprite ViewsOff => off[5];
    public Sprite ClipOn => on[6];
    public Sprite ClipOff => off[6];
    public Sprite SettingOn => on[7];
    public Sprite SettingOff => off[7];
    public Sprite ExitOn => on[8];
    public Sprite ExitOff => off[8];
    public Sprite ColorOn => on[9];
    public Sprite ColorOff => off[9];
    public Sprite PropertiesOn => on[10];
    public Sprite PropertiesOff => off[10];
    public Sprite ModelWeightOn => on[11];
    public Sprite ModelWeightOff => off[11];
    public Sprite ModelVolumeOn => on[12];
    public Sprite ModelVolumeOff => off[12];
    public Sprite NormalModeOn => on[13];
    public Sprite NormalModeOff => off[13];
    public Sprite HighlightModeOn => on[14];
    public Sprite HighlightModeOff => off[14];
    public Sprite ClipXOn => on[15];
    public Sprite ClipXOff => off[15];
    public Sprite ClipYOn => on[16];
    public Sprite ClipYOff => off[16];
    public Sprite ClipZOn => on[17];
    public Sprite ClipZOff => off[17];
    public Sprite ExportOn => on[18];
    public Sprite ExportOff => off[18];

    /// <summary>
    /// The set at <paramref name="size"/> pixels (8 to 1024) in <paramref name="palette"/> (the default when
    /// none is given). Sets are kept, so the same size and palette give the same sprites.
    /// </summary>
    public static IconSet Create(int size, IconPalette? palette = null)
    {
        if (size < 8 || size > 1024)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Icons are drawn at 8 to 1024 pixels.");
        palette ??= IconPalette.Default;
        lock (CacheLock)
        {
            if (!Cache.TryGetValue((size, palette), out IconSet? set))
            {
                set = new IconSet(size, palette);
                Cache[(size, palette)] = set;
            }
            return set;
        }
    }

    /// <summary>The on or off picture of a tool by its name (see <see cref="ToolNames"/> and <see cref="ExtraToolNames"/>).</summary>
    public Sprite Get(string tool, bool isOn)
    {
        if (TryGet(tool, isOn, out Sprite? sprite))
            return sprite;
        throw new ArgumentException($"Unknown tool \"{tool}\"; the tools are {string.Join(", ", All)}.", nameof(tool));
    }

    public bool TryGet(string tool, bool isOn, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite)
    {
        int i = Array.IndexOf(All, tool);
        sprite = i < 0 ? null : isOn ? on[i] : off[i];
        return sprite != null;
    }

    private static void Background(VectorPainter painter, Color fill, Color border)
    {
        painter.FillRoundRect(0.75f, 0.75f, 22.5f, 22.5f, 5f, fill);
        painter.StrokeRoundRect(1f, 1f, 22f, 22f, 4.75f, 0.5f, border);
    }

    private static Sprite Finish(VectorPainter painter, string name)
    {
        Texture2D texture = painter.ToTexture(name);
        return new Sprite(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f)) { Name = name };
    }
}
