using Cutaway.Platform.Core;

namespace Cutaway.Platform.Services;

/// <summary>
/// The application's private data folder, where saved models, downloaded drawings and temporary
/// files live side by side: <c>--data-dir</c> when given, else <c>$CUTAWAY_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/Cutaway</c> (<c>~/.local/share/Cutaway</c>). It is created when first asked for.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that overrides the default place.</summary>
    public const string EnvironmentVariable = "CUTAWAY_DATA_DIR";

    private readonly Log? log;
    private bool created;

    /// <summary>A data folder at <paramref name="path"/> (made absolute).</summary>
    public DataFolder(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
    }

    /// <summary>The absolute path, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The folder's path as text, without a trailing separator; the folder exists afterwards (when it can be made).</summary>
    public string PersistentDataPath
    {
        get
        {
            EnsureExists();
            return Path;
        }
    }

    /// <summary>The folder from the command-line value, the environment or the default, in that order.</summary>
    public static DataFolder Resolve(string? commandLinePath, Log? log = null)
    {
        if (!string.IsNullOrEmpty(commandLinePath))
            return new DataFolder(commandLinePath, log);
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return new DataFolder(fromEnvironment, log);
        return new DataFolder(System.IO.Path.Combine(UserFolders.DataHome, "Cutaway"), log);
    }

    /// <summary>Creates the folder if it is missing. Returns false, with one log line, when it cannot be made.</summary>
    public bool EnsureExists()
    {
        if (created && Directory.Exists(Path))
            return true;
        if (TryCreate(out string? problem))
            return true;
        (log ?? Debug.Current).Error(problem!);
        return false;
    }

    /// <summary>
    /// Creates the folder if it is missing; when it cannot be made (a file is in the way, or the
    /// system refuses), returns false with <paramref name="problem"/> saying why in one line.
    /// </summary>
    public bool TryCreate(out string? problem)
    {
        problem = null;
        // A file where the folder or one above it should be: say which, rather than the system's "already exists".
        for (string? above = Path; above != null; above = System.IO.Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above))
                break;
            if (File.Exists(above))
            {
                problem = $"Cannot create the data folder '{Path}': '{above}' is a file, not a folder.";
                return false;
            }
        }
        try
        {
            Directory.CreateDirectory(Path);
            created = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e switch
            {
                UnauthorizedAccessException => "Permission denied.",
                FileNotFoundException or DirectoryNotFoundException => "no folder can be made there.",
                _ => e.Message,
            };
            problem = $"Cannot create the data folder '{Path}': {reason}";
            return false;
        }
    }

    public override string ToString() => Path;
}
