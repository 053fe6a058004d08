using System.Runtime.CompilerServices;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// Screen capture to PNG. A request is served at the end of the frame it was made in, after
/// everything has been drawn, by the window runner that draws the requesting engine; an engine
/// no window draws (headless) has no screen, so its request gives an error line and no file. Each
/// engine has its own queue: a window never writes another engine's request (several engines may
/// run in one process, one per thread). The file is PNG whatever its name's extension says. A
/// request for a picture of its own size, or with a transparent background, is drawn off-screen
/// in a frame of its own at that size (see <see cref="ScreenshotRequest"/>).
/// </summary>
public static class ScreenCapture
{
    // Engines a window draws, each with the paths it asked for and that are not written yet.
    private static readonly ConditionalWeakTable<Engine, List<ScreenshotRequest>> served = new();

    /// <summary>Whether a window draws this thread's engine and so serves its requests.</summary>
    public static bool HasScreen => Engine.Current is { } engine && HasScreenFor(engine);

    /// <summary>Whether a window draws <paramref name="engine"/> and so serves its requests.</summary>
    public static bool HasScreenFor(Engine engine) => served.TryGetValue(engine, out _);

    /// <summary>Paths this thread's engine asked for and not written yet.</summary>
    public static IReadOnlyList<string> Pending
    {
        get
        {
            if (Engine.Current is not { } engine || !served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
                return [];
            lock (pending)
                return pending.ConvertAll(r => r.Path);
        }
    }

    /// <summary>Writes the screen, as it is at the end of this frame, to a PNG file at <paramref name="path"/> (a request of this thread's engine).</summary>
    public static void CaptureScreenshot(string path) => CaptureScreenshot(Engine.Current, path);

    /// <summary>Writes the screen <paramref name="engine"/> is drawn on, as it is at the end of its frame, to a PNG file at <paramref name="path"/>.</summary>
    public static void CaptureScreenshot(Engine? engine, string path) => CaptureScreenshot(engine, new ScreenshotRequest(path));

    /// <summary>
    /// Asks for the picture <paramref name="request"/> describes, of the frame after this one when it
    /// is drawn off-screen (its own size or a transparent background), else of this frame's end.
    /// </summary>
    public static void CaptureScreenshot(Engine? engine, ScreenshotRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentException.ThrowIfNullOrEmpty(request.Path);
        if (request.Width < 0 || request.Height < 0 || (request.Width == 0) != (request.Height == 0))
            throw new ArgumentException($"A screenshot's size must be given as both sides or neither, not {request.Width} x {request.Height}.", nameof(request));
        if (engine == null || !served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
        {
            engine?.Log.Error(NoWindowMessage(request.Path));
            return;
        }
        lock (pending)
            pending.Add(request);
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
    internal static void Serve(Engine engine) => served.TryAdd(engine, new List<ScreenshotRequest>());

    /// <summary>No window draws <paramref name="engine"/> any more; requests it left unwritten are logged as such.</summary>
    internal static void StopServing(Engine engine)
    {
        if (!served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
            return;
        served.Remove(engine);
        lock (pending)
        {
            foreach (ScreenshotRequest request in pending)
                engine.Log.Error(NoWindowMessage(request.Path));
            pending.Clear();
        }
    }

    /// <summary>Takes <paramref name="engine"/>'s pending requests (its window writes them).</summary>
    internal static List<ScreenshotRequest> TakePending(Engine engine)
    {
        if (!served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
            return [];
        lock (pending)
        {
            var list = new List<ScreenshotRequest>(pending);
            pending.Clear();
            return list;
        }
    }

    /// <summary>The first of <paramref name="engine"/>'s requests that is drawn off-screen, or null.</summary>
    internal static ScreenshotRequest? FirstOffscreen(Engine engine)
    {
        if (!served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
            return null;
        lock (pending)
            return pending.Find(r => r.IsOffscreen);
    }

    /// <summary>Forgets <paramref name="request"/> (it cannot be served).</summary>
    internal static void Drop(Engine engine, ScreenshotRequest request)
    {
        if (!served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
            return;
        lock (pending)
            pending.Remove(request);
    }

    /// <summary>Puts back requests a frame could not serve (a window picture asked for in an off-screen frame, or the other way round), in order, for the next frame.</summary>
    internal static void PutBack(Engine engine, List<ScreenshotRequest> requests)
    {
        if (requests.Count == 0 || !served.TryGetValue(engine, out List<ScreenshotRequest>? pending))
            return;
        lock (pending)
            pending.InsertRange(0, requests);
    }

    private static string NoWindowMessage(string path) => $"Screen capture to '{path}' needs a window; nothing was written.";
}
