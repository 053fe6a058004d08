using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Cutaway.Platform.Services;

/// <summary>
/// How deep each closed shell lies inside the others, and which shells cross another. Only shells
/// whose bounds overlap are compared. Each shell offers up to <see cref="MaxSamples"/> of its
/// corners (its extreme ones along each axis and some spread over it); a shell lies inside another
/// when all its samples lie inside that one, its bounds within the other's and none of the other's
/// samples inside it. Samples on both sides, or shells inside each other both ways, mean the
/// shells cross. A crossing that no sample shows (two bars laid across each other) passes as
/// disjoint: both shells then face out, as separate bodies should.
/// </summary>
internal sealed class ShellNesting
{
    private const int MaxSamples = 16;

    private readonly Vector3[] positions;
    private readonly int[] triangles;
    private readonly int[] order;
    private readonly bool[] turn;
    private readonly List<Vector3> samples = new();
    private ShellRayTest?[] tests = Array.Empty<ShellRayTest?>();

    public ShellNesting(Vector3[] positions, int[] triangles, int[] order, bool[] turn)
    {
        this.positions = positions;
        this.triangles = triangles;
        this.order = order;
        this.turn = turn;
    }

    public List<Shell> Shells { get; } = new();

    /// <summary>The shells' sample corners: shell s offers Samples[s.SamplesBegin .. s.SamplesEnd).</summary>
    public IReadOnlyList<Vector3> Samples => samples;

