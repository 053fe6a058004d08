using System.Numerics;
using Cutaway.Geometry;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;

namespace Cutaway.Clipping;

// Section cuts for the volume by slicing. A slice's cut is put back at once, so only its section
// matters: the cut edges of the triangles that meet the plane, their loops and caps. The rebuilt
// surface is never made.
public sealed partial class MeshClip
{
    // The cut edges of a slice: of its bucket in one run; of all triangles in runs side by side.
    private readonly CutEdgeRun ownRun = new();
    private CutEdgeRun[] scanRuns = [];

    /// <summary>Triangles per run of a slice that scans every triangle; smaller scans stay one run.</summary>
    internal const int ScanRun = 1 << 16;

    /// <summary>Prepares the mesh for forward cuts at the non-decreasing heights <paramref name="z"/>; null when the plain cut must do it.</summary>
    internal SliceSet? PrepareSlices(Mesh mesh, ReadOnlySpan<float> z, bool withBuckets) => SliceSet.Create(mesh, z, withBuckets);

    /// <summary>Whether a forward cut of the model now would cut exactly the mesh <paramref name="set"/> was made from.</summary>
    internal bool CanCutSlice(SliceSet set)
        => FindModel(out _, out _, out Mesh? mesh, out _) && set.Matches(mesh!);

    /// <summary>
    /// The result <see cref="ClipMesh"/> with normal forward at <paramref name="planePosition"/>
    /// gives for slice <paramref name="slice"/> (−1 when refused, else the section area), with the
    /// same position check, log lines and remembered position, leaving the mesh as it is, as the
    /// cut followed by putting the saved arrays back would. <see cref="CanCutSlice"/> must hold.
    /// </summary>
    internal float CutSlice(SliceSet set, int slice, Vector3 planePosition)
    {
        if (!AcceptPlanePosition(Vector3.UnitZ, planePosition))
            return -1f;
        FindModel(out objectToClip, out objectMeshFilter, out objectMesh, out _);
        return CutSection(set, slice, planePosition);
    }

    /// <summary>Whether the triangulator this clipper fills with runs its plain steps.</summary>
    internal bool UsesPlainTriangulator => FindTriangulator().UsePlainSteps;

    /// <summary>
    /// A clipper of its own for cutting sections of a <see cref="SliceSet"/> on another thread
    /// (see <see cref="CutSection"/>): the same steps and a triangulator with the same steps as this one's.
    /// </summary>
    internal MeshClip NewSectionClipper()
    {
        // Nobody keeps its loops or caps past the next section: it reuses them.
        var clipper = new MeshClip { UsePlainSteps = UsePlainSteps, RecyclesLoops = true };
        clipper.detachedTriangulator = new Triangulator { UsePlainSteps = FindTriangulator().UsePlainSteps, ReusesOutputLists = true };
        return clipper;
    }

    /// <summary>
    /// <see cref="CutSlice"/> past the position check and the model lookup: the section of slice
    /// <paramref name="slice"/> at <paramref name="planePosition"/> from the set's arrays alone, its
    /// loops in <see cref="loops"/>. Reads no scene, so a clipper of its own may run it on any thread.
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
        int[]? bucket = set.BucketTriangles;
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
