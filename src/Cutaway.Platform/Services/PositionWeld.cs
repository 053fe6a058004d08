using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// One position per place, for readers of files that list corners by index: the triangles are
/// renumbered in place, in the order of first use (as the STL reader numbers them), so one part
/// reads alike from any file it is saved in.
/// </summary>
public static class PositionWeld
{
    /// <summary>The positions the triangles use, each place once; <paramref name="triangles"/> is renumbered to match.</summary>
    public static Vector3[] Weld(Vector3[] positions, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        var welder = new PositionWelder(positions.Length);
        var welded = new int[positions.Length];
        Array.Fill(welded, -1);
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            int w = welded[v];
            if (w < 0)
                welded[v] = w = welder.Add(positions[v]);
            triangles[i] = w;
        }
        return welder.ToArray();
    }
}
