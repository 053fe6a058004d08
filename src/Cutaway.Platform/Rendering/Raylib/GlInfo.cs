using System.Runtime.InteropServices;

namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Questions to the current OpenGL context that raylib does not pass on: the renderer string and
/// the sample count of the window's framebuffer. Asked through the system's GL library (the one
/// the window library loaded); where it cannot be reached the answers are "" and 0.
/// </summary>
internal static partial class GlInfo
{
    private const int GlRenderer = 0x1F01;
    private const int GlSamples = 0x80A9;
    private const int GlMaxTextureSize = 0x0D33;

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be asked.</summary>
    public static string Renderer()
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetString(GlRenderer)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>Samples per pixel of the bound framebuffer (0 without multisampling, or when it cannot be asked).</summary>
    public static int Samples() => Integer(GlSamples);

    /// <summary>The widest texture the renderer makes, in pixels (0 when it cannot be asked).</summary>
    public static int MaxTextureSize() => Integer(GlMaxTextureSize);

    private static int Integer(int name)
    {
        try
        {
            int value = 0;
            GetIntegerv(name, ref value);
            return value;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, ref int value);
}
