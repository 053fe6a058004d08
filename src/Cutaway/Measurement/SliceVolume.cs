using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;

namespace Cutaway.Measurement;

/// <summary>
/// Volume by slicing: the sum over equally thick slices along z of thickness × the section area at
/// the slice's middle, each area found by a forward cut that leaves the mesh as it was. Works on
/// mesh arrays with a <see cref="PlaneCutter"/>, without a scene; the <see cref="Calculator"/>
/// component slices the model under edit through one.
/// </summary>
public class SliceVolume
{
    /// <summary>Above this many slices each slice runs as a full cut instead of from prepared buckets.</summary>
    private const int MaxPreparedSlices = 1_000_000;

    /// <summary>The cutter's slot of the remembered position along forward.</summary>
    private const int ForwardSlot = 5;

    /// <summary>
    /// The slices are cut ahead on all cores from this many triangles in their buckets on; below,
    /// in turn: a small part's slices take less than waking the other cores.
    /// </summary>
    internal int CutAheadFrom = 2_048;

    /// <summary>
    /// The volume of the mesh of <paramref name="positions"/>, <paramref name="normals"/> (one per
    /// position) and <paramref name="triangles"/> within <paramref name="bounds"/>, in mesh units
    /// cubed, from <paramref name="iterations"/> slices along z, each cut by
    /// <paramref name="cutter"/>, which remembers the last slice's position along forward. A
    /// refused slice (the cutter's last forward cut was at its position) adds −thickness.
    /// </summary>
    public float Volume(PlaneCutter cutter, Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds, int iterations)
        => Sum(new ArraySlices(cutter, positions, normals, triangles, bounds), null, positions, normals, triangles, bounds, iterations);

    /// <summary>The slices' volume, each cut through <paramref name="clip"/>; <paramref name="source"/> holds the arrays.</summary>
    internal float Sum(ISliceCutter clip, object? source, Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds, int iterations)
    {
        float thickness = bounds.Size.Z / iterations;
        float bottom = bounds.Center.Z - bounds.Extents.Z;
        using SliceSet? set = Prepare(source, positions, normals, triangles, bounds, iterations, bottom, thickness, withBuckets: true);
        float volume = 0f;
        SliceSections? ahead = CutAhead(clip, set, bounds, bottom, thickness, iterations);
        for (int k = 0; k < iterations; k++)
        {
            var position = new Vector3(bounds.Center.X, bounds.Center.Y, SliceMiddle(bottom, thickness, k));
            float area = MeasureSlice(clip, set, k, position, thickness, ahead);
            volume = volume + thickness * area;
        }
        return volume;
    }

    /// <summary>
    /// The height of slice <paramref name="k"/>'s middle, bottom + (k + ½) × thickness rounded once.
    /// Summing the thickness slice by slice in single precision drifts: far from the origin, where
    /// the thickness is a few float steps of the height, the slices walk off the part.
    /// </summary>
    internal static float SliceMiddle(float bottom, float thickness, int k) => (float)(bottom + (k + 0.5) * thickness);

    /// <summary>
    /// The prepared slices of the mesh of <paramref name="positions"/>, <paramref name="normals"/>
    /// and <paramref name="triangles"/> (held by <paramref name="source"/>) for the slice middles
    /// above <paramref name="bottom"/>, or null when each slice must be a full cut (a step whose
    /// straightforward form, every slice a full cut, the tests hold).
    /// </summary>
    internal virtual SliceSet? Prepare(object? source, Vector3[] positions, Vector3[] normals, int[] triangles, Bounds bounds,
        float iterations, float bottom, float thickness, bool withBuckets)
    {
        if (!(iterations > 0) || iterations > MaxPreparedSlices)
            return null;
        int count = 0;
        while (iterations > count)
            count++;
        var heights = new float[count];
        for (int k = 0; k < count; k++)
            heights[k] = SliceMiddle(bottom, thickness, k);
        return SliceSet.Create(source, positions, normals, triangles, bounds, heights, withBuckets);
    }

