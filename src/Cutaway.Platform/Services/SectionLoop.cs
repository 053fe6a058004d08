using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// One closed loop of a section outline in the cutting plane's own 2D frame, in mm: its corners
/// in order (the last joins the first, not repeated), and whether it bounds a hole.
/// </summary>
public sealed record SectionLoop(Vector2[] Points, bool IsHole);
