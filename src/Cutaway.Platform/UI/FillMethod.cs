namespace Cutaway.Platform.UI;

/// <summary>How a filled image sweeps its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>A full turn about the centre, starting at the top (a progress ring).</summary>
    Radial360,
}
