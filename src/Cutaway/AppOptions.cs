using System.Globalization;
using Cutaway.Platform.Services;
using Cutaway.Platform.Webcam;

namespace Cutaway;

/// <summary>The command-line options of the application.</summary>
internal sealed class AppOptions
{
    public const string Usage = """
        Usage: Cutaway [options]
               Cutaway measure FILE... [options]   (measure --help for its options)

          --headless          run without a window
          --frames N          run N frames (1 to 1000000), then exit (headless default: 1)
          --screenshot PATH   after the frames, write the screen to a PNG file named *.png
                              (needs the window)
          --screenshot-size WxH  draw the screenshot off-screen at W x H pixels, whatever
                              the window's size
          --transparent       leave the screenshot's background transparent
          --data-dir DIR      keep saved models and downloads in DIR
                              (default: $CUTAWAY_DATA_DIR, else $XDG_DATA_HOME/Cutaway)
          --drawing-server URL  fetch drawings from the server at URL (default:
                              $CUTAWAY_DRAWING_SERVER, else a service inside the application)
          --size WxH          window or screen size in pixels (default: 1280x800)
          --scene NAME        start in the named scene instead of the main menu
          --msaa, --no-msaa   draw with or without multisampling (default: without on a
                              software GL renderer such as llvmpipe, with on any other)
          --debug-lines       draw the diagnostic lines of the cut and the triangulator
                              over the view (they are always kept in the log)
          --script FILE       run the commands in FILE against the application, then exit
                              (0 when every line ran and held, else 1)
          --open FILE         open a part file (.stl .obj .ply .3mf .gltf .glb) in the editor
          --unit mm|cm|m|in   the unit the --open file is drawn in
                              (default: the unit last given for its file type, else mm)
          --write-content DIR write the sample parts (DIR/parts/*.stl) and the printable
                              AR targets (DIR/targets/*.png, A4 at 300 dpi), then exit
          --camera N          the AR scene looks through webcam N (0 is the first)
                              instead of the simulated room
          --camera-file VIDEO the AR scene plays VIDEO as its camera picture
          --camera-fov DEG    the camera's horizontal field of view (default: 60)
          --help              show this text
        """;

    /// <summary>Largest accepted width or height, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most frames one run takes: over four hours at 60 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }

    /// <summary>The --screenshot-size, or 0 × 0 for the window's size.</summary>
    public int ScreenshotWidth { get; private set; }
    public int ScreenshotHeight { get; private set; }
    public bool ScreenshotTransparent { get; private set; }
    public string? DataDir { get; private set; }
    public string? DrawingServer { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 800;
    public string? Scene { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? WriteContentDir { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Whether the window draws the log's diagnostic lines (--debug-lines).</summary>
    public bool DebugLines { get; private set; }

    /// <summary>Multisampling as asked by --msaa or --no-msaa; null leaves it to the GL renderer.</summary>
    public bool? Multisampling { get; private set; }
    public string? OpenPath { get; private set; }
    public ModelUnit? Unit { get; private set; }
    public CameraChoice Camera { get; private set; } = CameraChoice.None;

    /// <summary>Reads the arguments; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless":
                case "--transparent":
                case "--msaa":
                case "--no-msaa":
                case "--debug-lines":
                case "--help":
                case "-h":
                    if (inline != null)
                        return Fail($"{name} takes no value.", out error);
                    if (name == "--headless")
                        options.Headless = true;
                    else if (name == "--transparent")
                        options.ScreenshotTransparent = true;
                    else if (name == "--debug-lines")
                        options.DebugLines = true;
                    else if (name is "--msaa" or "--no-msaa")
                    {
                        bool on = name == "--msaa";
                        if (options.Multisampling == !on)
                            return Fail("--msaa and --no-msaa contradict each other; give one.", out error);
                        options.Multisampling = on;
                    }
                    else
                        options.Help = true;
                    break;
                case "--drawing-server":
                case "--frames":
                case "--screenshot":
                case "--screenshot-size":
                case "--data-dir":
                case "--size":
                case "--scene":
                case "--script":
                case "--open":
                case "--unit":
                case "--write-content":
                case "--camera":
                case "--camera-file":
                case "--camera-fov":
                    string? value = inline;
                    if (value == null)
                    {
                        if (i + 1 >= args.Count)
                            return Fail($"{name} needs a value.", out error);
                        value = args[++i];
                    }
                    if (!options.Set(name, value, out error))
                        return null;
                    break;
                default:
                    return Fail($"Unknown option '{arg}'.", out error);
            }
        }
        if ((options.ScreenshotWidth > 0 || options.ScreenshotTransparent) && options.ScreenshotPath == null)
            return Fail($"{(options.ScreenshotWidth > 0 ? "--screenshot-size" : "--transparent")} says how the screenshot is drawn; give --screenshot PATH with it.", out error);
        if (options.Headless && options.ScreenshotPath != null)
            return Fail("--screenshot needs the window and cannot be used with --headless.", out error);
        if (options.ScriptPath != null && (options.Frames != null || options.ScreenshotPath != null))
            return Fail("--script decides how long the run lasts and when to take screenshots; leave out --frames and --screenshot.", out error);
        if (options.Unit != null && options.OpenPath == null)
            return Fail("--unit says what the --open file is drawn in; give --open FILE with it.", out error);
        if (options.OpenPath != null && options.Scene != null)
            return Fail("--open starts in the editor; leave out --scene.", out error);
        return options;
    }

