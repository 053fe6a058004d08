using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Scripting;
using Cutaway.Platform.Services;
using Cutaway.Scenes;

namespace Cutaway;

/// <summary>Entry point: parses the options, sets up the engine and runs the frames with or without a window.</summary>
public static class Program
{
    /// <summary>Fixed frame time of headless runs, in seconds.</summary>
    public const double HeadlessFrameTime = 1.0 / 60.0;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Reads the command line and runs what it names: the application, <c>measure</c>, or the
    /// --help of either. The help, what is wrong with the line (exit code 2) and measure's results
    /// go to <paramref name="output"/> and <paramref name="errors"/>; the application's runs write to the console.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var command = new AppOptionsCommand();
        command.SetAction(result => command.Read(result, out string? error) is { } options
            ? Run(options)
            : Commands.OptionParsing.Fail(errors, error!, command));
        command.Subcommands.Add(new Commands.MeasureOptionsCommand());
        return Commands.OptionParsing.Run(command, args, output, errors);
    }

    private static int Run(AppOptions options)
    {
        if (options.WriteContentDir != null)
            return Content.ContentWriter.Write(options.WriteContentDir, Console.Out, Console.Error);
        if (options.ScriptPath != null)
            return RunScript(options);
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>
    /// Runs the --script file against the application, headless or in the window, and ends when the
    /// script does: 0 when every line ran and held, 1 at the first failing line, 2 when the file or
    /// the start is wrong.
    /// </summary>
    private static int RunScript(AppOptions options)
    {
        string? text = ScriptText(options.ScriptPath!, out string? error);
        ScriptParseResult? parsed = text != null ? ScriptParser.Parse(text) : null;
        if (parsed == null || !parsed.Succeeded)
        {
            Console.Error.WriteLine(error ?? parsed!.Error);
            return parsed == null ? 2 : 1;
        }
        IClock clock = options.Headless ? new FixedStepClock(HeadlessFrameTime) : new StopwatchClock();
        Engine? engine = CreateEngine(options, clock, out error);
        if (engine == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var runner = new ScriptRunner(engine, parsed.Commands, Console.Out, Console.Error);
        if (options.Headless)
            return runner.Run(engine.Step);
        try
        {
            using var window = new WindowRunner(new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Antialias = options.Multisampling,
            });
            window.Attach(engine);
            return runner.Run(() => window.Frame(engine), () => window.CloseRequested);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>Reads a script file of at most a megabyte; null with <paramref name="error"/> when it cannot be read.</summary>
    private static string? ScriptText(string path, out string? error)
    {
        error = null;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
                error = $"--script: there is no file '{path}'.";
            else if (file.Length > 1 << 20)
                error = $"--script: '{path}' is over a megabyte; a script is a short text file.";
            else
                return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--script: '{path}' cannot be read: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Opens the window and runs the frame loop in real time until the window is closed or the
    /// application quits; with --frames N it stops after N frames, and --screenshot PATH writes
    /// the last frame to a PNG file.
    /// </summary>
    private static int RunWindow(AppOptions options)
    {
        Engine? engine = CreateEngine(options, new StopwatchClock(), out string? error);
        if (engine == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotWidth = options.ScreenshotWidth,
            ScreenshotHeight = options.ScreenshotHeight,
            ScreenshotTransparent = options.ScreenshotTransparent,
            Antialias = options.Multisampling,
        };
        try
        {
            return WindowRunner.Run(engine, window);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Runs the frames with a fixed frame time and no window.</summary>
    private static int RunHeadless(AppOptions options)
    {
        Engine? engine = CreateEngine(options, new FixedStepClock(HeadlessFrameTime), out string? error);
        if (engine == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        int frames = options.Frames ?? 1;
        int ran = 0;
        while (ran < frames && !engine.QuitRequested)
        {
            engine.Step();
            ran++;
        }
        Console.WriteLine($"Ran {ran} frame{(ran == 1 ? "" : "s")} headless at {HeadlessFrameTime * 1000.0:0.###} ms per frame.");
        return 0;
    }

    /// <summary>
    /// Makes the engine with the application's scenes and loads the start scene; returns null with
    /// <paramref name="error"/> set for an unknown scene name or a data folder, named by
    /// --data-dir or the environment, that is not there and cannot be made.
    /// </summary>
    internal static Engine? CreateEngine(AppOptions options, IClock clock, out string? error)
    {
        var engine = new Engine(clock)
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        // Diagnostic lines (a cap the triangulator gave up on) are for developers: kept, not drawn.
        engine.Log.ShowDebugLines = options.DebugLines;
        engine.DataFolder = DataFolder.Resolve(options.DataDir, engine.Log);
        // A folder the user named is checked now: finding out at the first save would lose that save.
        string? namedBy = options.DataDir != null ? "--data-dir"
            : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? "$" + DataFolder.EnvironmentVariable
            : null;
        if (namedBy != null && !engine.DataFolder.TryCreate(out string? problem))
        {
            error = $"{namedBy}: {problem}";
            return null;
        }
        EmbeddedDrawingService.Attach(engine, options.DrawingServer);
        AppScenes.Register(engine.Scenes, options.Camera.IsNone ? null : options.Camera);
        if (options.Scene != null && !engine.Scenes.IsRegistered(options.Scene))
        {
            error = $"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", engine.Scenes.RegisteredNames)}.";
            return null;
        }
        error = null;
        if (options.Scene != null)
            engine.Scenes.LoadScene(options.Scene);
        else
            engine.Scenes.LoadScene(AppScenes.MainMenu);
        if (options.OpenPath != null)
            PartAtStart.Begin(engine, options.OpenPath, options.Unit);
        return engine;
    }
}
