/*
 * Runs the cut command in process against a temporary folder and checks its exit code, its two
 * text outputs and the files on disk. The constructor lays out an input box, an empty folder and
 * two links to the input, which the failing cases use as output paths. Those cases end in
 * AssertNothingChanged, which compares the folder with that layout, so a new fixture file must be
 * added to its list too.
 */
using System.Numerics;
using Cutaway.Bench;
using Cutaway.Content.Shapes;
using Cutaway.Platform.Services;

namespace Cutaway.Tests.Bench;

// Paths, links and permissions as on Linux, where the tests run.
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CutCommandTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-cut-").FullName;
    private readonly string input;
    private readonly byte[] inputBytes;

    public CutCommandTest()
    {
        input = Path.Combine(folder, "part.stl");
        StlFile.Write(input, Solids.Box(Vector3.One));
        inputBytes = File.ReadAllBytes(input);
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        // The target is relative, so it resolves from the link's own folder.
        File.CreateSymbolicLink(Path.Combine(folder, "link.stl"), "part.stl");
        // Without -s, ln makes a hard link: a second name for the same file, with no target path
        // that could be followed back to the input.
        using var ln = System.Diagnostics.Process.Start("ln", [input, Path.Combine(folder, "hard.stl")]);
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    public void Dispose()
    {
        // A folder left read-only would not let its entries be deleted, so the owner's rights come
        // back first.
        foreach (string dir in Directory.GetDirectories(folder))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Exit code 1 goes with a place that can't be written, 2 with an output that is the input
    /// under some name or with a missing value. {0} stands for the temporary folder, and null
    /// leaves out the value after --out.
    /// </summary>
    [Theory]
    [InlineData("nowhere/cut.stl", 1, "the folder '{0}/nowhere' does not exist")]
    [InlineData("folder", 1, "Cannot write '{0}/folder': it is a folder.")]
    [InlineData("folder/", 1, "it is a folder")]
    [InlineData("part.stl/cut.stl", 1, "'{0}/part.stl' is a file, not a folder")]
    [InlineData("/proc/cutaway-cut.stl", 1, "Cannot write '/proc/cutaway-cut.stl': ")]
    [InlineData("part.stl", 2, "is the input file")]
    [InlineData("folder/../part.stl", 2, "is the input file")]
    [InlineData("link.stl", 2, "is the input file")]
    [InlineData("hard.stl", 2, "is the input file")]
    [InlineData(null, 2, "--out needs a file path")]
    public void A_bad_output_path_is_one_line_and_an_exit_code(string? output, int code, string message)
    {
        string[] args = output == null ? ["cut", input, "y", "0.1", "--out"] : ["cut", input, "y", "0.1", "--out", Absolute(output)];
        var (exit, written, errors) = Run(args);

        Assert.Equal(code, exit);
        Assert.Equal("", written);
        // Empty entries are dropped, so the line's own line break doesn't count as a second line.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(string.Format(message, folder), line);
        AssertNothingChanged();
    }

    /// <summary>
    /// Root is not held back by permission bits, so the write would succeed there and the test
    /// would fail.
    /// </summary>
    [NotAsRootFact]
    public void A_read_only_folder_is_one_line_and_exit_1()
    {
        string locked = Path.Combine(folder, "folder");
        // Read and execute still let the folder be listed and entered; only creating a file in it
        // fails.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var (exit, _, errors) = Run(["cut", input, "y", "0.1", "--out", Path.Combine(locked, "cut.stl")]);

        Assert.Equal(1, exit);
        Assert.Equal($"Cannot write '{locked}/cut.stl': Permission denied.", errors.Trim());
        AssertNothingChanged();
    }

    [Fact]
    public void A_good_output_path_gets_the_cut_mesh()
    {
        string cut = Path.Combine(folder, "folder", "cut.stl");
        var (exit, written, errors) = Run(["cut", input, "y", "0.1", "--out", cut]);

        Assert.Equal((0, ""), (exit, errors));
        // A box cut parallel to a face is again a box: six faces of two triangles each.
        Assert.StartsWith("triangles=12 ", written);
        // The cut keeps the side above the plane, so the lowest y is the plane's 0.1, within float
        // rounding.
        Assert.Equal(0.1f, StlFile.Read(cut).Bounds.Min.Y, 1e-5f);
        Assert.Equal(inputBytes, File.ReadAllBytes(input));
    }

    [Fact]
    public void The_line_names_its_figures_in_order_with_the_read_time_last()
    {
        var (exit, written, errors) = Run(["cut", input, "y", "0.1"]);

        Assert.Equal((0, ""), (exit, errors));
        string[] fields = written.Trim().Split(' ');
        Assert.Equal(["triangles", "area", "cut_ms", "volume", "volume_ms", "read_ms"], fields.Select(f => f.Split('=')[0]));
        Assert.Equal("triangles=12", fields[0]);
        // The names checked above make read_ms the last field, so the slice leaves just its
        // number. A time can round to zero, hence >= 0.
        Assert.True(double.Parse(fields[^1]["read_ms=".Length..], System.Globalization.CultureInfo.InvariantCulture) >= 0);
    }

    private string Absolute(string path) => path.StartsWith('/') ? path : $"{folder}/{path}";

    private static (int Exit, string Output, string Errors) Run(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = CutCommand.Run(args, output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    // The input is as it was, and no half-written or temporary file is left anywhere in the folder.
    private void AssertNothingChanged()
    {
        Assert.Equal(inputBytes, File.ReadAllBytes(input));
        // Sorted, because the file system lists entries in no fixed order.
        string[] files = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f)).Order().ToArray();
        Assert.Equal(["folder", "hard.stl", "link.stl", "part.stl"], files);
    }
}
