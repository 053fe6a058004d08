namespace Cutaway.Platform.Rendering.Raylib;

/// <summary>
/// Whether the window multisamples: as asked, or else by the GL renderer. Software renderers
/// (llvmpipe, softpipe, SwiftShader) shade every sample on the processor, which costs about a
/// third of the frame rate, so they draw without; every other renderer draws with 4×.
/// </summary>
public static class MultisamplingChoice
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "SwiftShader"];

    /// <summary>Whether <paramref name="renderer"/> (a GL_RENDERER string) names a software renderer.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary><paramref name="asked"/> when given, else on unless <paramref name="renderer"/> is a software one.</summary>
    public static bool Choose(bool? asked, string renderer) => asked ?? !IsSoftware(renderer);

    /// <summary>The log line that says what was chosen and why.</summary>
    public static string Note(bool? asked, string renderer, bool on, int samples)
    {
        string state = on ? $"Multisampling on ({samples} samples)" : $"Multisampling off ({samples} samples)";
        string shown = renderer.Length == 0 ? "unknown" : $"'{renderer}'";
        if (asked != null)
            return $"{state}: asked for by {(on ? "--msaa" : "--no-msaa")}; GL renderer {shown}.";
        return on ? $"{state}: GL renderer {shown} is not a software one; --no-msaa turns it off."
            : $"{state}: GL renderer {shown} draws in software; --msaa turns it on.";
    }
}
