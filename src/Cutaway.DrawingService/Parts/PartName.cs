namespace Cutaway.DrawingService.Parts;

/// <summary>
/// Which model names the service looks up. A name stands for one file in a parts folder, so it
/// must be a plain file name: not empty, not "." or "..", no path separator, no control character.
/// Lookups never build a path from the name (they compare it with the names found in the folder),
/// so this check is a second wall, and it keeps odd names out of logs.
/// </summary>
public static class PartName
{
    /// <summary>Longest name looked up, in characters.</summary>
    public const int MaxLength = 200;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or "..")
            return false;
        foreach (char c in name)
        {
            if (c is '/' or '\\' || char.IsControl(c))
                return false;
        }
        return true;
    }
}
