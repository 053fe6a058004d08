using System.Text;
using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Persistence;

/// <summary>
/// The saved models in the private data folder: one file each, named after the model with no
/// extension, beside the downloaded drawings (".png") that the list leaves out. A model's path is
/// the folder, "/", the name unaltered. Names that would reach outside the folder are refused
/// before anything looks at the file system: any "/", "." and "..", a leading "~", control
/// characters (NUL among them) and broken UTF-16. A save goes to a temporary file in the folder
/// that is moved into place once complete, so no half-written file is ever there under a name.
/// </summary>
public sealed class ModelLibrary
{
    /// <summary>The suffix of the drawings kept in the same folder (compared ordinally).</summary>
    public const string DrawingSuffix = ".png";

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly DataFolder folder;
    private readonly Log log;

    public ModelLibrary(DataFolder folder, Log log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>The library of <paramref name="engine"/>'s data folder.</summary>
    public static ModelLibrary Of(Engine engine) => new(engine.DataFolder, engine.Log);

    /// <summary>The file path of a model name, or null for a name that would leave the folder.</summary>
    public string? PathOf(string name) => LeavesFolder(name) ? null : folder.PersistentDataPath + "/" + name;

    /// <summary>Whether <paramref name="name"/> could name anything but a file directly in the folder.</summary>
    public static bool LeavesFolder(string name)
    {
        if (name is "." or ".." || name.StartsWith('~'))
            return true;
        foreach (char c in name)
            if (c == '/' || c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar || char.IsControl(c))
                return true;
        try
        {
            StrictUtf8.GetByteCount(name);
            return false;
        }
        catch (EncoderFallbackException)
        {
            return true;
        }
    }

    /// <summary>Whether a saved model of that name is there (false for a refused name).</summary>
    public bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>
    /// Writes the record that <paramref name="take"/> gives under <paramref name="name"/>: a name that
    /// would leave the folder is refused first, then a taken name, then a missing record (null); a
    /// file-system refusal is logged. Nothing is left behind but a complete file.
    /// </summary>
    public SaveOutcome Save(string name, Func<ObjectMeshData?> take)
    {
        if (PathOf(name) is not { } path)
        {
            log.Info($"Save refused: the name '{Printable(name)}' would leave the data folder.");
            return SaveOutcome.NameRefused;
        }
        if (File.Exists(path))
            return SaveOutcome.NameTaken;
        if (take() is not { } data)
            return SaveOutcome.NoModel;
        try
        {
            OutputFile.Write(path, stream => SavedModelWriter.Write(stream, data));
            return SaveOutcome.Saved;
        }
        catch (IOException e)
        {
            log.Info($"Save refused: {e.Message}");
            return SaveOutcome.NameRefused;
        }
    }

    /// <summary>The names to list: the plain files of the folder in the order it gives them, drawings left out.</summary>
    public List<string> List()
    {
        var names = new List<string>();
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder.PersistentDataPath))
            {
                string name = Path.GetFileName(file);
                if (!name.EndsWith(DrawingSuffix, StringComparison.Ordinal))
                    names.Add(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The saved models cannot be listed: {e.Message}");
        }
        return names;
    }

    /// <summary>Deletes the saved model of that name; false when there was none (or it could not be deleted, logged).</summary>
    public bool Delete(string name)
    {
        if (PathOf(name) is not { } path || !File.Exists(path))
            return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The saved model '{name}' cannot be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The record saved under that name, or null when there is none (nothing logged) or the file is
    /// refused (one log line saying why).
    /// </summary>
    public ObjectMeshData? Load(string name)
    {
        if (PathOf(name) is not { } path || !File.Exists(path))
            return null;
        SavedModelRead read = SavedModelReader.ReadFile(path);
        if (read.Model == null)
            log.Error($"The saved model '{name}' was not loaded: {read.Problem}");
        return read.Model;
    }

    // Control characters shown as escapes, so that a log line stays one line.
    private static string Printable(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }
}
