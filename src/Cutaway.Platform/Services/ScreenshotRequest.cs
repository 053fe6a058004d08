namespace Cutaway.Platform.Services;

/// <summary>
/// One screenshot asked for: the PNG path, the picture's size in pixels (0 × 0: the window's) and
/// whether the background is left transparent. A sized or transparent picture is drawn off-screen.
/// </summary>
public sealed record ScreenshotRequest(string Path, int Width = 0, int Height = 0, bool Transparent = false)
{
    /// <summary>Drawn into a picture of its own rather than read from the window.</summary>
    public bool IsOffscreen => Width > 0 || Transparent;
}
