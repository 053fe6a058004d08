namespace Cutaway.Platform.Services;

/// <summary>The outline of one section: its outer loops and the holes in them, in the plane's 2D frame, in mm.</summary>
public sealed record SectionLoops(IReadOnlyList<SectionLoop> Loops);
