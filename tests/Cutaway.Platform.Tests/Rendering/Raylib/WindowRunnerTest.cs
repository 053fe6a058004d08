/*
 * Builds small scenes, draws them through the shared window's runner and checks the captured
 * pixels, covering cameras, lights, meshes, materials, overlays, debug lines and screenshots. A
 * test starts with NewEngine, adds objects with AddCamera and AddMesh, and usually gets its
 * picture from Render, which runs two frames. The pixel helpers count from the bottom left and
 * tell objects from empty screen by exact comparison with Background. The window and its renderer
 * outlive each test, so renderer counters are compared with an earlier reading, not with zero.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Services;
using Color = Cutaway.Platform.Rendering.Color;
using Texture = Cutaway.Platform.Rendering.Texture;
using Texture2D = Cutaway.Platform.Rendering.Texture2D;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>Renders known scenes in the shared window and checks pixels of the captured screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunnerTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;
    /// <summary>
    /// The channels are whole bytes, 51, 102 and 153, so a cleared pixel can be compared exactly.
    /// Objects in the scenes need other colours, or IsBackground would take them for empty screen.
    /// </summary>
    private static readonly Color Background = new(0.2f, 0.4f, 0.6f);

    [Fact]
    public void ClearsToTheCameraBackgroundExactly()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        Texture2D shot = Render(engine, "clear");
        // Two opposite corners and the centre, so a clear that covers only part of the window
        // fails.
        foreach (var (x, y) in new[] { (0, 0), (W / 2, H / 2), (W - 1, H - 1) })
            Assert.Equal((Background.R8, Background.G8, Background.B8), Rgb(shot, x, y));
    }

    [Fact]
    public void WithoutACameraTheScreenIsBlack()
    {
        Engine engine = NewEngine();
        Texture2D shot = Render(engine, "no-camera");
        Assert.Equal(((byte)0, (byte)0, (byte)0), Rgb(shot, W / 2, H / 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LitCubeFaceTowardsTheLightIsBrighterThanTheFaceAway(bool sceneLight)
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        SceneObject cube = AddMesh(engine, TestMeshes.Cube(2f), Color.Gray, Vector3.Zero);
        // Yawed 45°: the left half shows a face turned to −x, the right half one turned to +x.
        cube.Transform.Rotation = Rotations.Euler(new Vector3(0, 45, 0));
        // Without a light in the scene the renderer still has to light the cube, and from a side
        // that favours the left face as well, since both cases share one check.
        if (sceneLight)
        {
            var lightObj = new SceneObject("Light");
            lightObj.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0)); // shines along +x
            lightObj.AddComponent<Light>();
        }
        Texture2D shot = Render(engine, sceneLight ? "lit-cube-scene-light" : "lit-cube-default-light");
        // The yawed cube reaches about 1.41 units, or some 58 pixels, to each side of the centre,
        // so 25 pixels out is well inside a face.
        float left = Brightness(shot, W / 2 - 25, H / 2);
        float right = Brightness(shot, W / 2 + 25, H / 2);
        Assert.True(left > right + 25, $"face towards the light {left}, away {right}");
    }

    [Theory]
    [InlineData(false, 1.5f, 0f)]
    [InlineData(false, 0f, 1.5f)]
    [InlineData(true, 1.5f, 0f)]
    [InlineData(true, 0f, 1.5f)]
    public void ObjectsAtPlusXAppearRightAndAtPlusYAbove(bool orthographic, float x, float y)
    {
        Engine engine = NewEngine();
        Camera cam = AddCamera(engine, new Vector3(0, 0, -8));
        cam.Orthographic = orthographic;
        // The size is half the view's height: 3 gives 6 units over 240 pixels, 40 pixels a unit,
        // so an offset of 1.5 puts the cube 60 pixels from the centre.
        cam.OrthographicSize = 3f;
        AddMesh(engine, TestMeshes.Cube(0.5f), Color.White, new Vector3(x, y, 0));
        Texture2D shot = Render(engine, $"placement-{(orthographic ? "ortho" : "persp")}-{x}-{y}");
        Vector2 c = Centroid(shot, out int count);
        // Checked before the position, because an empty picture gives a centroid of (0, 0), which
        // would read as a misplaced cube.
        Assert.True(count > 20, "the cube shows");
        // Centroid in pixels from the bottom left.
        if (x > 0)
        {
            // The object must be clearly displaced along its own axis and stay within 5 pixels of
            // the middle on the other, so swapped or mirrored axes fail.
            Assert.True(c.X > W / 2f + 20, $"centroid {c}");
            Assert.InRange(c.Y, H / 2f - 5, H / 2f + 5);
        }
        else
        {
            Assert.True(c.Y > H / 2f + 20, $"centroid {c}");
            Assert.InRange(c.X, W / 2f - 5, W / 2f + 5);
        }
    }

    [Fact]
    public void HalvingTheOrthographicSizeDoublesTheObjectOnScreen()
    {
        Engine engine = NewEngine();
        Camera cam = AddCamera(engine, new Vector3(0, 0, -8));
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        AddMesh(engine, TestMeshes.Cube(1f), Color.White, Vector3.Zero);
        int wide = Width(Render(engine, "ortho-4"));
        // Only the size changes between the two pictures, so the camera's new value has to take
        // effect on the next frames of the same scene.
        cam.OrthographicSize = 2f;
        int doubled = Width(Render(engine, "ortho-2"));
        // 1 of 8 units of height across 240 pixels is 30 pixels, then 60.
        Assert.InRange(wide, 29, 31);
        Assert.InRange(doubled, 59, 61);
    }

    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, 1f)]
    public void EdgeEffectDarkensTheSilhouetteAndLeavesAFlatFaceAlone(bool orthographic, float sensitivity)
    {
        Engine engine = NewEngine();
        Camera cam = AddCamera(engine, new Vector3(0, 0, -8));
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 3f;
        SceneObject cube = AddMesh(engine, TestMeshes.Cube(2f), Color.White, Vector3.Zero);
        cube.Transform.Rotation = Rotations.Euler(new Vector3(0, 30, 0));
        EdgeDetection edges = cam.SceneObject.AddComponent<EdgeDetection>();
        edges.DepthSensitivity = sensitivity;
        // The same scene is drawn without and then with the effect, so any difference between the
        // two pictures comes from the effect alone.
        edges.Enabled = false;
        string name = orthographic ? "ortho" : "persp";
        Texture2D plain = Render(engine, $"edges-off-{name}");
        edges.Enabled = true;
        Texture2D edged = Render(engine, $"edges-on-{name}");

        int row = H / 2;
        int silhouette = 0;
        // Walks in from the left edge to the first pixel of the cube, which has to cross the
        // middle row for the walk to end there. The plain picture is used because the effect may
        // colour pixels outside the cube.
        while (IsBackground(plain, silhouette, row))
            silhouette++;
        // The dark line may fall on either side of the boundary, so the darker of the two pixels
        // next to it is taken, and the same pair is read from the plain picture.
        float darkest = MathF.Min(Brightness(edged, silhouette - 1, row), Brightness(edged, silhouette, row));
        float before = MathF.Min(Brightness(plain, silhouette - 1, row), Brightness(plain, silhouette, row));
        Assert.True(darkest < before * 0.5f, $"silhouette {darkest} against {before}");
        // The middle of the larger face: flat, so untouched.
        int face = silhouette + 15;
        Assert.Equal(Rgb(plain, face, row), Rgb(edged, face, row));
    }

    [Fact]
    public void SecondCameraRendersItsLayerIntoATextureShownInTheCorner()
    {
        const int indicatorLayer = 8;
        Engine engine = NewEngine();
        Camera main = AddCamera(engine, new Vector3(0, 0, -5));
        // All bits except bit 8, so the main camera draws each layer but the indicator's. The
        // second camera gets the exact opposite mask.
        main.CullingMask = ~(1 << indicatorLayer);
        var texture = new RenderTexture(64, 64);
        Camera second = AddCamera(engine, new Vector3(100, 0, -5));
        second.TargetTexture = texture;
        // Cameras draw in rising depth order, so a negative depth puts this one ahead of cameras
        // at 0 or above.
        second.Depth = -1;
        second.BackgroundColor = new Color(1, 0, 0);
        second.CullingMask = 1 << indicatorLayer;
        // Only the second camera draws this cube; it fills the texture's middle.
        SceneObject marker = AddMesh(engine, TestMeshes.Cube(2f), Color.White, new Vector3(100, 0, 0));
        marker.Layer = indicatorLayer;
        // This cube stands right in the main camera's view, so only the culling mask can keep it
        // off the screen. The marker alone would not prove that, being 100 units away.
        SceneObject hidden = AddMesh(engine, TestMeshes.Cube(2f), Color.White, Vector3.Zero);
        hidden.Layer = indicatorLayer;
        engine.Overlays.Add(new TextureCornerOverlay(texture));

        Texture2D shot = Render(engine, "render-texture");
        // Top left corner of the screen (y from the bottom): the texture's red background, cube in its middle.
        Assert.Equal(((byte)255, (byte)0, (byte)0), Rgb(shot, 4, H - 5));
        Assert.NotEqual(((byte)255, (byte)0, (byte)0), Rgb(shot, 32, H - 33));
        Assert.True(Brightness(shot, 32, H - 33) > 100);
        // The main camera leaves the indicator layer out.
        Assert.True(IsBackground(shot, W / 2, H / 2));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void OutlineAlphaHidesOrShowsTheSilhouetteOutline(float alpha)
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        SceneObject cube = AddMesh(engine, TestMeshes.Cube(2f), new Color(0.56f, 0.75f, 1f), Vector3.Zero, "Outlined/Silhouetted Diffuse");
        Material m = cube.GetComponent<MeshRenderer>()!.SharedMaterial!;
        m.SetColor("_OutlineColor", new Color(0.84f, 1f, 0.4f, alpha));
        m.SetFloat("_Outline", 0.02f);
        Texture2D shot = Render(engine, $"outline-alpha-{alpha}");
        int row = H / 2;
        int edge = 0;
        while (IsBackground(shot, edge, row))
            edge++;
        // The colours tell the two apart: the cube has more blue than red (1 against 0.56), the
        // outline more red than blue (0.84 against 0.4). With alpha 0 the first pixel met must
        // therefore be the cube's.
        if (alpha == 0f)
        {
            // The first non-background pixel is the cube's own shading.
            Assert.True(Rgb(shot, edge, row).Item3 > Rgb(shot, edge, row).Item1);
        }
        else
        {
            // One pixel further in, to be inside the outline and not on its rim. The outline is
            // not shaded, so its colour arrives exactly: 0.84 * 255 is 214 and 0.4 * 255 is 102.
            var (r, g, b) = Rgb(shot, edge + 1, row);
            Assert.Equal((214, 255, 102), ((int)r, (int)g, (int)b));
        }
    }

    [Fact]
    public void MeshIsUploadedOncePerVersionAndAMeshPast16BitIndicesDraws()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        // 300 cells a side need 301 * 301 vertices, more than the 65,536 that a 16-bit index can
        // address.
        Mesh grid = TestMeshes.Grid(300, 4f); // 90,601 vertices: two chunks at least
        AddMesh(engine, grid, Color.White, Vector3.Zero);
        // The count runs on across tests because they share the renderer, so only the increase is
        // checked.
        int before = fixture.Runner.Renderer.MeshUploads;
        Texture2D shot = Render(engine, "big-grid");
        fixture.Runner.Frame(engine);
        // Render ran two frames and one more followed, so the mesh was drawn three times but
        // uploaded once. The chunks together count as one upload.
        Assert.Equal(before + 1, fixture.Runner.Renderer.MeshUploads);
        Assert.False(IsBackground(shot, W / 2, H / 2));
        // Points on both sides of the centre, so that a grid drawn only in part is noticed.
        Assert.False(IsBackground(shot, W / 2 + 40, H / 2 + 40));
        Assert.False(IsBackground(shot, W / 2 - 40, H / 2 - 40));

        // The clone holds the same values, but assigning it makes a new version of the mesh. That
        // must cause exactly one more upload over the two frames that follow.
        grid.Vertices = (Vector3[])grid.Vertices.Clone();
        fixture.Runner.Frame(engine);
        fixture.Runner.Frame(engine);
        Assert.Equal(before + 2, fixture.Runner.Renderer.MeshUploads);
    }

    [Fact]
    public void TransparentColourBlendsOverTheBackground()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        AddMesh(engine, TestMeshes.Grid(1, 2f), new Color(1, 1, 1, 0.5f), Vector3.Zero, "Unlit/Transparent Color");
        Texture2D shot = Render(engine, "transparent");
        var (r, g, b) = Rgb(shot, W / 2, H / 2);
        // Half white over the background: 0.5 + 0.5 * 0.2 = 0.6 for red, and likewise 0.7 and 0.8
        // for green and blue, with 3 byte steps of tolerance.
        Assert.InRange(r, 0.6f * 255 - 3, 0.6f * 255 + 3);
        Assert.InRange(g, 0.7f * 255 - 3, 0.7f * 255 + 3);
        Assert.InRange(b, 0.8f * 255 - 3, 0.8f * 255 + 3);
    }

    [Fact]
    public void CamerasDrawInDepthOrderIntoTheirViewports()
    {
        Engine engine = NewEngine();
        Camera corner = AddCamera(engine, new Vector3(0, 0, -5));
        // The corner camera is added first but has the higher depth. If cameras drew in the order
        // they were added, the main camera would paint over the corner.
        corner.Depth = 2;
        // Left, bottom, width and height as fractions of the screen: the rectangle starts at (240,
        // 180) and is 80 by 60 pixels, in the top right.
        corner.Rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
        corner.BackgroundColor = new Color(1, 0, 0);
        Camera main = AddCamera(engine, new Vector3(0, 0, -5));
        main.Depth = 1;
        Texture2D shot = Render(engine, "viewports");
        Assert.Equal(((byte)255, (byte)0, (byte)0), Rgb(shot, W - 2, H - 2));
        // (241, 181) lies just inside the rectangle's lower left corner and (238, 178) just
        // outside, which pins the viewport's edges to within a few pixels.
        Assert.Equal(((byte)255, (byte)0, (byte)0), Rgb(shot, W * 3 / 4 + 1, H * 3 / 4 + 1));
        Assert.True(IsBackground(shot, W * 3 / 4 - 2, H * 3 / 4 - 2));
        Assert.True(IsBackground(shot, W / 2, H / 2));
    }

    [Fact]
    public void ImageTexturesDrawTopRowUpAndUploadAgainWhenTheirPixelsChange()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        // Red row over a blue row.
        var image = new Texture2D(1, 2, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }) { Smooth = false };
        engine.Overlays.Add(new TextureCornerOverlay(image));
        Texture2D shot = Render(engine, "image-texture");
        // The texture is drawn at its own size of 1 by 2 pixels, so each texel is one screen
        // pixel: the red row is the topmost, the blue one right below it.
        Assert.Equal(((byte)255, (byte)0, (byte)0), Rgb(shot, 0, H - 1));
        Assert.Equal(((byte)0, (byte)0, (byte)255), Rgb(shot, 0, H - 2));

        // The object stays the same and only its pixels change. A renderer that cached by object
        // alone would go on showing red.
        image.SetPixels(new byte[] { 0, 255, 0, 255, 0, 255, 0, 255 });
        shot = Render(engine, "image-texture-changed");
        Assert.Equal(((byte)0, (byte)255, (byte)0), Rgb(shot, 0, H - 1));
    }

    [Fact]
    public void DebugLinesDrawInTheMainCamerasView()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        engine.Log.DrawLine(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), Color.Red);
        Texture2D shot = Render(engine, "debug-line");
        int red = 0;
        // A line at y = 0 projects onto the boundary between rows 119 and 120, and either may
        // receive it. Rows 118 to 121 are searched and one red pixel is enough.
        for (int y = H / 2 - 2; y <= H / 2 + 1; y++)
            if (Rgb(shot, W / 2, y) == (255, 0, 0))
                red++;
        Assert.True(red >= 1);
        Assert.True(IsBackground(shot, W / 2, H / 2 + 20));
    }

    [Fact]
    public void DebugLinesAreKeptButNotDrawnWhenTheLogHidesThem()
    {
        Engine engine = NewEngine();
        engine.Log.ShowDebugLines = false;
        AddCamera(engine, new Vector3(0, 0, -5));
        engine.Log.DrawLine(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), Color.Red);
        Texture2D shot = Render(engine, "debug-line-hidden");
        for (int y = H / 2 - 2; y <= H / 2 + 1; y++)
            Assert.True(IsBackground(shot, W / 2, y));
        // Hiding affects only the drawing: the line is still recorded after the frames have run.
        Assert.Single(engine.Log.DebugLines);
    }

    [Fact]
    public void ScreenshotRequestWritesThePictureOfTheFrameAsPng()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        string path = Path.Combine(fixture.ShotFolder, "sub", "requested.png");
        // A picture left by an earlier run would let the test pass without anything being written.
        if (File.Exists(path))
            File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);
        // A single frame has to serve the request: the file is read straight afterwards.
        fixture.Runner.Frame(engine);
        Texture2D png = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal((W, H), (png.Width, png.Height));
        Assert.Equal(Background with { A = 1 }, Round(png.GetPixel(W / 2, H / 2)));
        Assert.Contains($"Screenshot written to '{path}'.", engine.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void MeshesNoLongerDrawnAreFreed()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        SceneObject cube = AddMesh(engine, TestMeshes.Cube(), Color.White, Vector3.Zero);
        Mesh mesh = cube.GetComponent<MeshHolder>()!.Mesh!;
        fixture.Runner.Frame(engine);
        Assert.True(fixture.Runner.Renderer.HasGpuCopy(mesh));
        // The holder still refers to the mesh, so what releases the copy is that it is no longer
        // drawn, not that the mesh is gone.
        cube.SetActive(false);
        for (int i = 0; i < 10; i++)
            fixture.Runner.Frame(engine);
        Assert.True(fixture.Runner.Renderer.HasGpuCopy(mesh)); // a short pause keeps the copy
        // Runs one frame more than the limit, on top of the ten above, so the limit is passed
        // whichever way the renderer counts its last frame.
        for (int i = 0; i <= RaylibRenderer.UnusedMeshFramesBeforeRelease; i++)
            fixture.Runner.Frame(engine);
        Assert.False(fixture.Runner.Renderer.HasGpuCopy(mesh));
    }

    private static Color Round(Color c) => Color.FromBytes(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Draws a texture at its size in the top left corner, the way the interface shows one.</summary>
    private sealed class TextureCornerOverlay(Texture texture) : IOverlayRenderer
    {
        public void DrawOverlay(Engine engine)
        {
            Raylib_cs.Texture2D t = RaylibTextures.Get(texture);
            // Raylib flips the image when the source height is negative. Textures stored bottom
            // row first need that to appear upright, while the target rectangle keeps the positive
            // height.
            float h = RaylibTextures.IsBottomUp(texture) ? -t.Height : t.Height;
            Raylib_cs.Raylib.DrawTexturePro(t, new Raylib_cs.Rectangle(0, 0, t.Width, h), new Raylib_cs.Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    /// <summary>
    /// Each test calls this before it makes any scene object, whose constructor is given no engine.
    /// Attaching points the one shared window at the new engine.
    /// </summary>
    private Engine NewEngine()
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        return engine;
    }

    private static Camera AddCamera(Engine engine, Vector3 position)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        Camera cam = obj.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FarClipPlane = 100f;
        return cam;
    }

    private static SceneObject AddMesh(Engine engine, Mesh mesh, Color color, Vector3 position, string shader = "Standard")
    {
        var obj = new SceneObject(mesh.Name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Color = color };
        return obj;
    }

    /// <summary>
    /// The first frame runs before the screenshot is requested, so the file and the returned pixels
    /// both come from the second. Tests that count uploads or frames must reckon with two frames a
    /// call.
    /// </summary>
    private Texture2D Render(Engine engine, string name)
    {
        fixture.Runner.Frame(engine);
        ScreenCapture.CaptureScreenshot(Path.Combine(fixture.ShotFolder, name + ".png"));
        return fixture.Runner.Frame(engine, capture: true)!;
    }

    /// <summary>The pixel at (x, y) counted from the bottom left, as bytes.</summary>
    private static (byte, byte, byte) Rgb(Texture2D shot, int x, int y)
    {
        Color c = shot.GetPixel(x, shot.Height - 1 - y);
        return (c.R8, c.G8, c.B8);
    }

    /// <summary>
    /// The plain mean of the three channels, from 0 to 255, without weighting for the eye.
    /// </summary>
    private static float Brightness(Texture2D shot, int x, int y)
    {
        var (r, g, b) = Rgb(shot, x, y);
        return (r + g + b) / 3f;
    }

    /// <summary>
    /// The match is exact, so a pixel only slightly blended with an object already counts as part
    /// of it.
    /// </summary>
    private static bool IsBackground(Texture2D shot, int x, int y) => Rgb(shot, x, y) == (Background.R8, Background.G8, Background.B8);

    private static Vector2 Centroid(Texture2D shot, out int count)
    {
        Vector2 sum = Vector2.Zero;
        count = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (!IsBackground(shot, x, y))
                {
                    // Adds the pixel's centre, so an object placed symmetrically on the screen
                    // gives exactly W / 2 and H / 2. All pixels weigh the same, whatever their
                    // brightness.
                    sum += new Vector2(x + 0.5f, y + 0.5f);
                    count++;
                }
        return count > 0 ? sum / count : Vector2.Zero;
    }

    /// <summary>Width in pixels of the object along the middle row.</summary>
    private static int Width(Texture2D shot)
    {
        // Counts pixels rather than measuring from the first to the last, so a gap in the object
        // would make it narrower.
        int n = 0;
        for (int x = 0; x < shot.Width; x++)
            if (!IsBackground(shot, x, shot.Height / 2))
                n++;
        return n;
    }
}
