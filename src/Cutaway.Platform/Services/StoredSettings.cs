using System.Globalization;
using System.Text;
using Cutaway.Platform.Core;

namespace Cutaway.Platform.Services;

/// <summary>
/// A persistent store of integer, float and text values by key, kept in one small text file
/// (<see cref="DefaultPath"/>: <c>$XDG_CONFIG_HOME/Cutaway/settings.txt</c>). The file is read when
/// the store is made and written atomically (a temporary file renamed over it) on
/// <see cref="Save"/>; the engine also saves changes at the end of each frame. When the file is a
/// symbolic link, the file it leads to is replaced and the link stays.
/// A missing file means no values. Whatever else is wrong gives no values and one log line, and the
/// file is never lost: a corrupt one is first copied beside under a name not yet taken
/// (<c>.bad</c>, <c>.bad-2</c>, ...); one that cannot be read or copied, that is no regular file
/// or is larger than <see cref="MaxFileBytes"/> is left as it is, and the store then keeps its
/// values in memory only (<see cref="Save"/> writes nothing and says so once). Nor is anything
/// but a regular file ever replaced by a save.
/// Layout: a header line, then one line per key, "int", "float" or "string", a tab, the key, a
/// tab, the value in invariant culture; floats are finite, texts hold no tab or line break.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.txt";

    /// <summary>A larger file is not read (and the store never writes one).</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string Header = "# Cutaway settings 1";
    private const int MaxKeptCopies = 100;

    private readonly SortedDictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private bool changedSinceSave;

    // Set when the file found at start could be neither read nor kept aside: saving would destroy it.
    private bool keepFile;
    private bool keepFileReported;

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
        => values.TryGetValue(key, out Value v) && !v.IsFloat && v.Text == null ? v.Int : defaultValue;

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when there is none (or an integer is stored there).</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out Value v) && v.IsFloat ? v.Float : defaultValue;

    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when there is none (or a number is stored there).</summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out Value v) && v.Text != null ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(false, value, 0f));

    /// <summary>Stores a text; one holding a tab or a line break is refused with a log line (a line of the file could not hold it).</summary>
    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        if (value.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
        {
            Write($"The setting '{key}' was left as it was: a text with a tab or a line break cannot be stored.");
            return;
        }
        Set(key, new Value(false, 0, 0f, value));
    }

    /// <summary>Stores a float; a value that is not finite is refused with a log line (the file could not hold it).</summary>
    public void SetFloat(string key, float value)
    {
        CheckKey(key);
        if (!float.IsFinite(value))
        {
            Write($"The setting '{key}' was left as it was: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }
        Set(key, new Value(true, 0, value));
    }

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

    /// <summary>
    /// Writes the values now. Returns false, with one log line, when the file cannot be written or
    /// must be kept as it was found; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        changedSinceSave = false;
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        if (keepFile)
        {
            if (!keepFileReported)
                Write($"The stored settings were not saved, so that '{FilePath}' stays as it was found; the changes last until the program ends.");
            keepFileReported = true;
            return false;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(Format());
        if (bytes.Length > MaxFileBytes)
        {
            Write($"Cannot save the stored settings to '{FilePath}': {bytes.Length} bytes is more than the {MaxFileBytes} a settings file may hold.");
            return false;
        }
        string? temp = null;
        try
        {
            // Replacing a link would cut it from the file it leads to: replace that file instead.
            string target = SmallFile.Probe(FilePath, followLinks: false).Kind == FileKind.Link
                ? File.ResolveLinkTarget(FilePath, returnFinalTarget: true)!.FullName
                : FilePath;
            FileEntry there = SmallFile.Probe(target, followLinks: false);
            if (there.Kind is not (FileKind.Missing or FileKind.File or FileKind.Unreadable))
            {
                Write($"Cannot save the stored settings to '{FilePath}': '{target}' is {there.Description}.");
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp != null)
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

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
            throw new ArgumentException("A settings key cannot hold tabs or line breaks.", nameof(key));
    }

    private void Set(string key, Value value)
    {
        CheckKey(key);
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
            text.Append(kv.Value.Text != null ? "string" : kv.Value.IsFloat ? "float" : "int").Append('\t').Append(kv.Key).Append('\t');
            text.Append(kv.Value.Text
                ?? (kv.Value.IsFloat
                    ? kv.Value.Float.ToString("R", CultureInfo.InvariantCulture)
                    : kv.Value.Int.ToString(CultureInfo.InvariantCulture)));
            text.Append('\n');
        }
        return text.ToString();
    }

    private void Load()
    {
        if (FilePath == null)
            return;
        SmallFileRead read = SmallFile.Read(FilePath, MaxFileBytes);
        switch (read.Status)
        {
            case SmallFileStatus.Missing:
                return;
            case SmallFileStatus.Unreadable:
                KeepFile($"Cannot read the stored settings '{FilePath}' ({read.Problem})");
                return;
            case SmallFileStatus.NotAFile:
                KeepFile($"The stored settings '{FilePath}' are not a regular file but {read.Problem}");
                return;
            case SmallFileStatus.TooLarge:
                KeepFile($"The stored settings '{FilePath}' are too large ({read.Problem})");
                return;
        }
        string? problem = Parse(Decode(read.Bytes));
        if (problem == null)
            return;
        values.Clear();
        string corrupt = $"The stored settings '{FilePath}' are corrupt ({problem}); using the defaults.";
        string? failure = KeepAside(read.Bytes, out string kept);
        if (failure == null)
            Write($"{corrupt} The file was kept as '{kept}'.");
        else
        {
            keepFile = true;
            Write($"{corrupt} No copy of it could be kept ({failure}), so it is left as it is and changes are not saved.");
        }
    }

    private void KeepFile(string problem)
    {
        keepFile = true;
        Write($"{problem}; using the defaults and leaving the file as it is (changes are not saved).");
    }

    // As File.ReadAllText did: a byte order mark picks the encoding, else UTF-8.
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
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
            else if (parts[0] == "float" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                values[parts[1]] = new Value(true, 0, f);
            else if (parts[0] == "string")
                values[parts[1]] = new Value(false, 0, 0f, parts[2]);
            else
                return $"line {i + 1} has no valid value";
        }
        return null;
    }

    /// <summary>
    /// Writes the file's bytes beside it under the first free name of <c>.bad</c>, <c>.bad-2</c>, ...
    /// Returns null when the copy is made, else why it is not. A taken name (a file, a folder, a
    /// link) is never written through.
    /// </summary>
    private string? KeepAside(byte[] bytes, out string kept)
    {
        for (int n = 1; n <= MaxKeptCopies; n++)
        {
            kept = FilePath + (n == 1 ? ".bad" : ".bad-" + n.ToString(CultureInfo.InvariantCulture));
            FileStream stream;
            try
            {
                stream = new FileStream(kept, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (SmallFile.Probe(kept, followLinks: false).Kind is not (FileKind.Missing or FileKind.Unreadable))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e.Message;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(kept);
                return e.Message;
            }
        }
        kept = "";
        return $"the names up to '.bad-{MaxKeptCopies}' are all taken";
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

    private readonly record struct Value(bool IsFloat, int Int, float Float, string? Text = null);
}
