namespace Cutaway.Platform.Scripting;

/// <summary>
/// What a script line acts on: a scene object by its name, or a button by its caption (written in
/// double quotes). A name with spaces is written in single quotes.
/// </summary>
public readonly record struct ScriptTarget(string Text, bool IsCaption)
{
    public static ScriptTarget Name(string name) => new(name, false);

    public static ScriptTarget Caption(string caption) => new(caption, true);

    /// <summary>The target as a script writes it.</summary>
    public override string ToString() => IsCaption ? $"\"{Text}\"" : WriteName(Text);

    /// <summary>A name as a script writes it: bare, or in single quotes when it holds spaces or starts with a quote.</summary>
    public static string WriteName(string name) =>
        name.Length == 0 || name.Any(char.IsWhiteSpace) || name[0] is '"' or '\'' || name[0] == '#' ? $"'{name}'" : name;
}
