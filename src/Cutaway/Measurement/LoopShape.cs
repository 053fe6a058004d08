namespace Cutaway.Measurement;

/// <summary>How a section loop is dimensioned.</summary>
public enum LoopShape
{
    /// <summary>Round within the tolerance: its diameter.</summary>
    Circle,

    /// <summary>Anything else: its width and height in the plane.</summary>
    Other,
}
