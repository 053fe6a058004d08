/*
 * Takes screenshots through the real window runner, reads the written PNG files back and checks
 * their pixels. NewEngine sets up a camera and an overlay, AddCube puts something in view, and
 * Shoot queues a request, draws one frame and decodes the file. An off-screen picture has a size
 * of its own, so the tests also check that the engine reports that size while the overlay draws
 * and the window's size afterwards. Pixel rows count from the top here.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Color = Cutaway.Platform.Rendering.Color;
using Texture2D = Cutaway.Platform.Rendering.Texture2D;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>Screenshots drawn off-screen at a size of their own or with a transparent background, in the shared window.</summary>
[Collection(WindowCollection.Name)]
public sealed class OffscreenScreenshotTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;
    /// <summary>
    /// The parts are whole bytes, 51, 102 and 153, so this colour survives the trip through an
    /// 8-bit PNG.
    /// </summary>
    private static readonly Color Background = new(0.2f, 0.4f, 0.6f);

    [Theory]
    [InlineData(640, 480)]
    [InlineData(200, 600)]
    public void ASizedScreenshotIsTheFrameDrawnAtThatSize(int width, int height)
    {
        Engine engine = NewEngine(out SizeOverlay overlay);
        // Up and to the right of the middle.
        AddCube(engine, new Vector3(1f, 1f, 0f));

        // The empty path is a placeholder that Shoot replaces with the real one.
        Texture2D shot = Shoot(engine, $"sized-{width}x{height}", new ScreenshotRequest("", width, height));

        Assert.Equal((width, height), (shot.Width, shot.Height));
        // The last entry is from the frame that drew the picture.
        Assert.Equal((width, height), overlay.Seen[^1]);
        Assert.Equal(Background with { A = 1 }, Round(shot.GetPixel(0, height - 1)));
        // The interface draws at the picture's size: its mark sits in the picture's bottom right corner.
        Assert.Equal(Color.Red, Round(shot.GetPixel(width - 2, height - 2)));
        (float x, float y) = Centroid(shot);
        // The cube sits at x = 1, y = 1, so its middle must be right of the picture's centre and,
        // with rows from the top, at a smaller y. The 5 pixels rule out a centred cube with
        // rounding noise.
        Assert.True(x > width / 2f + 5 && y < height / 2f - 5, $"the cube's middle is at ({x}, {y}) of {width} x {height}, rows from the top");

        // An ordinary frame afterwards shows that the picture's size was only lent: both the
        // overlay and the engine are back at the window's.
        fixture.Runner.Frame(engine);
        Assert.Equal((W, H), overlay.Seen[^1]);
        Assert.Equal((W, H), (engine.ScreenWidth, engine.ScreenHeight));
    }

    /// <summary>
    /// A size of 0 × 0 means the window's size, so the first row tests transparency without a size
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 300)]
    public void ATransparentScreenshotLeavesTheBackgroundClear(int width, int height)
    {
        Engine engine = NewEngine(out _);
        AddCube(engine, Vector3.Zero);

        Texture2D shot = Shoot(engine, $"transparent-{width}x{height}", new ScreenshotRequest("", width, height, Transparent: true));

        int w = width > 0 ? width : W, h = height > 0 ? height : H;
        Assert.Equal((w, h), (shot.Width, shot.Height));
        // Both points near the top edge are clear of the cube in the middle and of the overlay's
        // mark at the bottom right, so only background can show there.
        Assert.Equal(0, shot.GetPixel(1, 1).A8);
        Assert.Equal(0, shot.GetPixel(w / 2, 1).A8);
        Color middle = shot.GetPixel(w / 2, h / 2);
        Assert.Equal(255, middle.A8);
        // Lighting changes how bright the grey is, so the test asks for equal red and green and a
        // minimum brightness, not an exact colour.
        Assert.True(middle.R8 > 100 && middle.R8 == middle.G8, $"the grey cube, not {middle}");
    }

    [Fact]
    public void AWindowPictureAskedForBesideAnOffscreenOneIsWrittenTheFrameAfter()
    {
        Engine engine = NewEngine(out _);
        AddCube(engine, Vector3.Zero);
        string sized = Fresh("beside-sized"), plain = Fresh("beside-plain");

        // The window picture is asked for first but still waits: the next frame serves the
        // off-screen request, and the one after it writes this file.
        ScreenCapture.CaptureScreenshot(engine, new ScreenshotRequest(plain));
        ScreenCapture.CaptureScreenshot(engine, new ScreenshotRequest(sized, 400, 400));
        fixture.Runner.Frame(engine);
        Assert.True(File.Exists(sized));
        Assert.False(File.Exists(plain));
        fixture.Runner.Frame(engine);

        Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(plain));
        Assert.Equal((W, H), (picture.Width, picture.Height));
        Assert.Equal(Background with { A = 1 }, Round(picture.GetPixel(1, 1)));
        // Both requests are done, so nothing is left to be written again by later frames.
        Assert.Empty(ScreenCapture.Pending);
    }

    /// <summary>Records the screen size the engine has while the interface draws, and marks its bottom right corner red.</summary>
    private sealed class SizeOverlay : IOverlayRenderer
    {
        public List<(int, int)> Seen { get; } = new();

        public void DrawOverlay(Engine engine)
        {
            Seen.Add((engine.ScreenWidth, engine.ScreenHeight));
            // Covers the last 4 columns and rows of whatever size the engine reports. The pixel at
            // (width − 2, height − 2) falls inside only if the overlay was drawn at the picture's
            // size.
            Raylib_cs.Raylib.DrawRectangle(engine.ScreenWidth - 4, engine.ScreenHeight - 4, 4, 4, new Raylib_cs.Color(255, 0, 0, 255));
        }
    }

    /// <summary>
    /// Queues the request under a fresh path and draws the one frame that fulfils it. The log line
    /// is checked before the file is read, so a failed write shows up as a missing message rather
    /// than a decoding error.
    /// </summary>
    private Texture2D Shoot(Engine engine, string name, ScreenshotRequest request)
    {
        string path = Fresh(name);
        ScreenCapture.CaptureScreenshot(engine, request with { Path = path });
        fixture.Runner.Frame(engine);
        Assert.Contains($"Screenshot written to '{path}'.", engine.Log.Lines.Select(l => l.Text));
        return PngDecoder.Decode(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Deletes what an earlier run left at this path, so a file found there later was written by
    /// this test.
    /// </summary>
    private string Fresh(string name)
    {
        string path = Path.Combine(fixture.ShotFolder, "offscreen", name + ".png");
        if (File.Exists(path))
            File.Delete(path);
        return path;
    }

    private Engine NewEngine(out SizeOverlay overlay)
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        // The engine is attached to the shared window before the scene is built, and the objects
        // below are created without naming an engine.
        fixture.Runner.Attach(engine);
        var obj = new SceneObject("Camera");
        // From z = −5 the unturned camera looks along +z, so a cube at the origin is in the middle
        // of the view.
        obj.Transform.Position = new Vector3(0, 0, -5);
        Camera cam = obj.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FarClipPlane = 100f;
        overlay = new SizeOverlay();
        engine.Overlays.Add(overlay);
        return engine;
    }

    private static void AddCube(Engine engine, Vector3 position)
    {
        var obj = new SceneObject("Cube");
        obj.Transform.Position = position;
        obj.AddComponent<MeshHolder>().Mesh = TestMeshes.Cube(1f);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard") { Color = Color.Gray };
    }

    /// <summary>
    /// Snaps a colour to whole bytes, so that a decoded pixel can be compared with == despite float
    /// differences.
    /// </summary>
    private static Color Round(Color c) => Color.FromBytes(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The middle of the pixels that are not the background, rows counted from the top.</summary>
    private static (float X, float Y) Centroid(Texture2D shot)
    {
        double x = 0, y = 0;
        int count = 0;
        Color bg = Background with { A = 1 };
        for (int row = 0; row < shot.Height; row++)
            for (int col = 0; col < shot.Width; col++)
            {
                Color c = Round(shot.GetPixel(col, row));
                // The overlay's red mark is left out too; otherwise it would pull the middle
                // toward the bottom right corner.
                if (c == bg || c == Color.Red)
                    continue;
                x += col;
                y += row;
                count++;
            }
        // This also keeps the division below from dividing by zero when no cube was drawn.
        Assert.True(count > 20, "the cube shows");
        return ((float)(x / count), (float)(y / count));
    }
}
