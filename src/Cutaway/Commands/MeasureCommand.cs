using System.Globalization;

namespace Cutaway.Commands;

/// <summary>
/// <c>measure FILE... [options]</c>: measures the files in parallel, one per core, each with a
/// cutter of its own and no scene, and writes each file's result (or its error, to the error
/// writer) in the order the files were given, as soon as it and every file before it are done.
/// Exit codes: 0 every file measured, 1 a file could not be read, 2 bad options.
/// </summary>
public static class MeasureCommand
{
    public const string Name = "measure";

    /// <summary>Reads the arguments after "measure" and measures, or writes their help or what is wrong with them.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
        => OptionParsing.Run(new MeasureOptionsCommand(), args, output, errors);

    /// <summary>Measures <paramref name="options"/>' files with at most <paramref name="parallel"/> at a time.</summary>
    public static int Run(MeasureOptions options, TextWriter output, TextWriter errors, int parallel)
    {
        int count = options.Files.Count;
        var texts = new string?[count];
        var failed = new bool[count];
        var done = new bool[count];
        int next = 0;
        bool anyFailed = false;
        // The workers format numbers as the caller's thread would.
        CultureInfo culture = CultureInfo.CurrentCulture, uiCulture = CultureInfo.CurrentUICulture;
        var gate = new object();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
            string text;
            bool bad;
            MeasureResult? result = PartMeasurement.Measure(options.Files[i], options, out string? problem);
            if (result != null)
            {
                text = options.Json ? MeasureOutput.Json(result) + "\n" : MeasureOutput.Text(result);
                bad = false;
            }
            else
            {
                text = problem + "\n";
                bad = true;
            }
            lock (gate)
            {
                texts[i] = text;
                failed[i] = bad;
                done[i] = true;
                while (next < count && done[next])
                {
                    (failed[next] ? errors : output).Write(texts[next]);
                    anyFailed |= failed[next];
                    texts[next] = null;
                    next++;
                }
            }
        });
        output.Flush();
        errors.Flush();
        return anyFailed ? 1 : 0;
    }
}
