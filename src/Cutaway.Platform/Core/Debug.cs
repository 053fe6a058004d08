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

    // Lines of work done on a helper thread for an engine's thread, kept aside to be written there in order.
    [ThreadStatic]
    private static Log? redirect;

    public static Log Current => redirect ?? Engine.Current?.Log ?? Fallback;

    /// <summary>
    /// Sends this thread's lines to <paramref name="log"/> until called again (null: back to the
    /// engine's log); returns the log they went to before, for putting it back.
    /// </summary>
    public static Log? RedirectTo(Log? log)
    {
        Log? before = redirect;
        redirect = log;
        return before;
    }

    public static void Log(string text) => Current.Info(text);

    public static void LogError(string text) => Current.Error(text);

    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = float.PositiveInfinity)
        => Current.DrawLine(from, to, color, duration, Engine.Current?.Time.TimeSinceStart ?? 0f);
}
