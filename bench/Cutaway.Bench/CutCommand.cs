using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// <c>cut FILE.stl AXIS POSITION [--invert] [--out CUT.stl] [--unit mm|cm|m|in]</c>: cuts a binary
/// STL (drawn in the given unit, mm by default) once as the editor would, optionally writes the cut
/// mesh, measures the volume of the original by 100 slices, and prints one line with the counts,
/// results and median times (after one untimed cut and volume, so that the JIT has compiled the
/// code being timed). A note on the mesh read (open, overlapping) goes to standard error.
/// </summary>
internal static class CutCommand
{
    public const string Usage = "cut FILE.stl AXIS POSITION [--invert] [--out CUT.stl] [--unit mm|cm|m|in]   (AXIS: x, y or z)";

    private const int Cuts = 5;
    private const int Volumes = 3;

    public static int Run(string[] args)
    {
        string? outPath = null;
        bool invert = false;
        ModelUnit unit = ModelUnit.Millimetre;
        var plain = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--invert")
                invert = true;
            else if (args[i] == "--out" && i + 1 < args.Length)
                outPath = args[++i];
            else if (args[i] == "--unit" && i + 1 < args.Length)
            {
                if (!ModelUnits.TryParse(args[++i], out unit))
                    return Program.Fail($"The unit must be mm, cm, m or in, not '{args[i]}'.");
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
                return Program.Fail($"Unknown option '{args[i]}'. Usage: {Usage}");
            else
                plain.Add(args[i]);
        }
        if (plain.Count != 3)
            return Program.Fail($"Usage: {Usage}");
        if (!float.TryParse(plain[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float position) || !float.IsFinite(position))
            return Program.Fail($"POSITION must be a number such as 1.5, not '{plain[2]}'.");
        if (!CutPlane.TryParse(plain[1], position, invert, out Vector3 normal, out Vector3 point))
            return Program.Fail($"AXIS must be x, y or z, not '{plain[1]}'.");

        Mesh mesh;
        try
        {
            mesh = StlFile.Read(plain[0], unit, out MeshReport report);
            if (report.Note != null)
                Console.Error.WriteLine($"{plain[0]}: {report.Note}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Program.Fail(e.Message);
        }

        var rig = new EditorRig(mesh);
        int inputTriangles = mesh.TriangleCount;

        // One untimed cut and volume first, so the timed runs measure compiled code, not the JIT.
        rig.Clip.ClipMesh(normal, point);
        rig.Reset();
        rig.Calculator.CalculateVolume(rig.Model, 100);

        var cutMs = new double[Cuts];
        float area = 0f;
        for (int i = 0; i < Cuts; i++)
        {
            rig.Reset();
            long start = Stopwatch.GetTimestamp();
            area = rig.Clip.ClipMesh(normal, point);
            cutMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        if (outPath != null)
            StlFile.Write(outPath, rig.Mesh);

        var volumeMs = new double[Volumes];
        float volume = 0f;
        for (int i = 0; i < Volumes; i++)
        {
            rig.Reset();
            long start = Stopwatch.GetTimestamp();
            volume = rig.Calculator.CalculateVolume(rig.Model, 100);
            volumeMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c,
            $"triangles={inputTriangles} area={area.ToString("G7", c)} cut_ms={Median(cutMs):F2} volume={volume.ToString("G7", c)} volume_ms={Median(volumeMs):F2}"));
        return 0;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int m = values.Length / 2;
        return values.Length % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }
}
