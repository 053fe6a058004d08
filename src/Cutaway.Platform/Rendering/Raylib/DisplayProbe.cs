using System.Runtime.InteropServices;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Checks that a display can be reached before the window library is asked for a window:
/// raylib does not survive a failed platform start, so without this check a missing display
/// would end the process instead of giving an error.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is reachable, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set" : null;
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
                return $"the X display '{x}' cannot be opened";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
