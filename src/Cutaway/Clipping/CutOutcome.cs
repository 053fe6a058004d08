namespace Cutaway.Clipping;

/// <summary>What became of a cut.</summary>
public enum CutOutcome
{
    /// <summary>Cut: the built lists hold the kept part and its caps.</summary>
    Cut,

    /// <summary>Refused: the last accepted cut in that direction was at the same position, or the normal is no axis direction.</summary>
    Refused,

    /// <summary>Not made: a coordinate is NaN or infinite, so no cut point could be placed.</summary>
    NotFinite,
}
