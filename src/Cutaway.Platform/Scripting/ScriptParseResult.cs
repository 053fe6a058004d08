namespace Cutaway.Platform.Scripting;

/// <summary>A parsed script: its commands, or the first bad line and what is wrong with it.</summary>
public sealed class ScriptParseResult
{
    private ScriptParseResult(IReadOnlyList<ScriptCommand> commands, int errorLine, string? error)
    {
        Commands = commands;
        ErrorLine = errorLine;
        Error = error;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The line number of the first bad line, 0 when every line is good.</summary>
    public int ErrorLine { get; }

    /// <summary>"script line N: ..." for the first bad line, or null.</summary>
    public string? Error { get; }

    public bool Succeeded => Error == null;

    internal static ScriptParseResult Parsed(List<ScriptCommand> commands) => new(commands, 0, null);

    internal static ScriptParseResult Failed(int line, string message) => new([], line, ScriptRunner.LineMessage(line, message));
}