    private bool Set(string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--drawing-server":
                if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                    return Fail($"--drawing-server needs an http or https address such as http://127.0.0.1:5185/, not '{value}'.", out error) != null;
                DrawingServer = value;
                return true;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames is < 1 or > MaxFrames)
                    return Fail($"--frames needs a whole number of at least 1 and at most {MaxFrames}, not '{value}'.", out error) != null;
                Frames = frames;
                return true;
            case "--screenshot":
                if (value.Length == 0)
                    return Fail("--screenshot needs a file path.", out error) != null;
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return Fail($"--screenshot writes a PNG file: give a file name ending in .png, not '{value}'.", out error) != null;
                ScreenshotPath = value;
                return true;
            case "--screenshot-size":
                if (!TryParseSize(value, out int sw, out int sh))
                    return Fail($"--screenshot-size needs WIDTHxHEIGHT in pixels, each 1 to {MaxSide}, not '{value}'.", out error) != null;
                ScreenshotWidth = sw;
                ScreenshotHeight = sh;
                return true;
            case "--data-dir":
                if (value.Length == 0)
                    return Fail("--data-dir needs a folder path.", out error) != null;
                DataDir = value;
                return true;
            case "--size":
                if (!TryParseSize(value, out int w, out int h))
                    return Fail($"--size needs WIDTHxHEIGHT in pixels, each 1 to {MaxSide}, not '{value}'.", out error) != null;
                Width = w;
                Height = h;
                return true;
            case "--script":
                if (value.Length == 0)
                    return Fail("--script needs a file path.", out error) != null;
                ScriptPath = value;
                return true;
            case "--open":
                if (value.Length == 0)
                    return Fail("--open needs a file path.", out error) != null;
                OpenPath = value;
                return true;
            case "--unit":
                if (!ModelUnits.TryParse(value, out ModelUnit unit))
                    return Fail($"--unit needs mm, cm, m or in, not '{value}'.", out error) != null;
                Unit = unit;
                return true;
            case "--write-content":
                if (value.Length == 0)
                    return Fail("--write-content needs a folder path.", out error) != null;
                WriteContentDir = value;
                return true;
            case "--camera":
            case "--camera-file":
            case "--camera-fov":
                if (CameraChoice.Parse([name, value], out error) is not { } choice)
                    return false;
                Camera = name == "--camera-fov"
                    ? Camera with { HorizontalFieldOfView = choice.HorizontalFieldOfView }
                    : choice with { HorizontalFieldOfView = Camera.HorizontalFieldOfView };
                return true;
            default:
                if (value.Length == 0)
                    return Fail("--scene needs a scene name.", out error) != null;
                Scene = value;
                return true;
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }

    private static AppOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
