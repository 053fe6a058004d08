namespace Cutaway.Content.Icons;

/// <summary>How a shape's coverage is combined with what is already painted.</summary>
public enum PaintBlend
{
    /// <summary>Source over destination: the shape's colour laid on top, weighted by its coverage and alpha.</summary>
    Over,

    /// <summary>Destination out: the shape cuts a hole, removing coverage times the paint's alpha.</summary>
    Erase,
}
