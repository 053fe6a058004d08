/*
 * Checks how a model's name becomes the path of its temporary .obj file: SafeName escapes the
 * name, and PathFor puts the result straight after the data folder's path or returns null with a
 * message.
 */
using Cutaway.Ar;

namespace Cutaway.Tests.Ar;

public sealed class TemporaryModelFileTest
{
    /// <summary>
    /// A single dot stays, as in "2.5", but each dot in a run of two or more becomes %2E.
    /// </summary>
    [Theory]
    [InlineData("Gear", "Gear")]
    [InlineData("Spur gear 2.5", "Spur gear 2.5")]
    [InlineData("a/b", "a%2Fb")]
    [InlineData("a\\b", "a%5Cb")]
    [InlineData("..", "%2E%2E")]
    [InlineData("../../etc/passwd", "%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("x...y", "x%2E%2E%2Ey")]
    [InlineData("tab\there", "tab%09here")]
    [InlineData("100%", "100%25")]
    [InlineData("a:b*c?d\"e<f>g|h", "a%3Ab%2Ac%3Fd%22e%3Cf%3Eg%7Ch")]
    public void The_name_is_kept_or_escaped_and_the_file_lies_beside_the_data_folder(string name, string inPath)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cutaway-tmp-names", "files");
        Assert.Equal(inPath, TemporaryModelFile.SafeName(name));
        string? path = TemporaryModelFile.PathFor(folder, name, out string? problem);
        Assert.Null(problem);
        Assert.Equal(folder + inPath + ".obj", path);
        // With no separator added, "Gear" gives "filesGear.obj", a sibling of "files" and not a
        // file in it.
        Assert.Equal(Path.GetDirectoryName(folder), Path.GetDirectoryName(Path.GetFullPath(path!)));
    }

    [Fact]
    public void Two_names_never_share_a_file()
    {
        // The percent sign is itself escaped, so "a%2Fb" becomes "a%252Fb" while "a/b" becomes
        // "a%2Fb".
        Assert.NotEqual(TemporaryModelFile.SafeName("a/b"), TemporaryModelFile.SafeName("a%2Fb"));
    }

    [Fact]
    public void An_empty_or_too_long_name_gives_no_path_and_says_why()
    {
        Assert.Null(TemporaryModelFile.PathFor("/data/files", "", out string? empty));
        Assert.Equal("The model has no name, so it cannot be downloaded.", empty);
        // "files" (5) + 251 + ".obj" (4) = 260 bytes; 246 letters give exactly 255.
        Assert.Null(TemporaryModelFile.PathFor("/data/files", new string('n', 251), out string? longName));
        Assert.StartsWith("The model's name is too long for its download's file (260 bytes, at most 255)", longName);
        Assert.NotNull(TemporaryModelFile.PathFor("/data/files", new string('n', 246), out _));
    }
}
