using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Rendering;

namespace Cutaway.Content;

/// <summary>
/// The generated sample parts by model name, in millimetres: what the drawing service serves
/// besides the part files it is given, so drawings work out of the box.
/// </summary>
public static class SampleParts
{
    /// <summary>Each sample's name and how to build it; names are the objects' names in the scenes.</summary>
    public static IReadOnlyDictionary<string, Func<Mesh>> All { get; } = new Dictionary<string, Func<Mesh>>(StringComparer.Ordinal)
    {
        ["Demo part"] = DemoPartMeshes.Part,
        ["U bracket"] = () => Solids.UPart(60f, 40f, 30f, 6f),
        ["Plate with holes"] = () => Solids.PlateWithHoles(120f, 60f, 10f, 3, 12f, 8),
        ["Tube"] = () => Solids.Tube(20f, 14f, 50f, 48, 1),
        ["Block"] = () => Solids.Box(new Vector3(80f, 30f, 50f)),
    };
}
