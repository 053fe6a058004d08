using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

/// <summary>A part file read for the editor: its name (the file's without extension), its mesh in mm, the unit it was read in and a note for the info line, or null.</summary>
public sealed record OpenedPart(string Name, Mesh Mesh, ModelUnit Unit, string? Note);
