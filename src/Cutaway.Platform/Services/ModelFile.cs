using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// The model files a user can open, told apart by their extension in any case: .stl, .obj, .ply,
/// .3mf, .gltf and .glb. STL, OBJ and PLY carry no unit and are read in the one chosen; 3MF names
/// its own unit and glTF is in metres, so for those the chosen unit is not used.
/// </summary>
public static class ModelFile
{
    /// <summary>The extensions read, lower case with the dot.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".stl", ".obj", ".ply", ".3mf", ".gltf", ".glb"];

    /// <summary>The kinds read, for a message: "STL (.stl), OBJ (.obj), ... or glTF (.gltf, .glb)".</summary>
    public const string Kinds = "STL (.stl), OBJ (.obj), PLY (.ply), 3MF (.3mf) or glTF (.gltf, .glb)";

    /// <summary>Whether <paramref name="path"/>'s extension is one that <see cref="Read"/> reads.</summary>
    public static bool CanRead(string path) => Reader(path) != null;

    /// <summary>
    /// Reads the part at <paramref name="path"/> drawn in <paramref name="unit"/>, as
    /// <see cref="StlFile"/>, <see cref="ObjFile"/>, <see cref="PlyFile"/>, <see cref="ThreeMfFile"/>
    /// or <see cref="GltfFile"/> by its extension; the mesh is named after the file without its extension.
    /// </summary>
    /// <exception cref="InvalidDataException">The extension is not one read here, or the file does not
    /// parse or is refused; the message is one line naming the file.</exception>
    /// <exception cref="IOException">The file cannot be opened or read; the message is one line naming it.</exception>
    public static Mesh Read(string path, ModelUnit unit, out MeshReport report)
    {
        ArgumentNullException.ThrowIfNull(path);
        string extension = Path.GetExtension(path);
        Func<string, ModelUnit, (Mesh, MeshReport)> read = Reader(path)
            ?? throw new InvalidDataException(extension.Length == 0
                ? $"{path}: a file without an extension cannot be opened; a part must be an {Kinds} file."
                : $"{path}: '{extension}' files cannot be opened; a part must be an {Kinds} file.");
        // Looked at first: opening a named pipe would wait for a writer, and a folder has no bytes.
        FileEntry entry = SmallFile.Probe(path, followLinks: true);
        if (entry.Kind == FileKind.Missing)
            throw new IOException($"{path}: no such file.");
        if (entry.Kind == FileKind.Unreadable)
            throw new IOException($"{path}: cannot be read: {OneLine(entry.Problem)}");
        if (entry.Kind != FileKind.File)
            throw new IOException($"{path}: it is {entry.Description}, not a file.");
        Mesh mesh;
        try
        {
            (mesh, report) = read(path, unit);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"{path}: cannot be read: {OneLine(e.Message)}", e);
        }
        mesh.Name = Path.GetFileNameWithoutExtension(path);
        return mesh;
    }

    private static Func<string, ModelUnit, (Mesh, MeshReport)>? Reader(string path)
    {
        string extension = Path.GetExtension(path);
        if (extension.Equals(".stl", StringComparison.OrdinalIgnoreCase))
            return static (p, u) => (StlFile.Read(p, u, out MeshReport r), r);
        if (extension.Equals(".obj", StringComparison.OrdinalIgnoreCase))
            return static (p, u) => (ObjFile.Read(p, u, out MeshReport r), r);
        if (extension.Equals(".ply", StringComparison.OrdinalIgnoreCase))
            return static (p, u) => (PlyFile.Read(p, u, out MeshReport r), r);
        if (extension.Equals(".3mf", StringComparison.OrdinalIgnoreCase))
            return static (p, _) => (ThreeMfFile.Read(p, out MeshReport r), r);
        if (extension.Equals(".gltf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".glb", StringComparison.OrdinalIgnoreCase))
            return static (p, _) => (GltfFile.Read(p, out MeshReport r), r);
        return null;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
