using System.Runtime.InteropServices;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// One connection to an X display, through libX11, with the few questions the window start
/// asks before raylib is called: is GLX there, and is there a colour visual deep enough for it.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int TrueColor = 4;
    private IntPtr handle;

    private X11Display(IntPtr handle) => this.handle = handle;

    /// <summary>
    /// Connects to <paramref name="name"/> (null: the DISPLAY variable); null when the server
    /// refuses or cannot be reached.
    /// </summary>
    /// <exception cref="DllNotFoundException">libX11 is not installed.</exception>
    public static X11Display? Open(string? name)
    {
        IntPtr d = XOpenDisplay(name);
        return d == IntPtr.Zero ? null : new X11Display(d);
    }

    /// <summary>True when the server has the extension of that name (for example "GLX").</summary>
    public bool HasExtension(string name) => XQueryExtension(Handle, name, out _, out _, out _) != 0;

    /// <summary>Bits per pixel of the default screen's root window.</summary>
    public int DefaultDepth => XDefaultDepth(Handle, XDefaultScreen(Handle));

    /// <summary>True when the default screen has a true-colour visual of exactly <paramref name="depth"/> bits.</summary>
    public bool HasTrueColorVisual(int depth) => XMatchVisualInfo(Handle, XDefaultScreen(Handle), depth, TrueColor, out _) != 0;

    public void Dispose()
    {
        if (handle == IntPtr.Zero)
            return;
        XCloseDisplay(handle);
        handle = IntPtr.Zero;
    }

    private IntPtr Handle => handle != IntPtr.Zero ? handle : throw new ObjectDisposedException(nameof(X11Display));

    /// <summary>Xlib's XVisualInfo, as laid out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct VisualInfo
    {
        public IntPtr Visual;
        public nuint VisualId;
        public int Screen;
        public int Depth;
        public int Class;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
        public int ColormapSize;
        public int BitsPerRgb;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultDepth(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial int XMatchVisualInfo(IntPtr display, int screen, int depth, int visualClass, out VisualInfo info);
}
