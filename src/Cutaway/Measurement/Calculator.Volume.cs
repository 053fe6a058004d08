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

// Volume by slicing (see SliceVolume) of the model under edit: each slice is a forward cut of the
// clipper, put back at once, and the running value is shown while the volume task runs.
public sealed partial class Calculator : Behaviour
{
    /// <summary>The clipper on the own scene object.</summary>
    public MeshClip? meshClip;

    /// <summary>The editor controller on the own scene object; its volume flag is cleared while a volume task runs.</summary>
    public InterfaceController? interfaceController;

    /// <summary>The visible Z section plane, shown and moved while the volume task runs.</summary>
    public SceneObject? planeZ;

    /// <summary>The label that shows the running volume or weight.</summary>
    public Text? objectVolumeText;

    /// <summary>The slicing that does the work.</summary>
    internal SliceVolume Slicing { get; set; } = new();

    /// <inheritdoc cref="SliceVolume.CutAheadFrom"/>
    internal int CutAheadFrom
    {
        get => Slicing.CutAheadFrom;
        set => Slicing.CutAheadFrom = value;
    }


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
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        int[] triangles = mesh.Triangles;
        var slices = new ModelSlices(clip, new SavedMesh(mesh, vertices, normals, triangles));
        float volume = Slicing.Sum(slices, mesh, vertices, normals, triangles, mesh.Bounds, iterations);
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
            using SliceSet? set = Slicing.Prepare(mesh, mesh.Vertices, mesh.Normals, mesh.Triangles, bounds, iterations, bottom, volumePartition, withBuckets: false);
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
                float area = SliceVolume.MeasureSlice(new ModelSlices(clip, slicing.Value), set, i, clipPosition, volumePartition);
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

    /// <summary>Slices cut by the clipper on the model it finds, which is given the saved arrays back after a full cut.</summary>
    private sealed class ModelSlices(MeshClip clip, SavedMesh saved) : ISliceCutter
    {
        public PlaneCutter Cutter => clip.Cutter;

        public PlaneCutter NewSectionCutter() => clip.NewSectionCutter();

        public bool CutsAs(PlaneCutter cutter) => clip.CutsAs(cutter);

        public bool CanCutSlice(SliceSet set) => clip.CanCutSlice(set);

        public float CutSlice(SliceSet set, int slice, Vector3 position) => clip.CutSlice(set, slice, position);

        public float CutAndKeep(Vector3 position)
        {
            float area = clip.ClipMesh(Vector3.UnitZ, position);
            saved.PutBack();
            return area;
        }
    }

    /// <inheritdoc cref="SliceVolume.SliceMiddle"/>
    internal static float SliceMiddle(float bottom, float thickness, int k) => SliceVolume.SliceMiddle(bottom, thickness, k);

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
