using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.UI;

namespace Cutaway.Measurement;

// Volume by slicing: the sum over equally thick slices along z of thickness × the section area at
// the slice's middle, each area found by a forward cut of the clipper that is put back at once.
public sealed partial class Calculator : Behaviour
{
    /// <summary>Above this many slices each slice runs as a full cut instead of from prepared buckets.</summary>
    private const int MaxPreparedSlices = 1_000_000;

    /// <summary>The clipper's slot of the remembered position along forward.</summary>
    private const int ForwardSlot = 5;

    /// <summary>The clipper on the own scene object.</summary>
    public MeshClip? meshClip;

    /// <summary>The editor controller on the own scene object; its volume flag is cleared while a volume task runs.</summary>
    public InterfaceController? interfaceController;

    /// <summary>The visible Z section plane, shown and moved while the volume task runs.</summary>
    public SceneObject? planeZ;

    /// <summary>The label that shows the running volume or weight.</summary>
    public Text? objectVolumeText;

    /// <summary>Cuts every slice with the full clipper and puts the mesh back (kept to check the prepared road against).</summary>
    internal bool UsePlainSlices;

    /// <summary>
    /// The slices are cut ahead on all cores from this many triangles in their buckets on; below,
    /// in turn: a few milliseconds, which waking the other cores does not shorten.
    /// </summary>
    internal int CutAheadFrom = 32_768;

    protected override void Start()
    {
        meshClip = GetComponent<MeshClip>();
        interfaceController = GetComponent<InterfaceController>();
    }

    /// <summary>
    /// The volume of the mesh held by <paramref name="obj"/>'s own mesh holder, in mesh units cubed
    /// (mm³), from <paramref name="iterations"/> slices along z; also written to the log. The model
    /// under edit is cut and put back for each slice, and the clipper remembers the last slice's
    /// position along forward.
    /// </summary>
    public float CalculateVolume(SceneObject obj, int iterations)
    {
        if (!FindMeshAndClip(obj, out Mesh? mesh, out MeshClip? clip))
            return 0f;
        Bounds bounds = mesh.Bounds;
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        int[] triangles = mesh.Triangles;
        float thickness = bounds.Size.Z / iterations;
        float bottom = bounds.Center.Z - bounds.Extents.Z;
        SliceSet? set = Prepare(clip, mesh, iterations, bottom, thickness, withBuckets: true);
        float volume = 0f;
        var saved = new SavedMesh(mesh, vertices, normals, triangles);
        SliceSections? ahead = CutAhead(clip, set, bounds, bottom, thickness, iterations);
        for (int k = 0; k < iterations; k++)
        {
            var position = new Vector3(bounds.Center.X, bounds.Center.Y, SliceMiddle(bottom, thickness, k));
            float area = MeasureSlice(clip, set, k, position, thickness, saved, ahead);
            volume = volume + thickness * area;
        }
        Debug.Log("Object Volume is: " + NumberText.Float(volume) + " m^3");
        return volume;
    }

    /// <summary>Starts <see cref="DoIterations"/> over one second on this component.</summary>
    public void CalculateVolumeAnimate(SceneObject obj, int iterations, bool weightCalculation, float specificWeight)
        => StartTask(DoIterations(iterations, 1f, obj, weightCalculation, specificWeight));

