using Cutaway.Platform.Rendering;

namespace Cutaway.DrawingService.Parts;

/// <summary>
/// A part the service can draw: its name, where it comes from, a stamp that changes when its file
/// changes (so a cached drawing of an older file is not served), its mesh and its OBJ text.
/// </summary>
public sealed class PartEntry
{
    private readonly Func<Mesh> load;
    private readonly Func<byte[]> obj;

    public PartEntry(string name, string source, string stamp, Func<Mesh> load, Func<byte[]> obj)
    {
        Name = name;
        Source = source;
        Stamp = stamp;
        this.load = load;
        this.obj = obj;
    }

    public string Name { get; }

    /// <summary>The file's path, or "sample" for a generated part.</summary>
    public string Source { get; }

    public string Stamp { get; }

    /// <summary>Reads the part's mesh (scene frame, millimetres).</summary>
    /// <exception cref="InvalidDataException">The file cannot be read as a part.</exception>
    public Mesh LoadMesh() => load();

    /// <summary>The part as a Wavefront OBJ file.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read as a part.</exception>
    public byte[] ObjBytes() => obj();
}
