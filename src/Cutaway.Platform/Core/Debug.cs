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

    public static Log Current => Engine.Current?.Log ?? Fallback;

    public static void Log(string text) => Current.Info(text);

    public static void LogError(string text) => Current.Error(text);

    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = float.PositiveInfinity)
        => Current.DrawLine(from, to, color, duration, Engine.Current?.Time.TimeSinceStart ?? 0f);
}
