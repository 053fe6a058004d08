/*
 * Turns the arguments of gen into a part file: BenchShapes.Make builds the mesh, PartFiles.Make
 * encodes it and OutputFile.Write puts the bytes on disk. The arguments are checked first, so a
 * bad shape, count or type ends the run before a mesh is built.
 */
using Cutaway.Platform.Services;

namespace Cutaway.Bench;

/// <summary>
/// <c>gen torus|tube N FILE [--as KIND]</c>: writes a generated mesh of about N triangles as a part
/// file: binary STL unless <c>--as</c> names another type (<see cref="PartFiles.Kinds"/>).
/// </summary>
internal static class GenCommand
{
    public static readonly string Usage = $"gen torus|tube N FILE [--as {string.Join('|', PartFiles.Kinds)}]";

    public static int Run(string[] args)
    {
        // args[0] is the command's own name, so four arguments are gen, shape, N and FILE, and six
        // add --as with its KIND.
        if (args.Length is not (4 or 6) || (args.Length == 6 && args[4] != "--as"))
            return Program.Fail($"Usage: {Usage}");
        if (args[1] is not ("torus" or "tube"))
            return Program.Fail($"The shape must be torus or tube, not '{args[1]}'.");
        if (!int.TryParse(args[2], out int triangles) || triangles < 8 || triangles > 50_000_000)
            return Program.Fail($"N must be a whole number of triangles from 8 to 50000000, not '{args[2]}'.");
        // The extension of FILE is not looked at: part.obj without --as still gets binary STL.
        string kind = args.Length == 6 ? args[5] : "stl";
        if (Array.IndexOf(PartFiles.Kinds, kind) < 0)
            return Program.Fail($"The file type must be one of {string.Join(", ", PartFiles.Kinds)}, not '{kind}'.");
        var mesh = BenchShapes.Make(args[1], triangles);
        try
        {
            // The file is encoded wholly in memory before the write begins.
            byte[] bytes = PartFiles.Make(kind, mesh);
            OutputFile.Write(args[3], stream => stream.Write(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Program.Fail(e.Message, Program.WriteFailed);
        }
        Console.WriteLine($"wrote {mesh.TriangleCount} triangles to {args[3]}");
        return 0;
    }
}
