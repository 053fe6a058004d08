namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Checks that the display can give the window what it needs before the window library is asked
/// for one: raylib does not survive a failed platform start (the process ends with a segmentation
/// fault), so a display that cannot be reached, has no GLX or is too shallow for OpenGL must be
/// found here and reported.
/// <para>
/// The probe's connection stays open until it is disposed, which the window start does once the
/// window exists: an X server that loses its last client resets, and while it resets it refuses
/// new connections, so closing the probe's connection just before the window library opens its
/// own would make that open fail now and then.
/// </para>
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    /// <summary>Fewest bits per pixel of a visual that OpenGL can draw into.</summary>
    public const int MinimumDepth = 24;

    /// <summary>Wait before the one retry of a refused connection, long enough for a server reset.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(200);

    private static readonly int[] DeepVisuals = [24, 30, 32];
    private X11Display? held;

    private DisplayProbe(string? problem, X11Display? held, int attempts = 1)
    {
        Problem = problem;
        this.held = held;
        Attempts = attempts;
    }

    /// <summary>Null when a window can be opened, else why not, as a phrase.</summary>
    public string? Problem { get; }

    /// <summary>Connections tried: 2 when the first was refused.</summary>
    public int Attempts { get; }

    /// <summary>Checks the display named by DISPLAY (or a Wayland session); dispose once the window exists.</summary>
    public static DisplayProbe Check() =>
        Check(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Checks the X display <paramref name="x"/>, or the Wayland one when no X display is named.</summary>
    public static DisplayProbe Check(string? x, string? wayland)
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayProbe(null, null);
        if (string.IsNullOrEmpty(x))
        {
            return new DisplayProbe(
                string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run for a virtual screen)" : null,
                null);
        }
        X11Display? display;
        int attempts = 1;
        try
        {
            display = X11Display.Open(x);
            if (display == null)
            {
                Thread.Sleep(RetryDelay);
                attempts++;
                display = X11Display.Open(x);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try.
            return new DisplayProbe(null, null);
        }
        if (display == null)
            return new DisplayProbe($"the X display '{x}' cannot be opened (tried twice, {RetryDelay.TotalSeconds:0.0} s apart; run under xvfb-run for a virtual screen)", null, attempts);
        string? problem = Lacks(display, x);
        if (problem == null)
            return new DisplayProbe(null, display, attempts);
        display.Dispose();
        return new DisplayProbe(problem, null, attempts);
    }

    /// <summary>Closes the probe's connection to the display.</summary>
    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }

    private static string? Lacks(X11Display display, string name)
    {
        bool deep = false;
        foreach (int depth in DeepVisuals)
            deep |= display.HasTrueColorVisual(depth);
        if (!deep)
            return $"the display '{name}' has no {MinimumDepth}-bit colour visual (its screen has {display.DefaultDepth} bits per pixel); Cutaway needs one for OpenGL";
        if (!display.HasExtension("GLX"))
            return $"the display '{name}' has no OpenGL (GLX) support; Cutaway needs OpenGL 3.3";
        return null;
    }
}