    /// <summary>Adds the closed shell of triangles order[begin..end): its bounds, signed volume and samples.</summary>
    public void Add(int begin, int end)
    {
        Vector3 origin = positions[triangles[3 * order[begin]]];
        var bounds = new Bounds(origin, triangles[3 * order[begin]]);
        double volume = 0;
        int count = end - begin;
        if (count < ParallelTriangles)
        {
            volume = Part(begin, end, origin, default, ref bounds);
        }
        else
        {
            // Each stretch of the walk on a core of its own: its volume terms kept in walk order and
            // summed in that order after, its bounds joined in that order (a later stretch wins only
            // a strictly further corner), so both come out as one pass in order gives them. The
            // terms go in pooled memory as long as the shell's half-edges, which the walk returned.
            int[] memory = ArrayPool<int>.Shared.Rent(3 * count);
            Span<double> all = MemoryMarshal.Cast<int, double>(memory.AsSpan());
            int stretches = (count + Stretch - 1) / Stretch;
            var parts = new Bounds[stretches];
            Parallel.For(0, stretches, i =>
            {
                int from = begin + i * Stretch, to = Math.Min(end, from + Stretch);
                var part = new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity), -1);
                Part(from, to, origin, MemoryMarshal.Cast<int, double>(memory.AsSpan()).Slice(from - begin, to - from), ref part);
                parts[i] = part;
            });
            foreach (Bounds part in parts)
                bounds.Join(part);
            volume = Sum(all[..count]);
            ArrayPool<int>.Shared.Return(memory);
        }
        Vector3 min = bounds.Min, max = bounds.Max;
        int first = samples.Count;
        for (int i = 0; i < 6; i++)
            samples.Add(positions[bounds.Extreme[i]]);
        int spread = MaxSamples - 6;
        for (int i = 0; i < spread && i < count; i++)
            samples.Add(positions[triangles[3 * order[begin + (int)((long)i * count / spread)] + i % 3]]);

        Vector3 size = max - min;
        double largest = Math.Max(size.X, Math.Max(size.Y, size.Z));
        // Round-off of the sum stays far below this; a real solid, however thin, far above it.
        bool flat = Math.Abs(volume) <= 1e-9 * largest * largest * largest;
        Shells.Add(new Shell(begin, end, min, max, volume, flat, first, samples.Count));
    }

    // Shells of fewer triangles are summed on one core; larger ones in stretches of this many.
    private const int ParallelTriangles = 1 << 15;
    private const int Stretch = 1 << 14;

    // The walk's triangles order[from..to): their volume terms into terms (in order), or summed
    // in order when terms is empty; their corners into bounds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double Part(int from, int to, Vector3 origin, Span<double> terms, ref Bounds bounds)
    {
        double volume = 0;
        Vector3 min = bounds.Min, max = bounds.Max;
        Span<int> extreme = bounds.Extreme;
        for (int q = from; q < to; q++)
        {
            if (Sse.IsSupported && q + 2 * FetchAhead < to)
                FetchAheadOf(q);
            int t = order[q];
            int ia = triangles[3 * t], ib = triangles[3 * t + 1], ic = triangles[3 * t + 2];
            if (turn[t])
                (ib, ic) = (ic, ib);
            Vector3 a = positions[ia], b = positions[ib], c = positions[ic];
            double term = SixVolume(a - origin, b - origin, c - origin);
            if (terms.IsEmpty)
                volume += term;
            else
                terms[q - from] = term;
            Extremes(ia, a, ref min, ref max, extreme);
            Extremes(ib, b, ref min, ref max, extreme);
            Extremes(ic, c, ref min, ref max, extreme);
        }
        bounds.Min = min;
        bounds.Max = max;
        return volume;
    }

    // Run once per read over every triangle: compiled for speed at once rather than first for a quick start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Sum(ReadOnlySpan<double> terms)
    {
        double sum = 0;
        foreach (double term in terms)
            sum += term;
        return sum;
    }

    // The shell's triangles come in the order of the walk over it, scattered over the arrays:
    // the corners of the triangle some steps ahead are fetched, and that triangle's own entry
    // twice as far ahead, so that their memory is at hand when its turn comes.
    private const int FetchAhead = 16;

    private unsafe void FetchAheadOf(int q)
    {
        Sse.Prefetch0(Unsafe.AsPointer(ref triangles[3 * order[q + 2 * FetchAhead]]));
        int t = order[q + FetchAhead];
        Sse.Prefetch0(Unsafe.AsPointer(ref positions[triangles[3 * t]]));
        Sse.Prefetch0(Unsafe.AsPointer(ref positions[triangles[3 * t + 1]]));
        Sse.Prefetch0(Unsafe.AsPointer(ref positions[triangles[3 * t + 2]]));
    }

    /// <summary>Bounds over corners and, per side (−x, +x, −y, +y, −z, +z), the first corner that reaches it.</summary>
    private struct Bounds
    {
        public Vector3 Min, Max;
        public Extremes6 Extreme;

        public Bounds(Vector3 at, int corner)
            : this(at, at, corner)
        {
        }

        public Bounds(Vector3 min, Vector3 max, int corner)
        {
            Min = min;
            Max = max;
            ((Span<int>)Extreme).Fill(corner);
        }

        /// <summary>Takes in the bounds of corners met after these.</summary>
        public void Join(Bounds later)
        {
            Span<int> mine = Extreme, theirs = later.Extreme;
            if (later.Min.X < Min.X) { Min.X = later.Min.X; mine[0] = theirs[0]; }
            if (later.Max.X > Max.X) { Max.X = later.Max.X; mine[1] = theirs[1]; }
            if (later.Min.Y < Min.Y) { Min.Y = later.Min.Y; mine[2] = theirs[2]; }
            if (later.Max.Y > Max.Y) { Max.Y = later.Max.Y; mine[3] = theirs[3]; }
            if (later.Min.Z < Min.Z) { Min.Z = later.Min.Z; mine[4] = theirs[4]; }
            if (later.Max.Z > Max.Z) { Max.Z = later.Max.Z; mine[5] = theirs[5]; }
        }
    }

    [InlineArray(6)]
    private struct Extremes6
    {
        private int first;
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
            Shell si = Shells[i];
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
                Shell sj = Shells[j];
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
            foreach (Shell shell in Shells)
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
        Shell si = Shells[i], sj = Shells[j];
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

    private Side Classify(Shell shell, int other)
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

    private static bool Within(Shell inner, Shell outer)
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

    /// <summary>A closed shell: its triangles order[Begin..End), bounds, six times its signed volume, samples, and what was found.</summary>
    internal sealed class Shell(int begin, int end, Vector3 min, Vector3 max, double volume, bool flat, int samplesBegin, int samplesEnd)
    {
        public int Begin { get; } = begin;
        public int End { get; } = end;
        public Vector3 Min { get; } = min;
        public Vector3 Max { get; } = max;
        public double Volume { get; } = volume;
        public bool Flat { get; } = flat;
        public int SamplesBegin { get; } = samplesBegin;
        public int SamplesEnd { get; } = samplesEnd;
        public int Depth { get; set; }
        public bool Overlapping { get; set; }
    }
}