    /// <summary>
    /// The volume (or, with <paramref name="weightCalculation"/>, the weight in grams for
    /// <paramref name="specificWeight"/> kg/m³) as a frame task: one slice per step, each step
    /// <paramref name="totalTime"/> / <paramref name="iterations"/> seconds apart, with the Z plane
    /// shown at the slice and the running value in <see cref="objectVolumeText"/>. Each slice gives
    /// the model back the arrays it held just before that slice, so a change made between slices stays.
    /// </summary>
    public IEnumerator DoIterations(float iterations, float totalTime, SceneObject obj, bool weightCalculation, float specificWeight)
    {
        // Checked before the flag is cleared: a task that cannot run must not touch it (another may be running).
        if (!FindMeshAndClip(obj, out Mesh? mesh, out MeshClip? clip))
            yield break;
        SetVolumeFlag(false);
        Bounds bounds = mesh.Bounds;
        bool finished = false;
        SavedMesh? slicing = null;
        try
        {
            float volumePartition = bounds.Size.Z / iterations;
            float bottom = bounds.Center.Z - bounds.Extents.Z;
            Vector3 clipPosition = Vector3.Zero;
            float objectVolume = 0f;
            SetText(weightCalculation ? NumberText.Float(objectVolume) : NumberText.Float(objectVolume) + " mm³");
            float iterationTime = totalTime / iterations;
            if (planeZ != null)
            {
                planeZ.SetActive(true);
                Vector3 size = bounds.Size;
                float s = (float)Math.Round((double)MathF.Max(size.X, MathF.Max(size.Y, size.Z)), MidpointRounding.ToEven) + 1f;
                planeZ.Transform.LocalScale = new Vector3(s / 100f, s, s);
            }
            // One slice a frame: each scans the triangles, so no frame carries the buckets' set-up.
            SliceSet? set = Prepare(clip, mesh, iterations, bottom, volumePartition, withBuckets: false);
            int i = 0;
            while (true)
            {
                if (!(iterations > i))
                {
                    planeZ?.SetActive(false);
                    SetVolumeFlag(true);
                    finished = true;
                    yield break;
                }
                clipPosition = new Vector3(bounds.Center.X, bounds.Center.Y, SliceMiddle(bottom, volumePartition, i));
                if (planeZ != null)
                    planeZ.Transform.Position = clipPosition;
                // The arrays the model holds now, not those it held when the task began: a load or a cut
                // made between two slices must stay (a replaced mesh is what the clipper cuts now).
                Mesh current = obj.GetComponent<MeshHolder>()?.Mesh ?? mesh;
                slicing = new SavedMesh(current, current.Vertices, current.Normals, current.Triangles);
                float area = MeasureSlice(clip, set, i, clipPosition, volumePartition, slicing.Value);
                slicing = null;
                objectVolume = objectVolume + area * volumePartition;
                SetText(weightCalculation
                    ? NumberText.Double(Readout(objectVolume * specificWeight / 1000000f)) + " g"
                    : NumberText.Double(Readout(objectVolume)) + " mm³");
                yield return new WaitForSeconds(iterationTime);
                i++;
            }
        }
        finally
        {
            // Stopped before the last slice (the object deactivated or destroyed, or a step that
            // threw): the plane and the flag are put right, or the volume could never be asked for
            // again; a slice broken off midway leaves the mesh to be put back.
            if (!finished)
            {
                slicing?.PutBack();
                if (planeZ is { IsDestroyed: false })
                    planeZ.SetActive(false);
                SetVolumeFlag(true);
            }
        }
    }

    /// <summary>The readout number: truncated toward zero, or rounded half to even at 3 decimals when that gives 0.</summary>
    internal static double Readout(float value)
    {
        double wide = value;
        double truncated = Rounding.Truncate(wide);
        return truncated != 0 ? truncated : Rounding.HalfEven(wide, 3);
    }

    /// <summary>
    /// The height of slice <paramref name="k"/>'s middle, bottom + (k + ½) × thickness rounded once.
    /// Summing the thickness slice by slice in single precision drifts: far from the origin, where
    /// the thickness is a few float steps of the height, the slices walk off the part.
    /// </summary>
    internal static float SliceMiddle(float bottom, float thickness, int k) => (float)(bottom + (k + 0.5) * thickness);

    /// <summary>The prepared slices for the slice middles above <paramref name="bottom"/>, or null when each slice must be a full cut.</summary>
    private SliceSet? Prepare(MeshClip clip, Mesh mesh, float iterations, float bottom, float thickness, bool withBuckets)
    {
        if (UsePlainSlices || !(iterations > 0) || iterations > MaxPreparedSlices)
            return null;
        int count = 0;
        while (iterations > count)
            count++;
        var heights = new float[count];
        for (int k = 0; k < count; k++)
            heights[k] = SliceMiddle(bottom, thickness, k);
        return clip.PrepareSlices(mesh, heights, withBuckets);
    }

