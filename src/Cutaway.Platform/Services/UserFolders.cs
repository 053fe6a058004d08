namespace Cutaway.Platform.Services;

/// <summary>The user's base folders as the XDG base-directory rules give them.</summary>
public static class UserFolders
{
    /// <summary>$XDG_CONFIG_HOME, or ~/.config when it is unset or not absolute.</summary>
    public static string ConfigHome => FromEnvironment("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_DATA_HOME, or ~/.local/share when it is unset or not absolute.</summary>
    public static string DataHome => FromEnvironment("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>
    /// The user's pictures folder: $XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of
    /// user-dirs.dirs in <see cref="ConfigHome"/> ("$HOME/..." or an absolute path), else ~/Pictures.
    /// </summary>
    public static string Pictures => PicturesFrom(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), ConfigHome, Home);

    /// <summary>The pictures folder from the variable's value, the config folder and the home folder.</summary>
    internal static string PicturesFrom(string? variable, string configHome, string home)
    {
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable))
            return variable;
        return FromUserDirs(Path.Combine(configHome, "user-dirs.dirs"), "XDG_PICTURES_DIR", home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The user's home folder.</summary>
    public static string Home
    {
        get
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
    }

    // One "NAME=\"$HOME/path\"" line of the user-dirs file, or null when the file or the line is missing or unusable.
    private static string? FromUserDirs(string file, string name, string home)
    {
        try
        {
            if (!File.Exists(file))
                return null;
            foreach (string line in File.ReadLines(file))
            {
                string text = line.Trim();
                if (!text.StartsWith(name + "=", StringComparison.Ordinal))
                    continue;
                string value = text[(name.Length + 1)..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal))
                    value = home + value[5..];
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The default below serves.
        }
        return null;
    }

    private static string FromEnvironment(string variable, string underHome)
    {
        // Relative values are invalid under the XDG rules and are ignored.
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home, underHome);
    }
}
