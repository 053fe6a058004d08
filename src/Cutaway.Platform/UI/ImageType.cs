namespace Cutaway.Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite (or colour) fills the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is drawn, swept as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
