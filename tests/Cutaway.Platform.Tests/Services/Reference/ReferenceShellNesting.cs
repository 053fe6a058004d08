using System.Numerics;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services.Reference;

/// <summary>
/// The nesting as it was before each shell's volume and bounds were found on several cores, kept
/// to show that the fast form finds the same. How deep each closed shell lies inside the others, and which shells cross another. Only shells
/// whose bounds overlap are compared. Each shell offers up to <see cref="MaxSamples"/> of its
/// corners (its extreme ones along each axis and some spread over it); a shell lies inside another
/// when all its samples lie inside that one, its bounds within the other's and none of the other's
/// samples inside it. Samples on both sides, or shells inside each other both ways, mean the
/// shells cross. A crossing that no sample shows (two bars laid across each other) passes as
/// disjoint: both shells then face out, as separate bodies should.
/// </summary>
internal sealed class ReferenceShellNesting
{
    private const int MaxSamples = 16;

    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly int[] order;
    private readonly bool[] turn;
    private readonly List<Vector3> samples = new();
    private ShellRayTest?[] tests = Array.Empty<ShellRayTest?>();

    public ReferenceShellNesting(Vector3[] positions, int[] triangles, int[] order, bool[] turn)
    {
        this.positions = positions;
        this.triangles = triangles;
        this.order = order;
        this.turn = turn;
    }

    public List<ShellNesting.Shell> Shells { get; } = new();

    public IReadOnlyList<Vector3> Samples => samples;

    /// <summary>Adds the closed shell of triangles order[begin..end): its bounds, signed volume and samples.</summary>
    public void Add(int begin, int end)
    {
        Vector3 origin = positions[triangles[3 * order[begin]]];
        Vector3 min = origin, max = origin;
        Span<int> extreme = stackalloc int[6];
        extreme.Fill(triangles[3 * order[begin]]);
        double volume = 0;
        for (int q = begin; q < end; q++)
        {
            int t = order[q];
            int ia = triangles[3 * t], ib = triangles[3 * t + 1], ic = triangles[3 * t + 2];
            if (turn[t])
                (ib, ic) = (ic, ib);
            Vector3 a = positions[ia], b = positions[ib], c = positions[ic];
            volume += SixVolume(a - origin, b - origin, c - origin);
            Extremes(ia, a, ref min, ref max, extreme);
            Extremes(ib, b, ref min, ref max, extreme);
            Extremes(ic, c, ref min, ref max, extreme);
        }
        int first = samples.Count;
        for (int i = 0; i < 6; i++)
            samples.Add(positions[extreme[i]]);
        int count = end - begin, spread = MaxSamples - 6;
        for (int i = 0; i < spread && i < count; i++)
            samples.Add(positions[triangles[3 * order[begin + (int)((long)i * count / spread)] + i % 3]]);

        Vector3 size = max - min;
        double largest = Math.Max(size.X, Math.Max(size.Y, size.Z));
        // Round-off of the sum stays far below this; a real solid, however thin, far above it.
        bool flat = Math.Abs(volume) <= 1e-9 * largest * largest * largest;
        Shells.Add(new ShellNesting.Shell(begin, end, min, max, volume, flat, first, samples.Count));
    }

    private static void Extremes(int v, Vector3 p, ref Vector3 min, ref Vector3 max, Span<int> extreme)
    {
        if (p.X < min.X) { min.X = p.X; extreme[0] = v; }
        if (p.X > max.X) { max.X = p.X; extreme[1] = v; }
        if (p.Y < min.Y) { min.Y = p.Y; extreme[2] = v; }
        if (p.Y > max.Y) { max.Y = p.Y; extreme[3] = v; }
        if (p.Z < min.Z) { min.Z = p.Z; extreme[4] = v; }
        if (p.Z > max.Z) { max.Z = p.Z; extreme[5] = v; }
    }

