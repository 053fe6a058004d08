using System.Formats.Nrbf;
using System.Numerics;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Editor;

/// <summary>
/// Reads the user's own part files (STL, OBJ) for the editor and makes the model object a part
/// becomes. A file that cannot be used gives one clear line naming it, and nothing is changed.
/// </summary>
public static class PartOpener
{
    /// <summary>Reads a part file in <paramref name="unit"/>, by its extension; the one place the editor calls a mesh reader.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed part; the message names the file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Mesh Read(string path, ModelUnit unit, out MeshReport report) => ModelFile.Read(path, unit, out report);

    /// <summary>
    /// Reads <paramref name="path"/> in <paramref name="unit"/> into a part named after the file
    /// without its extension, or returns null with <paramref name="error"/> saying why not: a file
    /// type other than STL and OBJ, a file that is missing, unreadable, malformed, empty, or has
    /// coordinates that are not finite numbers. A saved model, known by its content whatever its
    /// name, is read as the library loads one: in mm, named after its stored name, mesh as stored.
    /// </summary>
    public static OpenedPart? TryRead(string path, ModelUnit unit, out string? error)
    {
        string file = Path.GetFileName(path);
        if (LooksSaved(path))
            return ReadSaved(path, file, out error);
        if (!ModelFile.CanRead(path))
        {
            error = $"Cannot open '{file}': Cutaway opens {ModelFile.Kinds} parts.";
            return null;
        }
        Mesh mesh;
        MeshReport report;
        try
        {
            mesh = Read(path, unit, out report);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The readers' messages begin with the path; the file's name is enough on the info line.
            string reason = e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message;
            error = e is FileNotFoundException or DirectoryNotFoundException || !Path.Exists(path)
                ? $"Cannot open '{file}': there is no such file."
                : $"Cannot open '{file}': {reason}";
            return null;
        }
        if (mesh.Triangles.Length == 0)
        {
            error = $"Cannot open '{file}': it holds no triangles.";
            return null;
        }
        error = null;
        string? sizeNote = ModelUnits.SizeNote(ModelUnits.LargestSide(mesh.Bounds), unit);
        string? note = report.Note is { } open && sizeNote != null ? open + ". " + sizeNote
            : report.Note ?? sizeNote;
        return new OpenedPart(Path.GetFileNameWithoutExtension(path), mesh, unit, note);
    }

    // A saved model begins with the serialisation header record: a zero byte, then the root and
    // header ids and version 1.0. A binary STL's 80-byte header is free text, often all zeros, so
    // a name of a part type read here needs the whole header record; any other the zero byte alone, so
    // that a damaged saved model is refused with the saved-model reader's reason.
    private static bool LooksSaved(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64);
            if (!ModelFile.CanRead(path))
                return stream.ReadByte() == 0;
            return NrbfDecoder.StartsWithPayloadHeader(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static OpenedPart? ReadSaved(string path, string file, out string? error)
    {
        SavedModelRead read = SavedModelReader.ReadFile(path);
        if (read.Model is not { } record)
        {
            error = $"Cannot open '{file}': {read.Problem}";
            return null;
        }
        // The reader has checked the record's invariants, so the mesh takes the arrays as they are.
        var mesh = new Mesh { Vertices = record.vertices };
        mesh.Normals = record.normals;
        mesh.Triangles = record.triangles;
        error = null;
        return new OpenedPart(record.objectName, mesh, ModelUnit.Millimetre, null, IsSavedModel: true);
    }

    /// <summary>
    /// Makes the model object of a part: a root object tagged "ScreenCenter", named after the part,
    /// at the origin with no rotation and unit scale, holding the mesh and drawn with <paramref name="material"/>.
    /// </summary>
    public static SceneObject BuildModel(OpenedPart part, Material material)
    {
        var model = new SceneObject(part.Name) { Tag = InterfaceController.ModelTag };
        model.Transform.Position = Vector3.Zero;
        model.Transform.Rotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        model.AddComponent<MeshHolder>().Mesh = part.Mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = material;
        return model;
    }
}
