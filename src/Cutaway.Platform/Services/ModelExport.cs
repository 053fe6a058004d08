using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>Writes the model as it stands in one of the export formats; each file is written whole or not at all (<see cref="OutputFile"/>).</summary>
public static class ModelExport
{
    /// <summary>The extension of each format, lower case with the dot.</summary>
    public static string Extension(ModelFormat format) => format switch
    {
        ModelFormat.Obj => ".obj",
        ModelFormat.Glb => ".glb",
        _ => ".stl",
    };

    /// <summary>The format a file name's extension asks for, in any case; false for any other.</summary>
    public static bool TryFormat(string path, out ModelFormat format)
    {
        foreach (ModelFormat f in Enum.GetValues<ModelFormat>())
        {
            if (Path.GetExtension(path).Equals(Extension(f), StringComparison.OrdinalIgnoreCase))
            {
                format = f;
                return true;
            }
        }
        format = ModelFormat.Stl;
        return false;
    }

    /// <summary>Writes <paramref name="mesh"/> (positions, normals and triangles as held) to <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be written; the message is one line naming it.</exception>
    public static void Write(string path, ModelFormat format, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        switch (format)
        {
            case ModelFormat.Obj:
                ObjFile.Write(path, mesh);
                break;
            case ModelFormat.Glb:
                GltfFile.WriteGlb(path, mesh);
                break;
            case ModelFormat.Stl:
                StlFile.Write(path, mesh);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "Not a model format.");
        }
    }
}
