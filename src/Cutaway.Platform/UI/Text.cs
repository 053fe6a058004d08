namespace Cutaway.Platform.UI;

/// <summary>
/// A text drawn in the shipped sans-serif font (regular or bold), which covers Latin-1 and the
/// superscripts ("mm²", "mm³", accented letters). Line breaks in <see cref="Content"/> start new
/// lines; with <see cref="Wrap"/> long lines also break between words to fit the width. Texts let the
/// pointer through by default.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text shown; null is taken as empty.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>Font size in canvas units (the height of a line).</summary>
    public float FontSize { get; set; } = 16;

    public bool Bold { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>Break lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public override string ToString() => content;
}
