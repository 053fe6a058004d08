/*
 * Runs requests against a live drawing service and checks the status and bytes that come back.
 * PartsServer writes the part files, starts the host and sends each target unaltered over a
 * socket, so escapes and dot segments reach the service as written. xUnit builds the fixture once
 * for the class, so the tests share one parts folder and one drawing cache. Expected drawings and
 * meshes are computed here with the same content library and compared with the response.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Cutaway.Content.Shapes;
using Cutaway.DrawingService.Drawing;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;

namespace Cutaway.DrawingServer.Tests;

public sealed class DrawingEndpointsTest(PartsServer server) : IClassFixture<PartsServer>
{
    /// <summary>
    /// Each refused escape aims at a file that exists, such as secret.stl or sub/inner.stl, so a
    /// name that slipped through would give 200 instead of 404. "%2541" decodes once to "%41" and
    /// finds %41.stl; decoding twice would give "A", which the A.png row expects to be missing.
    /// </summary>
    [Theory]
    [InlineData("/MODEL_PNG/Cube.png", 200)]
    [InlineData("/MODEL_OBJ/Cube.obj", 200)]
    [InlineData("/MODEL_OBJ/Wedge.obj", 200)]
    [InlineData("/MODEL_PNG/Block.png", 200)]
    [InlineData("/MODEL_PNG/%2541.png", 200)]
    [InlineData("/MODEL_PNG/A.png", 404)]
    [InlineData("/MODEL_PNG/Broken.png", 404)]
    [InlineData("/MODEL_OBJ/Broken.obj", 404)]
    [InlineData("/MODEL_PNG/Empty.png", 404)]
    [InlineData("/MODEL_PNG/Nope.png", 404)]
    [InlineData("/MODEL_OBJ/Nope.obj", 404)]
    [InlineData("/MODEL_PNG/cube.png", 404)]
    [InlineData("/MODEL_PNG/Cube.obj", 404)]
    [InlineData("/MODEL_PNG/Cube.stl", 404)]
    [InlineData("/MODEL_PNG/Cube.png/x", 404)]
    [InlineData("/MODEL_PNG/.png", 404)]
    [InlineData("/MODEL_PNG/Cube", 404)]
    [InlineData("/Cube.png", 404)]
    // Out of the parts folder, by every spelling of "..".
    [InlineData("/MODEL_PNG/../secret.png", 404)]
    [InlineData("/MODEL_PNG/..%2Fsecret.png", 404)]
    [InlineData("/MODEL_PNG/%2E%2E%2Fsecret.png", 404)]
    [InlineData("/MODEL_PNG/..%5Csecret.png", 404)]
    [InlineData("/MODEL_PNG/%252E%252E%252Fsecret.png", 404)]
    [InlineData("/MODEL_OBJ/..%2Fsecret.obj", 404)]
    [InlineData("/MODEL_PNG/..%2Fparts%2FCube.png", 404)]
    // Into a folder below it, or through an absolute path.
    [InlineData("/MODEL_PNG/sub%2Finner.png", 404)]
    [InlineData("/MODEL_PNG/sub/inner.png", 404)]
    [InlineData("/MODEL_PNG/%2Ftmp%2Fsecret.png", 404)]
    [InlineData("/MODEL_PNG/Cube%00.png", 400)]
    [InlineData("/MODEL_PNG/Cu%be.png", 404)]
    public async Task Targets_AreServedOnlyForPartsInTheFolder(string target, int status)
    {
        (int got, byte[] _) = await server.GetRaw(target);
        Assert.Equal(status, got);
    }

    [Fact]
    public async Task Drawing_IsAPngOfTheSheet_AndTheSecondRequestIsServedFromTheCache()
    {
        (int status, byte[] first) = await server.GetRaw("/MODEL_PNG/Cube.png");
        Assert.Equal(200, status);
        Texture2D image = PngDecoder.Decode(first);
        Assert.Equal((DrawingSheet.Width, DrawingSheet.Height), (image.Width, image.Height));
        // Read after the first request because tests sharing the server may already have drawn
        // parts, so only the difference between the two readings means anything.
        int made = server.Host.Cache.RenderCount;

        (_, byte[] second) = await server.GetRaw("/MODEL_PNG/Cube.png");
        Assert.Equal(first, second);
        Assert.Equal(made, server.Host.Cache.RenderCount);
    }

    /// <summary>A user's OBJ part gets the drawing its mesh gives, read as the application opens it (millimetres).</summary>
    [Fact]
    public async Task ObjPart_IsDrawnFromItsMesh()
    {
        (int status, byte[] drawing) = await server.GetRaw("/MODEL_PNG/Block.png");

        Assert.Equal(200, status);
        Mesh block = ObjFile.Read(Path.Combine(server.Parts, "Block.obj"), ModelUnit.Millimetre, out _);
        // Block.obj has coordinates from 0 to 20, so a size of 20 confirms that reading in
        // millimetres leaves them unscaled before the mesh serves as the reference.
        Assert.Equal(new Vector3(20, 20, 20), block.Bounds.Size);
        Assert.Equal(DrawingSheet.Render("Block", block), drawing);
    }

    [Fact]
    public async Task PartFileChanged_IsDrawnAnew()
    {
        // A name of its own keeps the rewriting away from the parts that other tests read.
        string path = Path.Combine(server.Parts, "Changing.stl");
        StlFile.Write(path, Solids.Box(new Vector3(10, 10, 10)));
        (_, byte[] before) = await server.GetRaw("/MODEL_PNG/Changing.png");
        StlFile.Write(path, Solids.Box(new Vector3(30, 10, 10)));
        // Moves the write time a minute ahead, so the two versions differ in it even if both
        // writes fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        (int status, byte[] after) = await server.GetRaw("/MODEL_PNG/Changing.png");
        Assert.Equal(200, status);
        Assert.NotEqual(before, after);
    }

    [Fact]
    public async Task ObjOfAnStlPart_HasItsVerticesMirroredBack_AndAUsersObjIsServedAsItIs()
    {
        Mesh mesh = StlFile.Read(Path.Combine(server.Parts, "Cube.stl"));
        (int status, byte[] body) = await server.GetRaw("/MODEL_OBJ/Cube.obj");
        Assert.Equal(200, status);
        string[] lines = Encoding.UTF8.GetString(body).Split('\n');
        // Drops the "v" token, parses the three numbers and negates x, since the served OBJ is
        // mirrored in x: "v -40 0 0" becomes (40, 0, 0). The comparison that follows is exact and
        // in order, so the text must carry each float without loss.
        var vertices = lines.Where(l => l.StartsWith("v ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[1..].Select(t => float.Parse(t, CultureInfo.InvariantCulture)).ToArray())
            .Select(c => new Vector3(-c[0], c[1], c[2])).ToArray();
        Assert.Equal(mesh.Vertices, vertices);
        Assert.Equal(mesh.TriangleCount, lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal)));

        (_, byte[] wedge) = await server.GetRaw("/MODEL_OBJ/Wedge.obj");
        Assert.Equal(PartsServer.WedgeObj, Encoding.UTF8.GetString(wedge));
    }
}
