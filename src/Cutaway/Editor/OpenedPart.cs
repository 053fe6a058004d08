using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

/// <summary>
/// A part file read for the editor: its name (the file's without extension, or a saved model's
/// stored name), its mesh in mm, the unit it was read in, a note for the info line, or null, and
/// whether the file was a saved model (always in mm, so no unit is remembered for its type).
/// </summary>
public sealed record OpenedPart(string Name, Mesh Mesh, ModelUnit Unit, string? Note, bool IsSavedModel = false);
