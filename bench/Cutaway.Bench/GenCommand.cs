using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary><c>gen torus|tube N FILE.stl</c>: writes a generated mesh of about N triangles as binary STL.</summary>
internal static class GenCommand
{
    public const string Usage = "gen torus|tube N FILE.stl";

    public static int Run(string[] args)
    {
        if (args.Length != 4)
            return Program.Fail($"Usage: {Usage}");
        if (args[1] is not ("torus" or "tube"))
            return Program.Fail($"The shape must be torus or tube, not '{args[1]}'.");
        if (!int.TryParse(args[2], out int triangles) || triangles < 8 || triangles > 50_000_000)
            return Program.Fail($"N must be a whole number of triangles from 8 to 50000000, not '{args[2]}'.");
        var mesh = BenchShapes.Make(args[1], triangles);
        try
        {
            StlFile.Write(args[3], mesh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Program.Fail(e.Message, Program.WriteFailed);
        }
        Console.WriteLine($"wrote {mesh.TriangleCount} triangles to {args[3]}");
        return 0;
    }
}
