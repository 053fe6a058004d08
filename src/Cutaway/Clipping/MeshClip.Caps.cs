namespace Cutaway.Clipping;

// The cap record of the cuts: the triangle pass notes how much it has written when it reaches the
// old caps, which it keeps (or splits) in their order after the rest; the new caps follow them.
public sealed partial class MeshClip
{
    // The index in the old triangle list where its caps begin, and the output's index count there (−1 until reached).
    private int capTailIndex, capTailOutput;

    /// <summary>Which triangles of the model's mesh are caps.</summary>
    public CapRecord Caps { get; } = new();

    /// <summary>Before the triangle pass: where the old caps begin.</summary>
    private void BeginCapTail()
    {
        capTailIndex = Caps.FirstCap(oldTriangles) * 3;
        capTailOutput = -1;
    }

    /// <summary>After the triangle pass: with no old caps, the new ones begin where the pass stopped.</summary>
    private void EndCapTail()
    {
        if (capTailOutput < 0)
            capTailOutput = newTriangles.Count;
    }

    /// <summary>After the mesh is replaced: the caps of the new arrays.</summary>
    private void NoteCaps()
    {
        if (objectMesh != null)
            Caps.NoteCut(oldTriangles, objectMesh.Triangles, capTailOutput);
    }
}
