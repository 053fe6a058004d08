using System.Numerics;
using Cutaway.Clipping;
using Cutaway.Editor;
using Cutaway.Measurement;
using Cutaway.Persistence;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Commands;

/// <summary>
/// Reads one part file and measures it as the editor would: the cuts first, in order, then the
/// properties, the volume of 100 slices, the volume and centre by the divergence theorem and the weight.
/// </summary>
public static class PartMeasurement
{
    /// <summary>The result for the file at <paramref name="path"/>, or null with <paramref name="error"/> (one line naming the file).</summary>
    public static MeasureResult? Measure(string path, MeasureOptions options, out string? error)
    {
        Mesh? mesh = Read(path, options.Unit, out MeshReport? report, out error);
        if (mesh == null)
            return null;
        // The editor's own cutter and slicing on the mesh's arrays; their log lines stay in memory,
        // apart from other threads': the command prints its own results.
        Log? before = Debug.RedirectTo(new Log { EchoToConsole = false });
        try
        {
            return MeasureMesh(path, options, mesh, report!, out error);
        }
        finally
        {
            Debug.RedirectTo(before);
        }
    }

    private static MeasureResult? MeasureMesh(string path, MeasureOptions options, Mesh mesh, MeshReport report, out string? error)
    {
        var cutter = new PlaneCutter();
        var sections = new List<(MeasureCut, float?)>(options.Cuts.Count);
        SectionLoops? lastSection = null;
        foreach (MeasureCut cut in options.Cuts)
        {
            CutPlane.TryParse(cut.Axis, cut.Position, cut.Invert, out Vector3 normal, out Vector3 point);
            // A refused cut leaves the loops of the one before: it has no section of its own.
            cutter.loops.Clear();
            float area = Cut(cutter, mesh, normal, point);
            sections.Add((cut, area < 0f ? null : area));
            // Taken now: the volume computation cuts with the same cutter and leaves loops of its own.
            lastSection = area < 0f ? null : CutSection.From(cutter.loops, normal)?.Loops ?? new SectionLoops([]);
        }
        var written = new List<string>();
        if (!Export(path, options, mesh, lastSection, written, out error))
            return null;
        float surface = Calculator.Surface(mesh.Triangles, mesh.Vertices, 0);
        // Without a normal per position the editor's clipper cuts nothing, and every slice is empty.
        float sliced = HasNormals(mesh)
            ? new SliceVolume().Volume(cutter, mesh.Vertices, mesh.Normals, mesh.Triangles, mesh.Bounds, InterfaceController.VolumeSlices)
            : 0f;
        (double volume, Vector3d centre) = SolidIntegrals.Measure(mesh.Vertices, mesh.Triangles, mesh.Bounds.Center);
        return new MeasureResult
        {
            File = path,
            Lines = PropertyLines.Of(mesh, surface),
            TriangleIndices = mesh.Triangles.Length,
            Vertices = mesh.Vertices.Length,
            Surface = surface,
            Size = mesh.Bounds.Size,
            Sections = sections,
            SlicedVolume = sliced,
            Volume = volume,
            Material = options.Material,
            Density = options.Density,
            // The weight panel's arithmetic: grams from mm³ and kg/m³.
            Weight = sliced * options.Density / 1000000f,
            Centre = centre,
            Report = report,
            Written = written,
        };
    }

    /// <summary>
    /// One cut as the editor's clipper makes it: the section area, −1 when refused; an accepted cut
    /// gives the mesh the kept part with its caps (or its own arrays again when the cut broke).
    /// </summary>
    private static float Cut(PlaneCutter cutter, Mesh mesh, Vector3 normal, Vector3 point)
    {
        if (!HasNormals(mesh))
            return 0f;
        CutResult result = cutter.Cut(mesh.Vertices, mesh.Normals, mesh.Triangles, mesh.Bounds, normal, point);
        if (result.Outcome != CutOutcome.Cut)
            return result.Area;
        cutter.BuiltMesh(out Vector3[] positions, out Vector3[] normals, out int[] triangles);
        mesh.Clear();
        mesh.Vertices = positions;
        mesh.Normals = normals;
        mesh.Triangles = triangles;
        return result.Area;
    }

    private static bool HasNormals(Mesh mesh) => mesh.Normals.Length == mesh.Vertices.Length;

    /// <summary>Writes the exports asked for; false with <paramref name="error"/> when one cannot be written.</summary>
    private static bool Export(string path, MeasureOptions options, Mesh mesh, SectionLoops? section, List<string> written, out string? error)
    {
        error = null;
        try
        {
            if (options.ModelExport is { } model)
            {
                if (OutputFile.SameFile(model.Path, path))
                {
                    error = $"{model.Path}: is the file measured; export the model to another file.";
                    return false;
                }
                ModelExport.Write(model.Path, model.Format, mesh);
                written.Add(model.Path);
            }
            if (options.SectionExport is { } drawing)
            {
                if (section == null)
                {
                    error = $"{path}: the last cut was refused (the same position again), so it has no section to write to {drawing.Path}.";
                    return false;
                }
                if (drawing.Svg)
                    SectionExport.WriteSvg(drawing.Path, section);
                else
                    SectionExport.WriteDxf(drawing.Path, section);
                written.Add(drawing.Path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A part file by its extension, else a saved model; null with <paramref name="error"/> when
    /// neither reads or it holds no triangles.
    /// </summary>
    private static Mesh? Read(string path, ModelUnit unit, out MeshReport? report, out string? error)
    {
        report = null;
        error = null;
        if (ModelFile.CanRead(path))
        {
            try
            {
                Mesh mesh = ModelFile.Read(path, unit, out MeshReport read);
                report = read;
                return WithTriangles(path, mesh, out error);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error = e.Message.StartsWith(path, StringComparison.Ordinal) ? e.Message : $"{path}: {e.Message}";
                return null;
            }
        }
        SavedModelRead saved = SavedModelReader.ReadFile(path);
        if (saved.Model is not { } model)
        {
            error = $"{path}: not a part file ({string.Join(", ", ModelFile.Extensions)}) nor a saved model: {saved.Problem}";
            return null;
        }
        var built = new Mesh { Name = model.objectName };
        built.Vertices = model.vertices;
        built.Normals = model.normals;
        built.Triangles = model.triangles;
        // A saved model is loaded as it is; its triangles are only checked, on a copy.
        int[] copy = (int[])model.triangles.Clone();
        report = MeshRepair.Repair(model.vertices, ref copy);
        return WithTriangles(path, built, out error);
    }

    private static Mesh? WithTriangles(string path, Mesh mesh, out string? error)
    {
        error = mesh.Triangles.Length == 0 ? $"{path}: it holds no triangles." : null;
        return error == null ? mesh : null;
    }
}
