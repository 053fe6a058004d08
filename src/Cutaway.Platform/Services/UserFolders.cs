namespace Cutaway.Platform.Services;

/// <summary>The user's base folders as the XDG base-directory rules give them.</summary>
public static class UserFolders
{
    /// <summary>$XDG_CONFIG_HOME, or ~/.config when it is unset or not absolute.</summary>
    public static string ConfigHome => FromEnvironment("XDG_CONFIG_HOME", ".config");

    /// <summary>$XDG_DATA_HOME, or ~/.local/share when it is unset or not absolute.</summary>
    public static string DataHome => FromEnvironment("XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>The user's home folder.</summary>
    public static string Home
    {
        get
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
    }

    private static string FromEnvironment(string variable, string underHome)
    {
        // Relative values are invalid under the XDG rules and are ignored.
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home, underHome);
    }
}
