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
        // The positions in the order the triangles first use them, then welded at once.
        var used = new int[positions.Length];
        var inOrder = new Vector3[positions.Length];
        int count = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if (used[v] == 0)
            {
                inOrder[count] = positions[v];
                used[v] = ++count;
            }
            triangles[i] = used[v] - 1;
        }
        int[] numbers = CornerWelder.Weld(inOrder, count, out Vector3[] welded);
        for (int i = 0; i < triangles.Length; i++)
            triangles[i] = numbers[triangles[i]];
        return welded;
    }
}
