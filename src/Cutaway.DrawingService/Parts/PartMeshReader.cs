using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.DrawingService.Parts;

/// <summary>Reads a part file by its extension.</summary>
public static class PartMeshReader
{
    /// <summary>The extensions a parts folder is searched for, in order of preference.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".stl", ".obj"];

    /// <exception cref="InvalidDataException">The file is damaged, holds no triangles, or is of a kind not read.</exception>
    /// <exception cref="IOException">The file cannot be opened or read.</exception>
    public static Mesh Read(string path)
    {
        // The application's own reader of the files a user opens, so a part draws as it opens there.
        Mesh mesh = ModelFile.Read(path, ModelUnit.Millimetre, out _);
        if (mesh.TriangleCount == 0)
            throw new InvalidDataException($"{path}: the part has no triangles.");
        return mesh;
    }
}
