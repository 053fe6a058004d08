using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Clipping;

// Section cuts for the volume by slicing. A slice's cut is put back at once, so only its section
// matters: the cut edges of the triangles that meet the plane, their loops and caps. The rebuilt
// surface is never made.
public partial class PlaneCutter
{
    // The cut edges of a slice: of its bucket in one run; of all triangles in runs side by side.
    private readonly CutEdgeRun ownRun = new();
    private CutEdgeRun[] scanRuns = [];

    /// <summary>Triangles per run of a slice that scans every triangle; smaller scans stay one run.</summary>
    internal const int ScanRun = 1 << 16;

    /// <summary>
    /// The result <see cref="Cut"/> with normal forward at <paramref name="planePosition"/> gives
    /// for slice <paramref name="slice"/> of the arrays <paramref name="set"/> was made from (−1
    /// when refused, else the section area), with the same position check, log lines and
    /// remembered position; the caps are not built.
    /// </summary>
    internal float CutSlice(SliceSet set, int slice, Vector3 planePosition)
        => AcceptPlanePosition(Vector3.UnitZ, planePosition) ? CutSection(set, slice, planePosition) : -1f;

    /// <summary>
    /// A cutter of its own for cutting sections of a <see cref="SliceSet"/> on another thread
    /// (see <see cref="CutSection"/>): the same steps and a triangulator with the same steps as this one's.
    /// </summary>
    internal PlaneCutter NewSectionCutter()
    {
        // Nobody keeps its loops or caps past the next section: it reuses them.
        PlaneCutter cutter = NewOfSameKind();
        cutter.RecyclesLoops = true;
        SectionTriangulator triangulator = FillingTriangulator.NewOfSameKind();
        triangulator.ReusesOutputLists = true;
        cutter.Triangulator = triangulator;
        return cutter;
    }

    /// <summary>A new cutter with the same steps as this one.</summary>
    internal virtual PlaneCutter NewOfSameKind() => new();

    /// <summary>Whether <paramref name="other"/> cuts with the same steps as this one, and fills with a triangulator of the same steps.</summary>
    internal bool CutsAs(PlaneCutter other)
        => GetType() == other.GetType() && FillingTriangulator.GetType() == other.FillingTriangulator.GetType();

    /// <summary>
    /// <see cref="CutSlice"/> past the position check: the section of slice
    /// <paramref name="slice"/> at <paramref name="planePosition"/> from the set's arrays alone, its
    /// loops in <see cref="loops"/>. A cutter of its own may run it on any thread.
    /// </summary>
    internal float CutSection(SliceSet set, int slice, Vector3 planePosition)
    {
        Vector3 normal = Vector3.UnitZ;
        oldVertices = set.Vertices;
        oldNormals = set.Normals;
        oldTriangles = set.Triangles;
        newVertices.Clear();
        newTriangles.Clear();
        newNormals.Clear();
        intersectionEdges.Clear();
        loops.Clear();
        loopsRented = 0;
        listIndex = 0;
        clipPlane = Planes.FromNormalAndPoint(normal, planePosition);
        SliceTriangle[]? bucket = set.BucketTriangles;
        int first = bucket == null ? 0 : set.BucketStart![slice], end = bucket == null ? set.Triangles.Length / 3 : set.BucketStart![slice + 1];
        if (bucket != null || end - first <= ScanRun)
        {
            ownRun.Collect(set, clipPlane, first, end, bucket);
            intersectionEdges.AddRange(ownRun.Edges);
        }
        else
        {
            int runs = (end - first + ScanRun - 1) / ScanRun;
            if (scanRuns.Length < runs)
            {
                Array.Resize(ref scanRuns, runs);
                for (int r = 0; r < runs; r++)
                    scanRuns[r] ??= new CutEdgeRun();
            }
            Plane plane = clipPlane;
            AllCores.For(runs, r => scanRuns[r].Collect(set, plane, first + r * ScanRun, Math.Min(end, first + (r + 1) * ScanRun), null));
            for (int r = 0; r < runs; r++)
                intersectionEdges.AddRange(scanRuns[r].Edges);
        }
        return FillSections(normal, keepCaps: false);
    }
}
