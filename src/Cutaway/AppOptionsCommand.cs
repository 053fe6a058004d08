/*
 * Declares the command-line options of the application and turns a parsed line into an AppOptions.
 * Each value option carries a reader that checks its text and returns an error message, or null
 * when the text is good. Read then runs on the parsed result: it answers a call for help first,
 * fills in defaults, and refuses options that contradict each other. The camera options borrow
 * their rules from CameraChoice, so their readers pass the text on to it.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Cutaway.Commands;
using Cutaway.Platform.Services;
using Cutaway.Platform.Webcam;

namespace Cutaway;

/// <summary>The application's command, for window and headless runs: its options and how they are read into <see cref="AppOptions"/>.</summary>
internal sealed class AppOptionsCommand : RootCommand
{
    public const string Executable = "Cutaway";

    private readonly Option<bool> headless = OptionParsing.Flag("--headless", "run without a window");
    /// <summary>
    /// Value types are nullable here so that an option left out reads as null, and Read can tell
    /// that from a given value. The readers are static because field initialisers cannot use
    /// instance members.
    /// </summary>
    private readonly ValueOption<int?> frames = new("--frames", "N",
        $"run N frames (1 to {AppOptions.MaxFrames}), then exit (headless default: 1)", ReadFrames);
    private readonly ValueOption<string?> screenshot = new("--screenshot", "PATH",
        "after the frames, write the screen to a PNG file named *.png (needs the window)", ReadScreenshot);
    /// <summary>
    /// The name is given twice, once to the option and once to its reader for the error message, so
    /// both must change together.
    /// </summary>
    private readonly ValueOption<(int Width, int Height)?> screenshotSize = new("--screenshot-size", "WxH",
        "draw the screenshot off-screen at W x H pixels, whatever the window's size", SizeReader("--screenshot-size"));
    private readonly Option<bool> transparent = OptionParsing.Flag("--transparent", "leave the screenshot's background transparent");
    private readonly ValueOption<string?> dataDir = new("--data-dir", "DIR",
        "keep saved models and downloads in DIR (default: $CUTAWAY_DATA_DIR, else $XDG_DATA_HOME/Cutaway)",
        TextReader("--data-dir needs a folder path."));
    private readonly ValueOption<string?> drawingServer = new("--drawing-server", "URL",
        "fetch drawings from the server at URL (default: $CUTAWAY_DRAWING_SERVER, else a service inside the application)",
        ReadDrawingServer);
    private readonly ValueOption<(int Width, int Height)?> size = new("--size", "WxH",
        $"window or screen size in pixels (default: {AppOptions.DefaultWidth}x{AppOptions.DefaultHeight})", SizeReader("--size"));
    private readonly ValueOption<string?> scene = new("--scene", "NAME",
        "start in the named scene instead of the main menu", TextReader("--scene needs a scene name."));
    /// <summary>
    /// Together with --no-msaa this gives three states: on, off, or neither, which Read passes on
    /// as null.
    /// </summary>
    private readonly Option<bool> msaa = OptionParsing.Flag("--msaa",
        "draw with multisampling (default: without on a software GL renderer such as llvmpipe, with on any other)");
    private readonly Option<bool> noMsaa = OptionParsing.Flag("--no-msaa", "draw without multisampling");
    private readonly Option<bool> debugLines = OptionParsing.Flag("--debug-lines",
        "draw the diagnostic lines of the cut and the triangulator over the view (they are always kept in the log)");
    private readonly ValueOption<string?> script = new("--script", "FILE",
        "run the commands in FILE against the application, then exit (0 when every line ran and held, else 1)",
        TextReader("--script needs a file path."));
    private readonly ValueOption<string?> open = new("--open", "FILE",
        "open a part file (.stl .obj .ply .3mf .gltf .glb) in the editor", TextReader("--open needs a file path."));
    private readonly ValueOption<ModelUnit?> unit = new("--unit", "mm|cm|m|in",
        "the unit the --open file is drawn in (default: the unit last given for its file type, else mm)", ReadUnit);
    private readonly ValueOption<string?> writeContent = new("--write-content", "DIR",
        "write the sample parts (DIR/parts/*.stl) and the printable AR targets (DIR/targets/*.png, A4 at 300 dpi), then exit",
        TextReader("--write-content needs a folder path."));
    private readonly ValueOption<int?> camera = new("--camera", "N",
        "the AR scene looks through webcam N (0 is the first) instead of the simulated room", ReadCamera);
    private readonly ValueOption<string?> cameraFile = new("--camera-file", "VIDEO",
        "the AR scene plays VIDEO as its camera picture", ReadCameraFile);
    /// <summary>
    /// The default shown comes from CameraChoice.None, so the help follows it, and the invariant
    /// culture keeps a decimal point in any locale.
    /// </summary>
    private readonly ValueOption<double?> cameraFov = new("--camera-fov", "DEG",
        $"the camera's horizontal field of view (default: {CameraChoice.None.HorizontalFieldOfView.ToString(CultureInfo.InvariantCulture)})",
        ReadCameraFov);

    public AppOptionsCommand()
        : base("Looks at, cuts and measures 3D models of engineering parts, in a window or headless.")
    {
        HelpName = Executable;
        // No --version, and no [directives]: the line holds this application's options only.
        Options.Clear();
        Directives.Clear();
        // An option that is declared above but missing from this list is not recognised on the
        // line. A new one needs a field, a place here and a line in Read.
        foreach (Option option in new Option[]
        {
            headless, frames, screenshot, screenshotSize, transparent, dataDir, drawingServer, size, scene,
            msaa, noMsaa, debugLines, script, open, unit, writeContent, camera, cameraFile, cameraFov,
        })
            Options.Add(option);
        // Must come after the clearing above, which would otherwise remove the help option again.
        OptionParsing.AddHelp(this);
    }

    /// <summary>The options of a parsed line; null with <paramref name="error"/> when two of them contradict each other.</summary>
    public AppOptions? Read(ParseResult result, out string? error)
    {
        error = null;
        // Help wins over the checks below: --help with both --msaa and --no-msaa gives help, not
        // an error. The other properties keep their defaults.
        if (OptionParsing.AsksForHelp(result))
            return new AppOptions { Help = true };
        // Checked here because AppOptions holds a single nullable value, in which a clash between
        // the two flags could no longer be seen.
        bool withMsaa = result.GetValue(msaa), withoutMsaa = result.GetValue(noMsaa);
        if (withMsaa && withoutMsaa)
        {
            error = "--msaa and --no-msaa contradict each other; give one.";
            return null;
        }
        (int Width, int Height)? shotSize = result.GetValue(screenshotSize), windowSize = result.GetValue(size);
        // A missing screenshot size becomes 0 x 0, which no given size can be, since SizeReader
        // accepts 1 and up. A missing window size takes the defaults instead.
        var options = new AppOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotWidth = shotSize?.Width ?? 0,
            ScreenshotHeight = shotSize?.Height ?? 0,
            ScreenshotTransparent = result.GetValue(transparent),
            DataDir = result.GetValue(dataDir),
            DrawingServer = result.GetValue(drawingServer),
            Width = windowSize?.Width ?? AppOptions.DefaultWidth,
            Height = windowSize?.Height ?? AppOptions.DefaultHeight,
            Scene = result.GetValue(scene),
            ScriptPath = result.GetValue(script),
            WriteContentDir = result.GetValue(writeContent),
            DebugLines = result.GetValue(debugLines),
            Multisampling = withMsaa ? true : withoutMsaa ? false : null,
            OpenPath = result.GetValue(open),
            Unit = result.GetValue(unit),
            Camera = Camera(result),
        };
        // Pairs of options are judged once all are filled in, as a reader sees just its own text.
        error = options.Contradiction();
        return error == null ? options : null;
    }

    // Of --camera and --camera-file the one named last is looked through; the field of view goes with either.
    private CameraChoice Camera(ParseResult result)
    {
        // The option values alone do not tell their order, so the tokens are walked and the last
        // match kept. With --camera 1 --camera-file a.mp4 the file is used and the device number
        // dropped; the other way round, the device is.
        string? last = null;
        foreach (Token token in result.Tokens)
            if (token.Type == TokenType.Option && (token.Value == camera.Name || token.Value == cameraFile.Name))
                last = token.Value;
        CameraChoice choice = last == camera.Name ? CameraChoice.None with { Device = result.GetValue(camera) }
            : last == cameraFile.Name ? CameraChoice.None with { File = result.GetValue(cameraFile) }
            : CameraChoice.None;
        // Without --camera-fov the choice keeps the angle of CameraChoice.None. An angle given
        // alone is still stored, though no device or file was named.
        return result.GetValue(cameraFov) is double fov ? choice with { HorizontalFieldOfView = fov } : choice;
    }

    /// <summary>
    /// Builds a reader that refuses just the empty text, with the given message; a text of spaces
    /// passes. Whether a path or scene exists is not checked here.
    /// </summary>
    private static ValueOption<string?>.Reader TextReader(string empty)
        => (string text, out string? value) =>
        {
            value = text;
            return text.Length == 0 ? empty : null;
        };

    /// <summary>
    /// NumberStyles.None admits digits alone, so '+5', ' 5' and '1,000' are refused, and a number
    /// too large for an int fails to parse rather than wrapping. Zero fails the range check.
    /// </summary>
    private static string? ReadFrames(string text, out int? value)
    {
        value = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames is >= 1 and <= AppOptions.MaxFrames
            ? frames : null;
        return value == null ? $"--frames needs a whole number of at least 1 and at most {AppOptions.MaxFrames}, not '{text}'." : null;
    }

    private static string? ReadScreenshot(string text, out string? value)
    {
        value = text;
        if (text.Length == 0)
            return "--screenshot needs a file path.";
        // Looks at the ending alone and ignores case: shot.PNG passes, shot.jpg does not.
        return text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? null
            : $"--screenshot writes a PNG file: give a file name ending in .png, not '{text}'.";
    }

    /// <summary>
    /// Shared by --size and --screenshot-size; the returned reader remembers the name for its
    /// message.
    /// </summary>
    private static ValueOption<(int Width, int Height)?>.Reader SizeReader(string name)
        => (string text, out (int Width, int Height)? value) =>
        {
            value = TryParseSize(text, out int width, out int height) ? (width, height) : null;
            return value == null ? $"{name} needs WIDTHxHEIGHT in pixels, each 1 to {AppOptions.MaxSide}, not '{text}'." : null;
        };

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the chain below may stop before it reaches the out arguments. After a
        // false result they can hold a half-read size, so callers must go by the result.
        width = height = 0;
        // Splits at the first x: 1280x800 has it at index 4, giving 1280 and 800. Without an x the
        // index is -1, and x800 gives 0; both are refused. In 1x2x3 the rest, 2x3, is not a
        // number.
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= AppOptions.MaxSide && height is >= 1 and <= AppOptions.MaxSide;
    }

    private static string? ReadDrawingServer(string text, out string? value)
    {
        value = text;
        // The scheme is checked as well because other absolute addresses, such as file: or ftp:
        // ones, also parse. A bare localhost:5185 fails too, its host being taken for the scheme.
        // The text is kept as typed.
        return Uri.TryCreate(text, UriKind.Absolute, out Uri? server) && (server.Scheme == Uri.UriSchemeHttp || server.Scheme == Uri.UriSchemeHttps)
            ? null
            : $"--drawing-server needs an http or https address such as http://127.0.0.1:5185/, not '{text}'.";
    }

    /// <summary>
    /// The unit goes out as null when the text is unknown, which is also what makes the message
    /// appear.
    /// </summary>
    internal static string? ReadUnit(string text, out ModelUnit? value)
    {
        value = ModelUnits.TryParse(text, out ModelUnit unit) ? unit : null;
        return value == null ? $"--unit needs mm, cm, m or in, not '{text}'." : null;
    }

    private static string? ReadCamera(string text, out int? value)
    {
        // Runs CameraChoice.Parse on a line of this one option, so the limits and messages stay in
        // one place. A refused text gives no choice, hence a null value beside the error.
        value = CameraChoice.Parse(["--camera", text], out string? error)?.Device;
        return error;
    }

    private static string? ReadCameraFile(string text, out string? value)
    {
        // Same route as ReadCamera, taking the file from the choice. Each camera option is checked
        // by itself; Camera combines them later.
        value = CameraChoice.Parse(["--camera-file", text], out string? error)?.File;
        return error;
    }

    private static string? ReadCameraFov(string text, out double? value)
    {
        // A success always yields a number here, so null in Read means the option was not given.
        value = CameraChoice.Parse(["--camera-fov", text], out string? error)?.HorizontalFieldOfView;
        return error;
    }
}
