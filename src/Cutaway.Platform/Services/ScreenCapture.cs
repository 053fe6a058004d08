using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Services;

/// <summary>
/// Screen capture to PNG. A request is served at the end of the frame it was made in, after
/// everything has been drawn, by the window runner; headless there is no screen, so a request
/// gives an error line and no file. The file is PNG whatever its name's extension says.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<string> pending = new();

    /// <summary>Whether a window is there to serve requests (set by the window runner).</summary>
    public static bool HasScreen { get; internal set; }

    /// <summary>Paths asked for and not written yet.</summary>
    public static IReadOnlyList<string> Pending => pending;

    /// <summary>Writes the screen, as it is at the end of this frame, to a PNG file at <paramref name="path"/>.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!HasScreen)
        {
            Engine.Current?.Log.Error($"Screen capture to '{path}' needs a window; nothing was written.");
            return;
        }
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

    /// <summary>Takes the pending requests (the runner writes them).</summary>
    internal static List<string> TakePending()
    {
        var list = new List<string>(pending);
        pending.Clear();
        return list;
    }
}
