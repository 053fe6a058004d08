using System.Diagnostics;
using System.Globalization;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// <c>frames FILE.stl</c>: runs the volume frame task as the editor starts it (100 slices over one
/// second) at 60 frames per second of game time and prints the work each frame took; the first
/// frame is the start of the task, which runs it up to its first wait.
/// </summary>
internal static class FramesCommand
{
    public const string Usage = "frames FILE.stl";

    public static int Run(string[] args)
    {
        if (args.Length != 2)
            return Program.Fail($"Usage: {Usage}");
        EditorRig rig;
        try
        {
            rig = new EditorRig(StlFile.Read(args[1]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Program.Fail(e.Message);
        }

        // Two runs let the JIT settle (tiered compilation promotes the slice loops only after a pause in
        // compiling); the third is the one reported.
        List<double> frames = [];
        for (int run = 0; run < 3; run++)
        {
            rig.Reset();
            frames.Clear();
            // Starting the task runs it at once up to its first wait, inside the frame of the click:
            // that is the first frame's work.
            long start = Stopwatch.GetTimestamp();
            var task = rig.Calculator.StartTask(rig.Calculator.DoIterations(100, 1f, rig.Model, false, 0f));
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            while (!task.IsDone && frames.Count < 10_000)
            {
                start = Stopwatch.GetTimestamp();
                rig.Engine.Step();
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        double first = frames[0];
        int maxAt = frames.IndexOf(frames.Max());
        double[] sorted = frames.ToArray();
        Array.Sort(sorted);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c,
            $"triangles={rig.Mesh.TriangleCount} frames={frames.Count} first_ms={first:F2} median_ms={sorted[sorted.Length / 2]:F2} max_ms={sorted[^1]:F2} max_at={maxAt}"));
        return 0;
    }
}
