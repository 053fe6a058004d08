namespace Cutaway.Clipping;

/// <summary>A cut's outcome and its section area (mm²; 0 when the plane misses the mesh, −1 when refused, 0 when not finite).</summary>
public readonly record struct CutResult(CutOutcome Outcome, float Area);
