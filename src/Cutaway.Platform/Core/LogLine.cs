namespace Cutaway.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Error,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
