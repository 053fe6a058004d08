using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cutaway.Commands;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// <c>cut FILE.stl AXIS POSITION [--invert] [--out CUT.stl] [--unit mm|cm|m|in]</c>: cuts a binary
/// STL (drawn in the given unit, mm by default) once as the editor would, optionally writes the cut
/// mesh, measures the volume of the original by 100 slices, and prints one line with the counts,
/// results and median times (the read, welding and repair included, last) (after one untimed cut and volume, so that the JIT has compiled the
/// code being timed). A note on the mesh read (open, overlapping) goes to standard error. Exit
/// codes: 0 done, 1 the cut mesh cannot be written, 2 bad arguments or an input that cannot be read.
/// </summary>
internal static class CutCommand
{
    public const string Usage = "cut FILE.stl AXIS POSITION [--invert] [--out CUT.stl] [--unit mm|cm|m|in]   (AXIS: x, y or z)";

    private const int Cuts = 5;
    private const int Volumes = 3;
    private const int Reads = 3;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the command with its result line going to <paramref name="output"/> and errors to <paramref name="errors"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? outPath = null;
        bool invert = false;
        ModelUnit unit = ModelUnit.Millimetre;
        var plain = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--invert")
                invert = true;
            else if (args[i] == "--out")
            {
                if (i + 1 >= args.Length)
                    return Fail(errors, $"--out needs a file path. Usage: {Usage}");
                outPath = args[++i];
            }
            else if (args[i] == "--unit")
            {
                if (i + 1 >= args.Length)
                    return Fail(errors, $"--unit needs mm, cm, m or in. Usage: {Usage}");
                if (!ModelUnits.TryParse(args[++i], out unit))
                    return Fail(errors, $"The unit must be mm, cm, m or in, not '{args[i]}'.");
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
                return Fail(errors, $"Unknown option '{args[i]}'. Usage: {Usage}");
            else
                plain.Add(args[i]);
        }
        if (plain.Count != 3)
            return Fail(errors, $"Usage: {Usage}");
        if (!float.TryParse(plain[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float position) || !float.IsFinite(position))
            return Fail(errors, $"POSITION must be a number such as 1.5, not '{plain[2]}'.");
        if (!CutPlane.TryParse(plain[1], position, invert, out Vector3 normal, out Vector3 point))
            return Fail(errors, $"AXIS must be x, y or z, not '{plain[1]}'.");
        if (outPath != null)
        {
            if (OutputFile.SameFile(outPath, plain[0]))
                return Fail(errors, $"--out '{outPath}' is the input file; write the cut mesh to another file.");
            // Found before the work, so a long cut is not run for nothing; the write checks again.
            string? problem = OutputFile.Problem(outPath);
            if (problem != null)
                return Fail(errors, problem, Program.WriteFailed);
        }

        Mesh mesh;
        var readMs = new double[Reads];
        try
        {
            long start = Stopwatch.GetTimestamp();
            mesh = StlFile.Read(plain[0], unit, out MeshReport report);
            readMs[0] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (report.Note != null)
                errors.WriteLine($"{plain[0]}: {report.Note}");
            // Read again (the first run includes compiling the reader); the median is reported.
            for (int i = 1; i < Reads; i++)
            {
                start = Stopwatch.GetTimestamp();
                StlFile.Read(plain[0], unit, out _);
                readMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Fail(errors, e.Message);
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
        {
            try
            {
                StlFile.Write(outPath, rig.Mesh);
            }
            catch (IOException e)
            {
                return Fail(errors, e.Message, Program.WriteFailed);
            }
        }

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
        output.WriteLine(string.Create(c,
            $"triangles={inputTriangles} area={area.ToString("G7", c)} cut_ms={Median(cutMs):F2} volume={volume.ToString("G7", c)} volume_ms={Median(volumeMs):F2} read_ms={Median(readMs):F1}"));
        return 0;
    }

    private static int Fail(TextWriter errors, string message, int code = Program.BadInput)
    {
        errors.WriteLine(message);
        return code;
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int m = values.Length / 2;
        return values.Length % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }
}
