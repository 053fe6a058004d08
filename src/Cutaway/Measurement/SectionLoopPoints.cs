using System.Numerics;
using Cutaway.Geometry;

namespace Cutaway.Measurement;

/// <summary>The points of a cut's loops as <see cref="SectionDimensions.Measure"/> takes them: one array, each loop's start.</summary>
public static class SectionLoopPoints
{
    /// <summary>Each loop's points (the start of each of its edges, in order), one loop after another.</summary>
    public static (Vector3[] Points, int[] Starts) Of(List<Loop> loops)
    {
        int total = 0;
        foreach (Loop loop in loops)
            total += loop.vertices.Count;
        var points = new Vector3[total];
        var starts = new int[loops.Count];
        int k = 0;
        for (int l = 0; l < loops.Count; l++)
        {
            starts[l] = k;
            loops[l].vertices.CopyTo(points, k);
            k += loops[l].vertices.Count;
        }
        return (points, starts);
    }
}
