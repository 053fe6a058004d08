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
    private RenderTexture2D? offscreenTarget;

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
        // A picture of its own size or with a transparent background takes a frame drawn at that
        // size into a render texture, so that the interface is laid out for it too.
        ScreenshotRequest? offscreen = ScreenCapture.FirstOffscreen(engine);
        RenderTexture2D? target = null;
        if (offscreen != null)
        {
            target = OffscreenTarget(offscreen, out string? problem);
            if (target == null)
            {
                ScreenCapture.Drop(engine, offscreen);
                screenshotFailed = true;
                engine.Log.Error(problem!);
                offscreen = null;
            }
        }
        if (target is { } rt)
        {
            engine.ScreenWidth = rt.Texture.Width;
            engine.ScreenHeight = rt.Texture.Height;
            Renderer.Offscreen = rt;
            Renderer.TransparentBackground = offscreen!.Transparent;
        }
        else
        {
            SyncScreenSize(engine);
        }
        RL.BeginDrawing();
        Rendering.Texture2D? picture = null;
        if (target is { } drawn)
        {
            RL.BeginTextureMode(drawn);
            try
            {
                engine.Step();
                Rlgl.DrawRenderBatchActive();
            }
            finally
            {
                RL.EndTextureMode();
                Renderer.Offscreen = null;
                Renderer.TransparentBackground = false;
            }
            picture = ReadTarget(drawn);
            ShowOffscreen(drawn);
        }
        else
        {
            engine.Step();
            Rlgl.DrawRenderBatchActive();
        }
        var later = new List<ScreenshotRequest>();
        foreach (ScreenshotRequest request in ScreenCapture.TakePending(engine))
        {
            if (offscreen == null && !request.IsOffscreen)
                WritePng(engine, request.Path, ReadScreen());
            else if (offscreen != null && request with { Path = offscreen.Path } == offscreen)
                WritePng(engine, request.Path, picture!);
            else
                later.Add(request);
        }
        ScreenCapture.PutBack(engine, later);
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
                ScreenCapture.CaptureScreenshot(engine, new ScreenshotRequest(options.ScreenshotPath, options.ScreenshotWidth, options.ScreenshotHeight, options.ScreenshotTransparent));
            runner.Frame(engine);
        }
        return runner.screenshotFailed ? 1 : 0;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseOffscreenTarget();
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

    /// <summary>
    /// The render texture for <paramref name="request"/>'s picture (the window's size when it gives
    /// none), kept while pictures of that size are asked for; null with <paramref name="problem"/>
    /// when the GL renderer cannot draw one so large.
    /// </summary>
    private RenderTexture2D? OffscreenTarget(ScreenshotRequest request, out string? problem)
    {
        int width = request.Width > 0 ? request.Width : RL.GetRenderWidth();
        int height = request.Height > 0 ? request.Height : RL.GetRenderHeight();
        problem = null;
        if (offscreenTarget is { } kept && kept.Texture.Width == width && kept.Texture.Height == height)
            return kept;
        ReleaseOffscreenTarget();
        int largest = GlInfo.MaxTextureSize();
        if (largest > 0 && (width > largest || height > largest))
        {
            problem = $"The screenshot '{request.Path}' could not be written: {width} x {height} pixels is more than the GL renderer draws (at most {largest} a side).";
            return null;
        }
        RenderTexture2D target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            problem = $"The screenshot '{request.Path}' could not be written: no {width} x {height} picture could be made to draw it in.";
            return null;
        }
        offscreenTarget = target;
        return target;
    }

    private void ReleaseOffscreenTarget()
    {
        if (offscreenTarget is { } target)
            RL.UnloadRenderTexture(target);
        offscreenTarget = null;
    }

    /// <summary>The picture drawn into <paramref name="target"/> (RGBA, rows from the top: GL keeps them from the bottom).</summary>
    private static unsafe Rendering.Texture2D ReadTarget(RenderTexture2D target)
    {
        int width = target.Texture.Width, height = target.Texture.Height, row = width * 4;
        var bytes = new byte[row * height];
        void* pixels = Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            var source = new ReadOnlySpan<byte>(pixels, bytes.Length);
            for (int y = 0; y < height; y++)
                source.Slice((height - 1 - y) * row, row).CopyTo(bytes.AsSpan(y * row, row));
        }
        finally
        {
            RL.MemFree(pixels);
        }
        return new Rendering.Texture2D(width, height, bytes);
    }

    /// <summary>Shows the off-screen picture in the window, fitted and letterboxed, for the frame it took.</summary>
    private static void ShowOffscreen(RenderTexture2D target)
    {
        float w = target.Texture.Width, h = target.Texture.Height;
        float screenW = RL.GetRenderWidth(), screenH = RL.GetRenderHeight();
        float scale = MathF.Min(screenW / w, screenH / h);
        RL.ClearBackground(Raylib_cs.Color.Black);
        var source = new Rectangle(0, 0, w, -h);
        var shown = new Rectangle((screenW - w * scale) / 2f, (screenH - h * scale) / 2f, w * scale, h * scale);
        RL.DrawTexturePro(target.Texture, source, shown, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void WritePng(Engine engine, string path, Rendering.Texture2D picture)
    {
        // Our encoder, not raylib's export, which picks the format from the name's extension.
        string? error = ScreenCapture.Write(path, picture);
        if (error == null)
        {
            engine.Log.Info($"Screenshot written to '{path}'.");
            return;
        }
        screenshotFailed = true;
        engine.Log.Error(error);
    }
}
