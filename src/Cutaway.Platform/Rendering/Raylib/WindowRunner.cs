using Cutaway.Platform.Core;
using Cutaway.Platform.Input;
using Cutaway.Platform.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// The native window and its frame loop. Raylib allows one window per process: making a second
/// runner while one is open is refused. A frame polls input (through the engine's frame start),
/// runs <see cref="Engine.Step"/> with drawing inside it, writes the screenshots asked for during
/// the frame, then shows the picture.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    private static bool isOpen;
    private bool disposed;
    private bool screenshotFailed;
    private string? shownTitle;
    private Engine? attached;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">
    /// A window is open already, or none can be opened: no display, or one without OpenGL (the message says which).
    /// </exception>
    public WindowRunner(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (isOpen)
            throw new InvalidOperationException("A window is open already; raylib allows one per process.");
        using (DisplayProbe probe = DisplayProbe.Check())
        {
            if (probe.Problem != null)
                throw new InvalidOperationException($"No window could be opened: {probe.Problem}.");
            // The probe's connection is held until the window has its own (see DisplayProbe).
            Multisampling = options.Antialias ?? ChooseByRenderer(options);
            InitWindow(options, Multisampling);
        }
        GlRenderer = GlInfo.Renderer();
        Samples = GlInfo.Samples();
        MultisamplingNote = MultisamplingChoice.Note(options.Antialias, GlRenderer, Multisampling, Samples);
        isOpen = true;
        // Escape belongs to the application (closing panels), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(Math.Max(0, options.TargetFps));
        Options = options;
        Renderer = new RaylibRenderer();
        Input = new RaylibInputSource();
    }

    public WindowOptions Options { get; }

    /// <summary>Whether the window was asked for multisampling (by the options, else by the GL renderer).</summary>
    public bool Multisampling { get; }

    /// <summary>The GL renderer string ("" when it cannot be asked).</summary>
    public string GlRenderer { get; } = "";

    /// <summary>Samples per pixel of the window's framebuffer as GL reports them.</summary>
    public int Samples { get; }

    /// <summary>The log line, given to the first engine attached, that says how multisampling was chosen.</summary>
    public string MultisamplingNote { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibInputSource Input { get; }

    /// <summary>True when the user asked to close the window.</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Drawable size in pixels.</summary>
    public int Width => RL.GetRenderWidth();
    public int Height => RL.GetRenderHeight();

    /// <summary>Makes the window draw, feed input to and capture the screen for <paramref name="engine"/> (instead of the one before).</summary>
    public void Attach(Engine engine)
    {
        if (attached != null && attached != engine)
            ScreenCapture.StopServing(attached);
        if (attached == null)
            engine.Log.Info(MultisamplingNote);
        attached = engine;
        ScreenCapture.Serve(engine);
        engine.Draw = () => Renderer.DrawFrame(engine);
        engine.Input.Source = Input;
        // The window keeps the title it opened with until the engine's title changes.
        shownTitle = engine.WindowTitle;
        SyncScreenSize(engine);
    }

    /// <summary>
    /// Runs one frame of <paramref name="engine"/> in the window. With <paramref name="capture"/>,
    /// returns the finished picture (RGBA, rows from the top) before it is shown.
    /// </summary>
    public Rendering.Texture2D? Frame(Engine engine, bool capture = false)
    {
        SyncScreenSize(engine);
        RL.BeginDrawing();
        engine.Step();
        Rlgl.DrawRenderBatchActive();
        foreach (string path in ScreenCapture.TakePending(engine))
            WritePng(engine, path);
        Rendering.Texture2D? shot = capture ? ReadScreen() : null;
        RL.EndDrawing();
        if (engine.WindowTitle != shownTitle)
        {
            shownTitle = engine.WindowTitle;
            RL.SetWindowTitle(shownTitle);
        }
        return shot;
    }

    /// <summary>The back buffer as it is now (RGBA, rows from the top).</summary>
    public static unsafe Rendering.Texture2D ReadScreen()
    {
        Image img = RL.LoadImageFromScreen();
        try
        {
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new Rendering.Texture2D(img.Width, img.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// Opens a window for <paramref name="engine"/> and runs it until the window is closed,
    /// <see cref="Engine.Quit"/> is called, or <see cref="WindowOptions.Frames"/> frames have run.
    /// With <see cref="WindowOptions.ScreenshotPath"/>, the last frame is written there as PNG.
    /// Make the engine with a <see cref="StopwatchClock"/> for real time. Returns the exit code:
    /// 0, or 1 when a screenshot could not be written.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int? frames = options.Frames ?? (options.ScreenshotPath != null ? 3 : null);
        using var runner = new WindowRunner(options);
        runner.Attach(engine);
        for (int i = 0; frames == null || i < frames; i++)
        {
            if (runner.CloseRequested || engine.QuitRequested)
                break;
            if (options.ScreenshotPath != null && frames != null && i == frames - 1)
                ScreenCapture.CaptureScreenshot(engine, options.ScreenshotPath);
            runner.Frame(engine);
        }
        return runner.screenshotFailed ? 1 : 0;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Renderer.Dispose();
        if (attached != null)
            ScreenCapture.StopServing(attached);
        RL.CloseWindow();
        isOpen = false;
    }

    /// <summary>
    /// The renderer string needs a GL context, and multisampling must be asked for before the
    /// window's context is made: so a hidden window without it is opened first, asked, and closed.
    /// Raylib keeps the flags of the probe (hidden) for the window after it; the window shows itself again.
    /// </summary>
    private static bool ChooseByRenderer(WindowOptions options)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(1, 1, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("No window could be opened: no display is available (set DISPLAY, or run under xvfb-run).");
        string renderer = GlInfo.Renderer();
        RL.CloseWindow();
        return MultisamplingChoice.Choose(null, renderer);
    }

    private static void InitWindow(WindowOptions options, bool multisampling)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (multisampling)
            flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("No window could be opened: no display is available (set DISPLAY, or run under xvfb-run).");
        if (RL.IsWindowHidden())
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static void SyncScreenSize(Engine engine)
    {
        engine.ScreenWidth = RL.GetRenderWidth();
        engine.ScreenHeight = RL.GetRenderHeight();
    }

    private void WritePng(Engine engine, string path)
    {
        // Our encoder, not raylib's export, which picks the format from the name's extension.
        string? error = ScreenCapture.Write(path, ReadScreen());
        if (error == null)
        {
            engine.Log.Info($"Screenshot written to '{path}'.");
            return;
        }
        screenshotFailed = true;
        engine.Log.Error(error);
    }
}
