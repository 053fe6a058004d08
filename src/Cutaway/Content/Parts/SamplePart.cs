using Cutaway.Platform.Rendering;

namespace Cutaway.Content.Parts;

/// <summary>A generated engineering part: its name (the model's and its files' name) and how to make its mesh (millimetres).</summary>
public sealed record SamplePart(string Name, Func<Mesh> Make);
