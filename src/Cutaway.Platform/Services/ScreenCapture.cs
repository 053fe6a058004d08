using System.Runtime.CompilerServices;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// Screen capture to PNG. A request is served at the end of the frame it was made in, after
/// everything has been drawn, by the window runner that draws the requesting engine; an engine
/// no window draws (headless) has no screen, so its request gives an error line and no file. Each
/// engine has its own queue: a window never writes another engine's request (several engines may
/// run in one process, one per thread). The file is PNG whatever its name's extension says.
/// </summary>
public static class ScreenCapture
{
    // Engines a window draws, each with the paths it asked for and that are not written yet.
    private static readonly ConditionalWeakTable<Engine, List<string>> served = new();

    /// <summary>Whether a window draws this thread's engine and so serves its requests.</summary>
    public static bool HasScreen => Engine.Current is { } engine && HasScreenFor(engine);

    /// <summary>Whether a window draws <paramref name="engine"/> and so serves its requests.</summary>
    public static bool HasScreenFor(Engine engine) => served.TryGetValue(engine, out _);

    /// <summary>Paths this thread's engine asked for and not written yet.</summary>
    public static IReadOnlyList<string> Pending
    {
        get
        {
            if (Engine.Current is not { } engine || !served.TryGetValue(engine, out List<string>? pending))
                return [];
            lock (pending)
                return pending.ToArray();
        }
    }

    /// <summary>Writes the screen, as it is at the end of this frame, to a PNG file at <paramref name="path"/> (a request of this thread's engine).</summary>
    public static void CaptureScreenshot(string path) => CaptureScreenshot(Engine.Current, path);

    /// <summary>Writes the screen <paramref name="engine"/> is drawn on, as it is at the end of its frame, to a PNG file at <paramref name="path"/>.</summary>
    public static void CaptureScreenshot(Engine? engine, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (engine == null || !served.TryGetValue(engine, out List<string>? pending))
        {
            engine?.Log.Error(NoWindowMessage(path));
            return;
        }
        lock (pending)
            pending.Add(path);
    }

    /// <summary>
    /// Writes <paramref name="picture"/> (RGBA, rows from the top) to <paramref name="path"/> as a PNG
    /// file, making missing folders; a failed write leaves no file. Returns why it failed, or null.
    /// </summary>
    internal static string? Write(string path, Texture2D picture)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            byte[] png = PngEncoder.Encode(picture);
            OutputFile.Write(path, stream => stream.Write(png));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The screenshot could not be written: {e.Message}";
        }
    }

    /// <summary>A window draws <paramref name="engine"/> from now on: its requests are queued for the window.</summary>
    internal static void Serve(Engine engine) => served.TryAdd(engine, new List<string>());

    /// <summary>No window draws <paramref name="engine"/> any more; requests it left unwritten are logged as such.</summary>
    internal static void StopServing(Engine engine)
    {
        if (!served.TryGetValue(engine, out List<string>? pending))
            return;
        served.Remove(engine);
        lock (pending)
        {
            foreach (string path in pending)
                engine.Log.Error(NoWindowMessage(path));
            pending.Clear();
        }
    }

    /// <summary>Takes <paramref name="engine"/>'s pending requests (its window writes them).</summary>
    internal static List<string> TakePending(Engine engine)
    {
        if (!served.TryGetValue(engine, out List<string>? pending))
            return [];
        lock (pending)
        {
            var list = new List<string>(pending);
            pending.Clear();
            return list;
        }
    }

    private static string NoWindowMessage(string path) => $"Screen capture to '{path}' needs a window; nothing was written.";
}
