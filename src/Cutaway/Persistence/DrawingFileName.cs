using System.Text;

namespace Cutaway.Persistence;

/// <summary>
/// Where a model's drawing is kept and fetched. A model's name comes from its object, which a
/// saved file can set to anything, so it is made safe both ways: in the address it is one escaped
/// path segment (a "/" or "?" in it stays part of the name), and the cached file's name escapes
/// every character a file name cannot hold or that could lead out of the folder ("/", "\",
/// control characters, the characters other systems refuse, and "%" itself so that two names
/// never share a file). Plain names keep the file name "NAME.png".
/// </summary>
public static class DrawingFileName
{
    /// <summary>Longest file name most file systems hold, in UTF-8 bytes.</summary>
    public const int MaxFileNameBytes = 255;

    public const string Extension = ".png";

    /// <summary>The cached drawing's file name for <paramref name="modelName"/>, "NAME.png" with unsafe characters escaped.</summary>
    public static string FileName(string modelName)
    {
        ArgumentNullException.ThrowIfNull(modelName);
        var name = new StringBuilder(modelName.Length + Extension.Length);
        foreach (char c in modelName)
        {
            if (c is '/' or '\\' or '%' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(c))
                name.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else
                name.Append(c);
        }
        return name.Append(Extension).ToString();
    }

    /// <summary>
    /// The cached drawing's path in <paramref name="folder"/>, or null (with <paramref name="problem"/>)
    /// when the name is empty or too long for a file name.
    /// </summary>
    public static string? CachePath(string folder, string modelName, out string? problem)
    {
        string file = FileName(modelName);
        problem = null;
        if (modelName.Length == 0)
            problem = "The model has no name, so its drawing cannot be kept.";
        else if (Encoding.UTF8.GetByteCount(file) > MaxFileNameBytes)
            problem = $"The model's name is too long to keep its drawing in a file ({Encoding.UTF8.GetByteCount(file)} bytes, at most {MaxFileNameBytes}).";
        if (problem != null)
            return null;
        string path = Path.Combine(folder, file);
        // The escaping leaves no separator in the file name; this only guards the invariant.
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new InvalidOperationException($"The drawing file of '{modelName}' would leave the data folder.");
        return path;
    }

    /// <summary>The download address: the base address (a "/" added when missing), "MODEL_PNG/", the escaped name, ".png".</summary>
    public static string DownloadAddress(string baseAddress, string modelName)
    {
        string root = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        return root + "MODEL_PNG/" + Uri.EscapeDataString(modelName) + Extension;
    }
}
