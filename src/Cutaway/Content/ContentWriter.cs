using Cutaway.Content.Parts;
using Cutaway.Content.Targets;

namespace Cutaway.Content;

/// <summary>Writes the generated content into a folder: the sample parts as STL files and the printable target images.</summary>
public static class ContentWriter
{
    /// <summary>Writes DIR/parts/*.stl and DIR/targets/*.png at <paramref name="dpi"/>; 0 when all was written, 1 otherwise.</summary>
    public static int Write(string folder, TextWriter output, TextWriter errors, float dpi = TargetImages.PrintDpi)
    {
        List<string>? parts = SampleParts.WriteStl(Path.Combine(folder, "parts"), out string? error);
        if (parts == null)
        {
            errors.WriteLine(error);
            return 1;
        }
        foreach (string p in parts)
            output.WriteLine(p);
        List<string>? images = TargetImages.Write(Path.Combine(folder, "targets"), dpi, out error);
        if (images == null)
        {
            errors.WriteLine(error);
            return 1;
        }
        foreach (string p in images)
            output.WriteLine(p);
        return 0;
    }
}
