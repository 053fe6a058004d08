using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Content.Parts;

/// <summary>
/// The sample parts, made by our own generators: closed meshes in millimetres, triangles clockwise
/// seen from outside, y up. The list is the one place that names them; the printed targets and the
/// drawing server take their parts from it.
/// </summary>
public static class SampleParts
{
    public static IReadOnlyList<SamplePart> All { get; } =
    [
        new(Flange.Name, Flange.Make),
        new(SpurGear.Name, SpurGear.Make),
        new(HexNut.Name, HexNut.Make),
        new(Tube.Name, Tube.Make),
        new(LBracket.Name, LBracket.Make),
        new(BearingBlock.Name, BearingBlock.Make),
        new(Shaft.Name, Shaft.Make),
        new(Washer.Name, Washer.Make),
        new(Pulley.Name, Pulley.Make),
    ];

    /// <summary>The same parts by name, for the drawing service's catalogue.</summary>
    public static IReadOnlyDictionary<string, Func<Mesh>> ByName { get; } =
        All.ToDictionary(p => p.Name, p => p.Make, StringComparer.Ordinal);

    /// <summary>The part of that name, or null.</summary>
    public static SamplePart? Find(string name)
    {
        foreach (SamplePart p in All)
            if (p.Name == name)
                return p;
        return null;
    }

    /// <summary>
    /// Writes every part as a binary STL file named after it into <paramref name="folder"/> (made
    /// when missing); returns the paths written, or null with <paramref name="error"/> saying what failed.
    /// </summary>
    public static List<string>? WriteStl(string folder, out string? error)
    {
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (SamplePart part in All)
            {
                string path = Path.Combine(folder, part.Name + ".stl");
                StlFile.Write(path, part.Make());
                written.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The parts could not be written to '{folder}': {e.Message}";
            return null;
        }
        error = null;
        return written;
    }
}
