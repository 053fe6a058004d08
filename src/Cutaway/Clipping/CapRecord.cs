namespace Cutaway.Clipping;

/// <summary>
/// Which triangles of a cut mesh are section caps, kept beside the mesh (whose arrays stay as
/// they are). A cut writes the kept surface in the order of the old triangles and appends its new
/// caps, so the caps of every cut so far form the tail of the triangle list: the record is where
/// that tail starts, for the triangle array it belongs to. It also keeps the entry of the array the
/// last cut started from, so that the array put back after the cut (an undo, a volume slice's
/// temporary cut) still finds its caps. Any other array (a restore, a load) has none.
/// </summary>
public sealed class CapRecord
{
    private int[]? current, previous;
    private int currentStart, previousStart;

    /// <summary>The first cap triangle of <paramref name="triangles"/> (a triangle number); its triangle count when it holds no caps.</summary>
    public int FirstCap(int[] triangles)
    {
        if (ReferenceEquals(triangles, current))
            return currentStart;
        if (ReferenceEquals(triangles, previous))
            return previousStart;
        return triangles.Length / 3;
    }

    /// <summary>Whether <paramref name="triangles"/> holds caps.</summary>
    public bool HasCaps(int[] triangles) => FirstCap(triangles) < triangles.Length / 3;

    /// <summary>
    /// Notes a cut from <paramref name="before"/> to <paramref name="after"/>, whose caps begin at
    /// index <paramref name="firstCapIndex"/> of <paramref name="after"/> (three per triangle). A
    /// cut that left the array as it was changes nothing.
    /// </summary>
    public void NoteCut(int[] before, int[] after, int firstCapIndex)
    {
        if (ReferenceEquals(before, after))
            return;
        int beforeStart = FirstCap(before);
        previous = before;
        previousStart = beforeStart;
        current = after;
        currentStart = Math.Clamp(firstCapIndex / 3, 0, after.Length / 3);
    }

    /// <summary>Forgets every cap (the model was restored or replaced).</summary>
    public void Clear()
    {
        current = previous = null;
        currentStart = previousStart = 0;
    }
}
