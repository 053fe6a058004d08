namespace Cutaway.Commands;

/// <summary>One --cut of the measure command: the axis letter, the position on it (mm) and whether the other side is kept.</summary>
public sealed record MeasureCut(string Axis, float Position, bool Invert);
