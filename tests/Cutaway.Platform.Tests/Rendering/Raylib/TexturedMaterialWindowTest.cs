/*
 * Draws a flat textured sheet in front of a camera and checks how its image lands on the screen,
 * first for orientation and tint, then for averaging when it is shrunk. Each test builds its own
 * engine and scene on the shared window, runs one frame and captures the next. Pixels are read
 * through At, so the coordinates in the checks count from the bottom left, like the world's y
 * axis.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

[Collection(WindowCollection.Name)]
public sealed class TexturedMaterialWindowTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;

    /// <summary>
    /// A sheet facing the camera shows its image the right way round: the top row at +y, the
    /// first column at −x (the camera's left), tinted by the material's colour.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandardMaterialWithATextureShowsItOverTheMeshUprightAndUnmirrored(bool halfTint)
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -5);
        Camera cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        // Top row red, green; bottom row blue, white.
        var image = new Texture2D(2, 2, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 }) { Smooth = false };
        var sheet = new SceneObject("Sheet");
        var mesh = new Mesh();
        // Corners run bottom left, top left, top right, bottom right, so the triangles 0-1-2 and
        // 0-2-3 wind clockwise as seen from the camera at z = -5. No texture coordinates are set
        // here, so the check also covers how the image is laid over such a mesh.
        mesh.Vertices = [new(-2, -2, 0), new(-2, 2, 0), new(2, 2, 0), new(2, -2, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        sheet.AddComponent<MeshHolder>().Mesh = mesh;
        var tint = halfTint ? new Color(0.5f, 0.5f, 0.5f) : Color.White;
        sheet.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { MainTexture = image, Color = tint };

        fixture.Runner.Frame(engine);
        Texture2D shot = fixture.Runner.Frame(engine, capture: true)!;

        // The sheet is 4 units wide, about 166 pixels at 240 pixels for 5.77 units, so points 30
        // pixels from the centre each fall well inside one quarter, and so inside one texel.
        // Adding to y goes up.
        Color topLeft = At(shot, W / 2 - 30, H / 2 + 30), topRight = At(shot, W / 2 + 30, H / 2 + 30);
        Color bottomLeft = At(shot, W / 2 - 30, H / 2 - 30), bottomRight = At(shot, W / 2 + 30, H / 2 - 30);
        // The lit channel needs only 0.25, so the same limits hold for the half tint, whose full
        // value is 0.5 before shading.
        Assert.True(topLeft.R > 0.25f && topLeft.G < 0.05f && topLeft.B < 0.05f, $"top left {topLeft}");
        Assert.True(topRight.G > 0.25f && topRight.R < 0.05f && topRight.B < 0.05f, $"top right {topRight}");
        Assert.True(bottomLeft.B > 0.25f && bottomLeft.R < 0.05f && bottomLeft.G < 0.05f, $"bottom left {bottomLeft}");
        Assert.True(bottomRight.R > 0.25f && bottomRight.G > 0.25f && bottomRight.B > 0.25f, $"bottom right {bottomRight}");
        // Lit straight on it is bright; the tint halves it.
        float expected = halfTint ? 0.5f : 1f;
        // The ranges are 0.3 to 0.505 with the half tint and 0.6 to 1.01 without. They do not
        // overlap, so a tint that is ignored or applied twice fails.
        Assert.InRange(bottomRight.R, expected * 0.6f, expected * 1.01f);
    }

    /// <summary>A fine checkerboard drawn 8 times smaller than its pixels averages to grey only with mipmaps.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MipmappedPictureSeenSmallAveragesItsPixels(bool mipmaps)
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -5);
        camObj.AddComponent<Camera>().BackgroundColor = Color.Black;
        const int n = 256;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Neighbours always differ: (0, 0) is white, (1, 0) and (0, 1) are black, (1, 1)
                // is white again.
                byte v = (byte)(((x + y) & 1) == 0 ? 255 : 0);
                // Four bytes a pixel, row after row: pixel (0, 1) starts at byte 256 * 4 = 1024.
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        var image = new Texture2D(n, n, px) { Mipmaps = mipmaps };
        var sheet = new SceneObject("Sheet");
        var mesh = new Mesh();
        // About 30 pixels on screen (the view is 240 pixels for 5.77 units): 8.5 texels a pixel.
        float h = 0.361f;
        // With h as half the side, the sheet is 0.722 units wide, and 0.722 / 5.77 * 240 gives the
        // 30 pixels.
        mesh.Vertices = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)];
        mesh.Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        sheet.AddComponent<MeshHolder>().Mesh = mesh;
        sheet.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { MainTexture = image };

        fixture.Runner.Frame(engine);
        Texture2D shot = fixture.Runner.Frame(engine, capture: true)!;

        // The largest difference in red from the centre pixel, over a 16 by 16 block that lies
        // inside the 30 pixel sheet, so no background gets in. Red alone is enough because the
        // picture is grey.
        float spread = 0f;
        for (int y = H / 2 - 8; y < H / 2 + 8; y++)
            for (int x = W / 2 - 8; x < W / 2 + 8; x++)
                spread = MathF.Max(spread, MathF.Abs(At(shot, x, y).R - At(shot, W / 2, H / 2).R));
        // Averaged texels give nearly one grey everywhere. Without mipmaps each screen pixel
        // samples only a few texels, so some come out light and others dark; this case proves that
        // the pattern would show the difference.
        if (mipmaps)
            Assert.True(spread < 0.1f, $"mipmapped picture varies by {spread}");
        else
            Assert.True(spread > 0.3f, $"plain picture varies by only {spread}");
    }

    /// <summary>The pixel at (x, y) counted from the bottom left.</summary>
    private static Color At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);
}
