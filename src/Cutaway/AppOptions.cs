using System.CommandLine;
using Cutaway.Commands;
using Cutaway.Platform.Services;
using Cutaway.Platform.Webcam;

namespace Cutaway;

/// <summary>The command-line options of the application, read by <see cref="AppOptionsCommand"/>.</summary>
internal sealed class AppOptions
{
    /// <summary>Largest accepted width or height, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most frames one run takes: over four hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>The --screenshot-size, or 0 × 0 for the window's size.</summary>
    public int ScreenshotWidth { get; init; }
    public int ScreenshotHeight { get; init; }
    public bool ScreenshotTransparent { get; init; }
    public string? DataDir { get; init; }
    public string? DrawingServer { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? Scene { get; init; }
    public string? ScriptPath { get; init; }
    public string? WriteContentDir { get; init; }
    public bool Help { get; init; }
    /// <summary>Whether the window draws the log's diagnostic lines (--debug-lines).</summary>
    public bool DebugLines { get; init; }

    /// <summary>Multisampling as asked by --msaa or --no-msaa; null leaves it to the GL renderer.</summary>
    public bool? Multisampling { get; init; }
    public string? OpenPath { get; init; }
    public ModelUnit? Unit { get; init; }
    public CameraChoice Camera { get; init; } = CameraChoice.None;

    /// <summary>Reads the arguments; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var command = new AppOptionsCommand();
        ParseResult result = OptionParsing.Parse(command, args, out error);
        return error == null ? command.Read(result, out error) : null;
    }

    /// <summary>What two options given together get wrong, or null when they fit.</summary>
    public string? Contradiction()
    {
        if ((ScreenshotWidth > 0 || ScreenshotTransparent) && ScreenshotPath == null)
            return $"{(ScreenshotWidth > 0 ? "--screenshot-size" : "--transparent")} says how the screenshot is drawn; give --screenshot PATH with it.";
        if (Headless && ScreenshotPath != null)
            return "--screenshot needs the window and cannot be used with --headless.";
        if (ScriptPath != null && (Frames != null || ScreenshotPath != null))
            return "--script decides how long the run lasts and when to take screenshots; leave out --frames and --screenshot.";
        if (Unit != null && OpenPath == null)
            return "--unit says what the --open file is drawn in; give --open FILE with it.";
        if (OpenPath != null && Scene != null)
            return "--open starts in the editor; leave out --scene.";
        return null;
    }
}
