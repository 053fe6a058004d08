using System.Globalization;
using Cutaway.Platform.Services;

namespace Cutaway.Scenes;

/// <summary>
/// The part files opened last, newest first, kept in stored settings under "RecentPartFile0",
/// "RecentPartFile1", ... as full paths; a file opened again moves to the front.
/// </summary>
public static class RecentPartFiles
{
    /// <summary>How many files are kept.</summary>
    public const int Count = 5;

    public const string KeyPrefix = "RecentPartFile";

    /// <summary>The kept paths, newest first.</summary>
    public static List<string> List(StoredSettings settings)
    {
        var paths = new List<string>(Count);
        for (int i = 0; i < Count; i++)
            if (settings.GetString(Key(i)) is { Length: > 0 } path && !paths.Contains(path))
                paths.Add(path);
        return paths;
    }

    /// <summary>Puts <paramref name="path"/> (made full) at the front, dropping its older place and the oldest beyond <see cref="Count"/>.</summary>
    public static void Remember(StoredSettings settings, string path)
    {
        string full = Path.GetFullPath(path);
        if (full.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
            return;
        List<string> paths = List(settings);
        paths.Remove(full);
        paths.Insert(0, full);
        for (int i = 0; i < Count; i++)
        {
            if (i < paths.Count)
                settings.SetString(Key(i), paths[i]);
            else
                settings.DeleteKey(Key(i));
        }
    }

    private static string Key(int i) => KeyPrefix + i.ToString(CultureInfo.InvariantCulture);
}
