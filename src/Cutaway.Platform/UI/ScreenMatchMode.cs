namespace Cutaway.Platform.UI;

/// <summary>How a canvas that scales with the window picks one factor from the width and height ratios.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the width and height ratios (geometric mean at 0.5) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area always fits in the window.</summary>
    Shrink,

    /// <summary>The larger ratio: the reference area always covers the window.</summary>
    Expand,
}
