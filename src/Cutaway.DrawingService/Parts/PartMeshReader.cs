using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.DrawingService.Parts;

/// <summary>Reads a part file by its extension.</summary>
public static class PartMeshReader
{
    /// <summary>The extensions a parts folder is searched for, in order of preference.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".stl", ".obj"];

    /// <exception cref="InvalidDataException">The file is damaged, holds no triangles, or is of a kind not read yet.</exception>
    public static Mesh Read(string path)
    {
        // The one place that picks a reader: an OBJ reader slots in here beside the STL one.
        if (!path.EndsWith(".stl", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"{path}: only STL parts can be drawn in this build.");
        Mesh mesh = StlFile.Read(path);
        if (mesh.TriangleCount == 0)
            throw new InvalidDataException($"{path}: the part has no triangles.");
        return mesh;
    }
}
