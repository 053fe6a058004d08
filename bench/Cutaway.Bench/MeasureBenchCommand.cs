using System.Diagnostics;
using Cutaway.Commands;
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// <c>measure FILE [measure options]</c>: the time of reading the file alone beside the time of the
/// measure command's whole work on it (read, cuts, properties, both volumes), each the median of
/// three runs after one untimed run of each, so that the JIT has compiled the code being timed.
/// </summary>
internal static class MeasureBenchCommand
{
    public const string Usage = "measure FILE [--cut AXIS POSITION [--invert]]... [--material NAME | --density KG_PER_M3]";

    private const int Runs = 3;

    public static int Run(string[] args)
    {
        MeasureOptions? options = MeasureOptions.Parse(args[1..], out string? error);
        if (options == null || options.Files.Count != 1)
            return Program.Fail(error ?? $"Usage: {Usage}");
        string path = options.Files[0];
        try
        {
            ModelFile.Read(path, ModelUnit.Millimetre, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Program.Fail(e.Message);
        }
        if (PartMeasurement.Measure(path, options, out error) == null)
            return Program.Fail(error!);

        var readMs = new double[Runs];
        var measureMs = new double[Runs];
        MeasureResult? result = null;
        for (int i = 0; i < Runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            ModelFile.Read(path, ModelUnit.Millimetre, out _);
            readMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            result = PartMeasurement.Measure(path, options, out _);
            measureMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(readMs);
        Array.Sort(measureMs);
        Console.WriteLine($"{path}: {result!.TriangleIndices / 3} triangles after {options.Cuts.Count} cut(s); read {readMs[Runs / 2]:0} ms, measure {measureMs[Runs / 2]:0} ms (median of {Runs})");
        Console.Write(MeasureOutput.Text(result));
        return 0;
    }
}
