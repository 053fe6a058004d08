using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Core;

namespace Cutaway.Measurement;

/// <summary>
/// The sections of the volume's slices, cut ahead on all cores: each slice by a clipper of its
/// own (see <see cref="PlaneCutter.CutSection"/>), its area, the area its loops bound and the lines it
/// logged kept until the model's clipper takes the slice in its turn. A section depends only on
/// the prepared arrays and its height, so it comes out as the model's clipper would cut it; the
/// lines go to the log in slice order, as they would have been written.
/// </summary>
internal sealed class SliceSections
{
    // Kept between runs, each taken by one thread at a time: their buffers and triangulator pools
    // have grown to the sections' size.
    private static readonly ConcurrentBag<Worker> Idle = new();

    private Section[] sections = [];

    /// <summary>
    /// Cuts the sections of the slices at <paramref name="positions"/> that <paramref name="cut"/>
    /// marks, with clippers like <paramref name="clip"/>; the others are left to be cut in turn.
    /// </summary>
    internal void CutAhead(ISliceCutter clip, SliceSet set, Vector3[] positions, bool[] cut)
    {
        sections = new Section[positions.Length];
        // Lines are worded as on the caller's thread.
        CultureInfo culture = CultureInfo.CurrentCulture, uiCulture = CultureInfo.CurrentUICulture;
        AllCores.For(positions.Length, () =>
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
            return Rent(clip);
        }, (worker, k) =>
        {
            if (cut[k])
                sections[k] = worker.Cut(set, k, positions[k]);
        }, worker =>
        {
            worker.Release();
            Idle.Add(worker);
        });
    }

    private static Worker Rent(ISliceCutter clip)
    {
        if (Idle.TryTake(out Worker? worker) && clip.CutsAs(worker.Cutter))
            return worker;
        return new Worker(clip.NewSectionCutter());
    }

    /// <summary>Whether slice <paramref name="slice"/> was cut ahead.</summary>
    public bool IsCut(int slice) => slice < sections.Length && sections[slice].Cut;

    /// <summary>
    /// Slice <paramref name="slice"/>'s cap area, with the area its loops bound and its tolerance;
    /// writes the lines its cut logged to the log of this thread.
    /// </summary>
    public float Take(int slice, out double outline, out double tolerance)
    {
        Section s = sections[slice];
        if (s.Lines != null)
        {
            Log log = Debug.Current;
            foreach (LogLine line in s.Lines)
                log.Write(line.Level, line.Text);
            // Timed by the engine of this thread, if any.
            foreach (DebugLine line in s.DebugLines!)
                Debug.DrawLine(line.From, line.To, line.Color, line.Duration);
        }
        outline = s.Outline;
        tolerance = s.Tolerance;
        return s.Area;
    }

    private readonly record struct Section(bool Cut, float Area, double Outline, double Tolerance, LogLine[]? Lines, DebugLine[]? DebugLines);

    /// <summary>A helper thread's cutter and the log its lines go to.</summary>
    private sealed class Worker(PlaneCutter clip)
    {
        private readonly Log log = new() { EchoToConsole = false, Capacity = int.MaxValue };

        /// <summary>The worker's cutter.</summary>
        public PlaneCutter Cutter => clip;

        /// <summary>Lets go of the model's arrays and the last section, which an idle worker must not keep alive.</summary>
        public void Release()
        {
            clip.oldVertices = [];
            clip.oldNormals = [];
            clip.oldTriangles = [];
            clip.loops.Clear();
            log.Clear();
        }

        public Section Cut(SliceSet set, int slice, Vector3 position)
        {
            Log? before = Debug.RedirectTo(log);
            try
            {
                log.Clear();
                clip.loops.Clear();
                float area = clip.CutSection(set, slice, position);
                double outline = SectionOutline.Area(clip.loops, out double tolerance);
                bool logged = log.Lines.Count > 0 || log.DebugLines.Count > 0;
                return new Section(true, area, outline, tolerance,
                    logged ? [.. log.Lines] : null, logged ? [.. log.DebugLines] : null);
            }
            catch (Exception)
            {
                // A broken invariant: the slice is cut again in its turn, where it throws as it would have.
                return default;
            }
            finally
            {
                Debug.RedirectTo(before);
            }
        }
    }
}
