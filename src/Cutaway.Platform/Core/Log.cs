using System.Numerics;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Core;

/// <summary>
/// The engine log: information and error lines, echoed to the console and kept in memory so that
/// tests can read them back, plus the debug lines drawn by the window (kept, not drawn, headless).
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = new();
    private readonly List<DebugLine> debugLines = new();

    /// <summary>Whether lines are also written to the console (standard output for info, standard error for errors).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>At most this many lines are kept in memory; the oldest go first.</summary>
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>Lines written since the log was made, counting those dropped since; a mark for <see cref="Since"/>.</summary>
    public long Written { get; private set; }
    public IReadOnlyList<DebugLine> DebugLines => debugLines;

    /// <summary>Whether a window draws <see cref="DebugLines"/> over the view; they are kept either way.</summary>
    public bool ShowDebugLines { get; set; } = true;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (lines.Count >= Capacity && lines.Count > 0)
            lines.RemoveRange(0, Math.Max(1, lines.Count / 10));
        lines.Add(new LogLine(level, text));
        Written++;
        if (!EchoToConsole)
            return;
        if (level == LogLevel.Error)
            Console.Error.WriteLine(text);
        else
            Console.WriteLine(text);
    }

    /// <summary>Records a debug line; <paramref name="duration"/> is in seconds (infinity for a line that stays).</summary>
    public void DrawLine(Vector3 from, Vector3 to, Color color, float duration = float.PositiveInfinity, float now = 0f)
        => debugLines.Add(new DebugLine(from, to, color, duration, now));

    /// <summary>Drops debug lines whose time is over.</summary>
    public void ExpireDebugLines(float now) => debugLines.RemoveAll(l => now - l.StartTime > l.Duration);

    /// <summary>The lines written after <paramref name="mark"/> (an earlier <see cref="Written"/>) that are still kept.</summary>
    public List<LogLine> Since(long mark)
    {
        long count = Math.Clamp(Written - mark, 0, lines.Count);
        return lines.GetRange(lines.Count - (int)count, (int)count);
    }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);

    public int Count(string text) => lines.FindAll(l => l.Text == text).Count;

    public void Clear()
    {
        lines.Clear();
        debugLines.Clear();
    }
}
