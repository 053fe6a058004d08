using System.Globalization;
using System.Text;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Services;

/// <summary>
/// A persistent store of integer and float values by key, kept in one small text file
/// (<see cref="DefaultPath"/>: <c>$XDG_CONFIG_HOME/Cutaway/settings.txt</c>). The file is read when
/// the store is made and written atomically (a temporary file renamed over it) on
/// <see cref="Save"/>; the engine also saves changes at the end of each frame. A missing file means
/// no values; a corrupt or unreadable one means no values and one log line, and a corrupt file is
/// kept beside as <c>.bad</c> before it is overwritten.
/// Layout: a header line, then one line per key, "int" or "float", a tab, the key, a tab, the
/// value in invariant culture.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.txt";
    private const string Header = "# Cutaway settings 1";

    private readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private bool changedSinceSave;

    /// <summary>Opens the store kept at <paramref name="path"/>; a null path keeps values in memory only.</summary>
    public StoredSettings(string? path, Log? log = null)
    {
        FilePath = path == null ? null : Path.GetFullPath(path);
        this.log = log;
        Load();
    }

    /// <summary>The file in the user's config folder.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.ConfigHome, "Cutaway", FileName);

    /// <summary>The backing file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when there is none (or a float is stored there).</summary>
    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out Value v) && !v.IsFloat ? v.Int : defaultValue;

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when there is none (or an integer is stored there).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out Value v) && v.IsFloat ? v.Float : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(false, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Value(true, 0, value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
            MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        MarkChanged();
    }

    /// <summary>Writes the values now. Returns false, with one log line, when the file cannot be written; the values stay in memory.</summary>
    public bool Save()
    {
        changedSinceSave = false;
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        string temp = FilePath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(Format());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Write($"Cannot save the stored settings to '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Saves when something changed since the last attempt, so a failing disk is not retried every frame.</summary>
    internal void SaveChanges()
    {
        if (changedSinceSave)
            Save();
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
            throw new ArgumentException("A settings key cannot hold tabs or line breaks.", nameof(key));
        if (values.TryGetValue(key, out Value old) && old.Equals(value))
            return;
        values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        IsDirty = true;
        changedSinceSave = true;
    }

    private string Format()
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (KeyValuePair<string, Value> kv in values)
        {
            text.Append(kv.Value.IsFloat ? "float" : "int").Append('\t').Append(kv.Key).Append('\t');
            text.Append(kv.Value.IsFloat
                ? kv.Value.Float.ToString("R", CultureInfo.InvariantCulture)
                : kv.Value.Int.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
            return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Cannot read the stored settings '{FilePath}' ({e.Message}); using the defaults.");
            return;
        }
        string? problem = Parse(text);
        if (problem == null)
            return;
        values.Clear();
        string kept = KeepAside();
        Write($"The stored settings '{FilePath}' are corrupt ({problem}); using the defaults.{kept}");
    }

    /// <summary>Fills the values; returns what is wrong with the text, or null.</summary>
    private string? Parse(string text)
    {
        string[] lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
            return "unknown header";
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            string[] parts = line.Split('\t');
            if (parts.Length != 3)
                return $"line {i + 1} is malformed";
            if (parts[0] == "int" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                values[parts[1]] = new Value(false, n, 0f);
            else if (parts[0] == "float" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                values[parts[1]] = new Value(true, 0, f);
            else
                return $"line {i + 1} has no valid value";
        }
        return null;
    }

    private string KeepAside()
    {
        string bad = FilePath + ".bad";
        try
        {
            File.Copy(FilePath!, bad, overwrite: true);
            return $" The file was kept as '{bad}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private void Write(string line) => (log ?? Debug.Current).Error(line);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the temporary file is harmless.
        }
    }

    private readonly record struct Value(bool IsFloat, int Int, float Float);
}
