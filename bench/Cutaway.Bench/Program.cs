using BenchmarkDotNet.Running;

namespace Cutaway.Bench;

/// <summary>
/// Benchmarks of the clipper, the volume, the triangulator and the picking tree (BenchmarkDotNet's switcher takes
/// the arguments), plus commands: <c>cut</c> measures a cut and the volume of an STL file, <c>measure</c> times the measure command beside reading alone, <c>frames</c> the
/// volume frame task's frames, <c>gen</c> writes a generated mesh as STL, and <c>video</c> a desk video for the webcam's file input.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "cut")
            return CutCommand.Run(args);
        if (args.Length > 0 && args[0] == "measure")
            return MeasureBenchCommand.Run(args);
        if (args.Length > 0 && args[0] == "gen")
            return GenCommand.Run(args);
        if (args.Length > 0 && args[0] == "frames")
            return FramesCommand.Run(args);
        if (args.Length > 0 && args[0] == "editor")
            return EditorCommand.Run(args);
        if (args.Length > 0 && args[0] == "video")
            return VideoCommand.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>The exit code of bad arguments and of input that cannot be read.</summary>
    internal const int BadInput = 2;

    /// <summary>The exit code of an output file that cannot be written.</summary>
    internal const int WriteFailed = 1;

    internal static int Fail(string message, int code = BadInput)
    {
        Console.Error.WriteLine(message);
        return code;
    }
}