    /// <summary>
    /// The slices' sections cut ahead on all cores, or null when there is no prepared set, no
    /// second slice or too little to cut (see <see cref="CutAheadFrom"/>). Cut are the slices the position check will pass (a slice measured again ends
    /// with its own position remembered, as one that is not), but the last of them: the slices'
    /// own cutter cuts that one itself, so that it ends as after cutting every slice in turn.
    /// </summary>
    private SliceSections? CutAhead(ISliceCutter clip, SliceSet? set, Bounds bounds, float bottom, float thickness, int iterations)
    {
        if (set?.BucketTriangles == null || iterations < 2 || set.BucketCount < CutAheadFrom || !clip.CanCutSlice(set))
            return null;
        var positions = new Vector3[iterations];
        var cut = new bool[iterations];
        Vector3 remembered = clip.Cutter.oldPlanePositions[ForwardSlot];
        int last = -1;
        for (int k = 0; k < iterations; k++)
        {
            positions[k] = new Vector3(bounds.Center.X, bounds.Center.Y, SliceMiddle(bottom, thickness, k));
            if (FloatTests.Coincident(remembered, positions[k]))
                continue;
            cut[k] = true;
            remembered = positions[k];
            last = k;
        }
        if (last < 0)
            return null;
        cut[last] = false;
        var ahead = new SliceSections();
        ahead.CutAhead(clip, set, positions, cut);
        return ahead;
    }

    /// <summary>
    /// The section area of slice <paramref name="slice"/> at <paramref name="position"/>, with the
    /// mesh keeping the arrays it holds. The clipper's −1 for a refused position is passed on as it
    /// is. A section whose caps do not fill its loops (an outline the triangulator and the
    /// clipper's own second tries could not fill, as where the plane passes within a rounding step
    /// of a vertex) is not taken for an empty one: it is measured again a hair away.
    /// </summary>
    internal static float MeasureSlice(ISliceCutter clip, SliceSet? set, int slice, Vector3 position, float thickness, SliceSections? ahead = null)
    {
        // A cut that finds no model leaves the loops of an earlier one.
        clip.Cutter.loops.Clear();
        float area;
        double outline, tolerance;
        if (ahead != null && ahead.IsCut(slice) && clip.CanCutSlice(set!))
        {
            if (!clip.Cutter.AcceptPlanePosition(Vector3.UnitZ, position))
                return -1f;
            area = ahead.Take(slice, out outline, out tolerance);
        }
        else
        {
            area = SliceArea(clip, set, slice, position);
            if (area < 0f)
                return area;
            outline = SectionOutline.Area(clip.Cutter.loops, out tolerance);
        }
        return SectionOutline.IsFilled(area, outline, tolerance) ? area : Remeasure(clip, position, thickness, area, outline);
    }

    /// <summary>
    /// Measures a slice whose caps failed again by full cuts a hair above and below it (a vertex or
    /// face that spoils a section lies within a few rounding steps of the plane, so a hair away
    /// it does not), and logs it. When none fills, the area its loops bound is taken. The clipper's
    /// remembered position is the slice's own afterwards, as without the second cuts.
    /// </summary>
    private static float Remeasure(ISliceCutter clip, Vector3 position, float thickness, float capArea, double outline)
    {
        float z = position.Z;
        float spacing = MathF.BitIncrement(MathF.Abs(z)) - MathF.Abs(z);
        // Past the position check (1e-5) and the 5-decimal grid, a small share of the slice, and
        // never out of it (a hair above the top slice could miss the part).
        float hair = MathF.Max(thickness / 32f, 2e-5f + 2f * spacing);
        float result = (float)outline;
        string found = "; no cut a hair away fills it either, so the area its outline bounds is taken";
        foreach (float hairs in (ReadOnlySpan<float>)[1f, -1f, 2f, -2f])
        {
            if (4f * MathF.Abs(hairs) * hair > thickness)
                break;
            Vector3 moved = position with { Z = z + hairs * hair };
            clip.Cutter.loops.Clear();
            float area = clip.CutAndKeep(moved);
            if (area < 0f || !SectionOutline.IsFilled(area, SectionOutline.Area(clip.Cutter.loops, out double tolerance), tolerance))
                continue;
            result = area;
            found = $"; measured again at z = {NumberText.Float(moved.Z)}: {NumberText.Float(area)}";
            break;
        }
        clip.Cutter.oldPlanePositions[ForwardSlot] = position;
        Debug.LogError($"Volume: the section at z = {NumberText.Float(z)} could not be capped (caps {NumberText.Float(capArea)}, outline {NumberText.Double(outline)}){found}");
        return result;
    }

    /// <summary>
    /// The section area of one slice: from the prepared buckets while the model still holds the
    /// arrays the set was made from, else a full cut after which the mesh keeps its arrays.
    /// </summary>
    private static float SliceArea(ISliceCutter clip, SliceSet? set, int slice, Vector3 position)
        => set != null && clip.CanCutSlice(set) ? clip.CutSlice(set, slice, position) : clip.CutAndKeep(position);
}
