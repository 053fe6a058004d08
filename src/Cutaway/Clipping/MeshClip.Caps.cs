namespace Cutaway.Clipping;

// The cap record of the cuts: the cutter's triangle pass notes how much it has written when it
// reaches the old caps, which it keeps (or splits) in their order after the rest; the new caps follow them.
public sealed partial class MeshClip
{
    /// <summary>Which triangles of the model's mesh are caps.</summary>
    public CapRecord Caps { get; } = new();

    /// <summary>Before the triangle pass: where the old caps begin.</summary>
    private void BeginCapTail() => Cutter.BeginCapTail(Caps.FirstCap(oldTriangles) * 3);

    /// <summary>After the mesh is replaced: the caps of the new arrays.</summary>
    private void NoteCaps()
    {
        if (objectMesh != null)
            Caps.NoteCut(oldTriangles, objectMesh.Triangles, Cutter.CapTailOutput);
    }
}
