/*
 * Checks the two steps between a request target and a part's name. RequestedName.Parse takes the
 * name out of the target, and PartName.IsValid then decides whether it may name a file. Decoding
 * alone can yield "a/b" from "a%2Fb", which only the second step refuses.
 */
using Cutaway.DrawingService.Parts;
using Cutaway.DrawingService.Web;

namespace Cutaway.DrawingServer.Tests;

public sealed class RequestedNameTest
{
    /// <summary>
    /// Null means no name: a wrong folder or ending, an extra segment, an empty name or a malformed
    /// escape such as "50%".
    /// </summary>
    [Theory]
    [InlineData("/MODEL_PNG/Cube.png", "Cube")]
    [InlineData("/MODEL_PNG/Demo%20part.png?v=2", "Demo part")]
    [InlineData("/MODEL_PNG/a%2Fb.png", "a/b")]
    [InlineData("/MODEL_PNG/%252F.png", "%2F")]
    [InlineData("/MODEL_PNG/%2541.png", "%41")]
    [InlineData("/MODEL_PNG/a/b.png", null)]
    [InlineData("/MODEL_PNG/../b.png", null)]
    [InlineData("/MODEL_PNG/50%.png", null)]
    [InlineData("/MODEL_PNG/50%4.png", null)]
    [InlineData("/MODEL_PNG/.png", null)]
    [InlineData("/MODEL_PNG/Cube.obj", null)]
    [InlineData("/MODEL_OBJ/Cube.png", null)]
    public void TheName_IsTheOneSegmentDecodedOnce(string target, string? name)
        => Assert.Equal(name, RequestedName.Parse(target, "MODEL_PNG", ".png"));

    [Theory]
    [InlineData("Cube", true)]
    [InlineData("Demo part", true)]
    [InlineData("50% a?b", true)]
    [InlineData("..x", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\b", false)]
    [InlineData("a\0b", false)]
    [InlineData("a\nb", false)]
    public void OnlyPlainFileNames_AreLookedUp(string name, bool valid)
        => Assert.Equal(valid, PartName.IsValid(name));
}