    /// <summary>
    /// The slices' sections cut ahead on all cores, or null when there is no prepared set, no
    /// second slice or too little to cut (see <see cref="CutAheadFrom"/>). Cut are the slices the position check will pass (a slice measured again ends
    /// with its own position remembered, as one that is not), but the last of them: the model's
    /// clipper cuts that one itself, so that it ends as after cutting every slice in turn.
    /// </summary>
    private SliceSections? CutAhead(MeshClip clip, SliceSet? set, Bounds bounds, float bottom, float thickness, int iterations)
    {
        if (set?.BucketTriangles == null || iterations < 2 || set.BucketTriangles.Length < CutAheadFrom || !clip.CanCutSlice(set))
            return null;
        var positions = new Vector3[iterations];
        var cut = new bool[iterations];
        Vector3 remembered = clip.oldPlanePositions[ForwardSlot];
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
    /// mesh given its saved arrays back. The clipper's −1 for a refused position is passed on as it
    /// is. A section whose caps do not fill its loops (an outline the triangulator and the
    /// clipper's own second tries could not fill, as where the plane passes within a rounding step
    /// of a vertex) is not taken for an empty one: it is measured again a hair away.
    /// </summary>
    private static float MeasureSlice(MeshClip clip, SliceSet? set, int slice, Vector3 position, float thickness, SavedMesh saved, SliceSections? ahead = null)
    {
        // A cut that finds no model leaves the loops of an earlier one.
        clip.loops.Clear();
        float area;
        double outline, tolerance;
        if (ahead != null && ahead.IsCut(slice) && clip.CanCutSlice(set!))
        {
            if (!clip.AcceptPlanePosition(Vector3.UnitZ, position))
                return -1f;
            area = ahead.Take(slice, out outline, out tolerance);
        }
        else
        {
            area = SliceArea(clip, set, slice, position, out bool cut);
            if (cut)
                saved.PutBack();
            if (area < 0f)
                return area;
            outline = SectionOutline.Area(clip.loops, out tolerance);
        }
        return SectionOutline.IsFilled(area, outline, tolerance) ? area : Remeasure(clip, position, thickness, saved, area, outline);
    }

    /// <summary>
    /// Measures a slice whose caps failed again by full cuts a hair above and below it (a vertex or
    /// face that spoils a section lies within a few rounding steps of the plane, so a hair away
    /// it does not), and logs it. When none fills, the area its loops bound is taken. The clipper's
    /// remembered position is the slice's own afterwards, as without the second cuts.
    /// </summary>
    private static float Remeasure(MeshClip clip, Vector3 position, float thickness, SavedMesh saved, float capArea, double outline)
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
            clip.loops.Clear();
            float area = clip.ClipMesh(Vector3.UnitZ, moved);
            saved.PutBack();
            if (area < 0f || !SectionOutline.IsFilled(area, SectionOutline.Area(clip.loops, out double tolerance), tolerance))
                continue;
            result = area;
            found = $"; measured again at z = {NumberText.Float(moved.Z)}: {NumberText.Float(area)}";
            break;
        }
        clip.oldPlanePositions[ForwardSlot] = position;
        Debug.LogError($"Volume: the section at z = {NumberText.Float(z)} could not be capped (caps {NumberText.Float(capArea)}, outline {NumberText.Double(outline)}){found}");
        return result;
    }

    /// <summary>
    /// The section area of one slice: from the prepared buckets while the model still holds the
    /// saved arrays, else a full cut (<paramref name="cut"/> set: the caller puts the mesh back).
    /// </summary>
    private static float SliceArea(MeshClip clip, SliceSet? set, int slice, Vector3 position, out bool cut)
    {
        if (set != null && clip.CanCutSlice(set))
        {
            cut = false;
            return clip.CutSlice(set, slice, position);
        }
        cut = true;
        return clip.ClipMesh(Vector3.UnitZ, position);
    }

    private static void PutBack(Mesh mesh, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
    }

    /// <summary>The model's mesh with the arrays it is given back after a cut: those it held before the cut.</summary>
    private readonly record struct SavedMesh(Mesh Mesh, Vector3[] Vertices, Vector3[] Normals, int[] Triangles)
    {
        public void PutBack() => Calculator.PutBack(Mesh, Vertices, Normals, Triangles);
    }

    /// <summary>The mesh of <paramref name="obj"/>'s own mesh holder and the clipper beside the calculator; logs what is missing.</summary>
    private bool FindMeshAndClip(SceneObject? obj, [NotNullWhen(true)] out Mesh? mesh, [NotNullWhen(true)] out MeshClip? clip)
    {
        mesh = obj is { IsDestroyed: false } ? obj.GetComponent<MeshHolder>()?.Mesh : null;
        clip = meshClip ??= GetComponent<MeshClip>();
        if (mesh != null && clip != null)
            return true;
        Debug.LogError(obj == null ? "Calculator: no model given; no volume computed."
            : mesh == null ? $"Calculator: '{obj.Name}' holds no mesh; no volume computed."
            : "Calculator: no MeshClip beside the calculator; no volume computed.");
        return false;
    }

    private void SetVolumeFlag(bool value)
    {
        if (interfaceController != null)
            interfaceController.canCalculateVolume = value;
    }

    private void SetText(string text)
    {
        if (objectVolumeText != null)
            objectVolumeText.Content = text;
    }
}
