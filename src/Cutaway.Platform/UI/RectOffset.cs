namespace Cutaway.Platform.UI;

/// <summary>Space kept free inside each edge of a rectangle, canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same space at every edge.</summary>
    public static RectOffset All(float value) => new(value, value, value, value);

    /// <summary>Left and right together.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top and bottom together.</summary>
    public float Vertical => Top + Bottom;
}