    /// <summary>
    /// Fills each shell's depth and overlap flag, comparing only shells whose bounds overlap: a
    /// sweep along the axis on which the shells lie furthest apart for their size, so that bodies
    /// laid out side by side in a plane do not all meet in one step of the sweep.
    /// </summary>
    public void Find()
    {
        int m = Shells.Count;
        if (m < 2)
            return;
        tests = new ShellRayTest?[m];
        int axis = SweepAxis();
        int u = (axis + 1) % 3, w = (axis + 2) % 3;
        var byStart = new int[m];
        var starts = new float[m];
        for (int i = 0; i < m; i++)
        {
            byStart[i] = i;
            starts[i] = Shells[i].Min[axis];
        }
        Array.Sort(starts, byStart);
        var active = new List<int>();
        foreach (int i in byStart)
        {
            ShellNesting.Shell si = Shells[i];
            if (si.Flat)
                continue;
            for (int a = active.Count - 1; a >= 0; a--)
            {
                if (Shells[active[a]].Max[axis] < si.Min[axis])
                {
                    active[a] = active[^1];
                    active.RemoveAt(active.Count - 1);
                }
            }
            foreach (int j in active)
            {
                ShellNesting.Shell sj = Shells[j];
                if (si.Min[u] <= sj.Max[u] && sj.Min[u] <= si.Max[u] && si.Min[w] <= sj.Max[w] && sj.Min[w] <= si.Max[w])
                    Compare(i, j);
            }
            active.Add(i);
        }
    }

    /// <summary>The axis along which the shells' centres spread furthest measured in their mean size.</summary>
    private int SweepAxis()
    {
        int best = 0;
        double bestScore = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            double low = double.MaxValue, high = double.MinValue, size = 0;
            foreach (ShellNesting.Shell shell in Shells)
            {
                double centre = 0.5 * ((double)shell.Min[axis] + shell.Max[axis]);
                low = Math.Min(low, centre);
                high = Math.Max(high, centre);
                size += (double)shell.Max[axis] - shell.Min[axis];
            }
            double score = (high - low) / (size / Shells.Count + double.Epsilon);
            if (score > bestScore)
            {
                bestScore = score;
                best = axis;
            }
        }
        return best;
    }

    private void Compare(int i, int j)
    {
        ShellNesting.Shell si = Shells[i], sj = Shells[j];
        Side iInJ = Classify(si, j), jInI = Classify(sj, i);
        if (iInJ == Side.Out && jInI == Side.Out)
            return;
        if (iInJ == Side.In && jInI == Side.Out && Within(si, sj))
            si.Depth++;
        else if (jInI == Side.In && iInJ == Side.Out && Within(sj, si))
            sj.Depth++;
        else
            si.Overlapping = sj.Overlapping = true;
    }

    private Side Classify(ShellNesting.Shell shell, int other)
    {
        ShellRayTest test = tests[other] ??= new ShellRayTest(positions, triangles, order, Shells[other]);
        int inside = 0, count = shell.SamplesEnd - shell.SamplesBegin;
        for (int k = shell.SamplesBegin; k < shell.SamplesEnd; k++)
        {
            if (test.Inside(samples[k]))
                inside++;
        }
        return inside == 0 ? Side.Out : inside == count ? Side.In : Side.Both;
    }

    private static bool Within(ShellNesting.Shell inner, ShellNesting.Shell outer)
        => Vector3.Min(inner.Min, outer.Min) == outer.Min && Vector3.Max(inner.Max, outer.Max) == outer.Max;

    /// <summary>Six times the signed volume of the tetrahedron (0, a, b, c), in double; summed over a shell wound clockwise seen from outside it is positive.</summary>
    private static double SixVolume(Vector3 a, Vector3 b, Vector3 c)
    {
        double cx = (double)b.Y * c.Z - (double)b.Z * c.Y;
        double cy = (double)b.Z * c.X - (double)b.X * c.Z;
        double cz = (double)b.X * c.Y - (double)b.Y * c.X;
        return a.X * cx + a.Y * cy + a.Z * cz;
    }

    private enum Side
    {
        Out,
        In,
        Both,
    }
}
