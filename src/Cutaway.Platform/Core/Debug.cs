using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Core;

/// <summary>
/// Static entry to the log of the engine running on this thread, for code that has no component at
/// hand (geometry classes). Without a running engine the lines go to <see cref="Fallback"/>.
/// </summary>
public static class Debug
{
    /// <summary>The log used when no engine runs on this thread.</summary>
    public static Log Fallback { get; } = new();

    // The log of a LogTo scope on this thread.
    [ThreadStatic]
    private static Log? scoped;

    /// <summary>The log of a <see cref="LogTo"/> scope on this thread, else the engine's, else <see cref="Fallback"/>.</summary>
    public static Log Current => scoped ?? Engine.Current?.Log ?? Fallback;

    /// <summary>
    /// Sends this thread's lines to <paramref name="log"/> until the scope is disposed: for work
    /// that runs without an engine, several threads at once (the fallback log is one for all).
    /// </summary>
    public static LogScope LogTo(Log log)
    {
        var scope = new LogScope(scoped);
        scoped = log;
        return scope;
    }

    /// <summary>Puts back the log that was current on the thread before <see cref="LogTo"/>.</summary>
    public readonly struct LogScope(Log? previous) : IDisposable
    {
        public void Dispose() => scoped = previous;
    }

    public static void Log(string text) => Current.Info(text);

    public static void LogError(string text) => Current.Error(text);

    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = float.PositiveInfinity)
        => Current.DrawLine(from, to, color, duration, Engine.Current?.Time.TimeSinceStart ?? 0f);
}
