using System.Globalization;
using System.Text;

namespace Cutaway.Ar;

/// <summary>
/// Where a downloaded model waits to be read: the private data folder's path immediately followed
/// by the model's name and ".obj", with no separator in between (for the folder /data/Cutaway and
/// the name Gear, /data/CutawayGear.obj), so the file lies beside the folder and never meets the
/// saved models inside it. The name comes from the scene or from a caller, so it is escaped as the
/// drawing cache escapes its names: "/", "\", control characters, the characters other systems
/// refuse and "%" itself become "%XX", and so does each dot of a "..", so the name can neither
/// lead into another folder nor name one. Plain names are kept as they are.
/// </summary>
public static class TemporaryModelFile
{
    /// <summary>Longest file name most file systems hold, in UTF-8 bytes.</summary>
    public const int MaxFileNameBytes = 255;

    public const string Extension = ".obj";

    /// <summary>The name as it appears in the path, escaped where needed.</summary>
    public static string SafeName(string modelName)
    {
        ArgumentNullException.ThrowIfNull(modelName);
        var name = new StringBuilder(modelName.Length);
        for (int i = 0; i < modelName.Length; i++)
        {
            char c = modelName[i];
            bool dotRun = c == '.' && ((i > 0 && modelName[i - 1] == '.') || (i + 1 < modelName.Length && modelName[i + 1] == '.'));
            if (dotRun || c is '/' or '\\' or '%' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
                name.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else
                name.Append(c);
        }
        return name.ToString();
    }

    /// <summary>
    /// The temporary file's path for <paramref name="modelName"/> beside <paramref name="dataFolderPath"/>,
    /// or null with <paramref name="problem"/> when the name is empty or too long for a file name.
    /// </summary>
    public static string? PathFor(string dataFolderPath, string modelName, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(dataFolderPath);
        problem = null;
        string safe = SafeName(modelName);
        string folderName = Path.GetFileName(dataFolderPath.TrimEnd(Path.DirectorySeparatorChar));
        int bytes = Encoding.UTF8.GetByteCount(folderName + safe + Extension);
        if (modelName.Length == 0)
            problem = "The model has no name, so it cannot be downloaded.";
        else if (bytes > MaxFileNameBytes)
            problem = $"The model's name is too long for its download's file ({bytes} bytes, at most {MaxFileNameBytes}).";
        if (problem != null)
            return null;
        string path = dataFolderPath + safe + Extension;
        // The escaping leaves no separator in the name; this only guards the invariant.
        string? folderAbove = Path.GetDirectoryName(Path.GetFullPath(dataFolderPath.TrimEnd(Path.DirectorySeparatorChar)));
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), folderAbove, StringComparison.Ordinal))
            throw new InvalidOperationException($"The download file of '{modelName}' would leave the folder above the data folder.");
        return path;
    }
}
