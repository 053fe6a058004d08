namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>How the window opens and how long it runs.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Cutaway";

    /// <summary>Initial size in pixels.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;

    public bool Resizable { get; set; } = true;
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second the loop aims at; 0 runs as fast as it can.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>When set, the runner stops after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>When set, the screen is written to this PNG file at the end of the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The screenshot's size in pixels, drawn off-screen; 0 × 0 takes the window's.</summary>
    public int ScreenshotWidth { get; set; }
    public int ScreenshotHeight { get; set; }

    /// <summary>Leaves the screenshot's background transparent.</summary>
    public bool ScreenshotTransparent { get; set; }

    /// <summary>
    /// Multisample anti-aliasing (4×) for smoother silhouettes: on, off, or (null) chosen by the
    /// GL renderer, off for a software one (see <see cref="MultisamplingChoice"/>).
    /// </summary>
    public bool? Antialias { get; set; }
}
