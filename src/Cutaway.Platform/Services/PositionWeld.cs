using System.Buffers;
using System.Numerics;

namespace Cutaway.Platform.Services;

/// <summary>
/// One position per place, for readers of files that list corners by index: the triangles are
/// renumbered in place, in the order of first use (as the STL reader numbers them), so one part
/// reads alike from any file it is saved in.
/// </summary>
public static class PositionWeld
{
    // Below this many positions one pass on one core is quicker than finding the places on several.
    private const int ParallelPositions = 1 << 16;

    /// <summary>The positions the triangles use, each place once; <paramref name="triangles"/> is renumbered to match.</summary>
    public static Vector3[] Weld(Vector3[] positions, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        if (positions.Length < ParallelPositions)
            return WeldInOnePass(positions, triangles);

        // The place of every position found on several cores, then the places numbered in the
        // order the triangles first use them, each keeping the bits of its first used position.
        int[] place = CornerWelder.Weld(positions, positions.Length, out Vector3[] places, fewShared: true);
        int[] number = ArrayPool<int>.Shared.Rent(places.Length);
        Array.Fill(number, -1, 0, places.Length);
        var kept = new Vector3[places.Length];
        int used = 0;
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            ref int n = ref number[place[v]];
            if (n < 0)
            {
                n = used;
                kept[used++] = positions[v];
            }
            triangles[i] = n;
        }
        ArrayPool<int>.Shared.Return(number);
        return used == kept.Length ? kept : kept.AsSpan(0, used).ToArray();
    }

    private static Vector3[] WeldInOnePass(Vector3[] positions, int[] triangles)
    {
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
