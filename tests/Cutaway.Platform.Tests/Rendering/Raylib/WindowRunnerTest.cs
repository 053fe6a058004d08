using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Services;
using Color = Cutaway.Platform.Rendering.Color;
using Texture2D = Cutaway.Platform.Rendering.Texture2D;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>Renders known scenes in the shared window and checks pixels of the captured screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunnerTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;
    private static readonly Color Background = new(0.2f, 0.4f, 0.6f);

    [Fact]
    public void ClearsToTheCameraBackgroundExactly()
    {
        Engine engine = NewEngine();
        AddCamera(engine, new Vector3(0, 0, -5));
        Texture2D shot = Render(engine, "clear");
        foreach (var (x, y) in new[] { (0, 0), (W / 2, H / 2), (W - 1, H - 1) })
            Assert.Equal((Background.R8, Background.G8, Background.B8), Rgb(shot, x, y));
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
        if (sceneLight)
        {
            var lightObj = new SceneObject("Light");
            lightObj.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0)); // shines along +x
            lightObj.AddComponent<Light>();
        }
        Texture2D shot = Render(engine, sceneLight ? "lit-cube-scene-light" : "lit-cube-default-light");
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
        cam.OrthographicSize = 3f;
        AddMesh(engine, TestMeshes.Cube(0.5f), Color.White, new Vector3(x, y, 0));
        Texture2D shot = Render(engine, $"placement-{(orthographic ? "ortho" : "persp")}-{x}-{y}");
        Vector2 c = Centroid(shot, out int count);
        Assert.True(count > 20, "the cube shows");
        // Centroid in pixels from the bottom left.
        if (x > 0)
        {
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
        cam.OrthographicSize = 2f;
        int doubled = Width(Render(engine, "ortho-2"));
        // 1 of 8 units of height across 240 pixels is 30 pixels, then 60.
        Assert.InRange(wide, 29, 31);
        Assert.InRange(doubled, 59, 61);
    }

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

    private static float Brightness(Texture2D shot, int x, int y)
    {
        var (r, g, b) = Rgb(shot, x, y);
        return (r + g + b) / 3f;
    }

    private static bool IsBackground(Texture2D shot, int x, int y) => Rgb(shot, x, y) == (Background.R8, Background.G8, Background.B8);

    private static Vector2 Centroid(Texture2D shot, out int count)
    {
        Vector2 sum = Vector2.Zero;
        count = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (!IsBackground(shot, x, y))
                {
                    sum += new Vector2(x + 0.5f, y + 0.5f);
                    count++;
                }
        return count > 0 ? sum / count : Vector2.Zero;
    }

    /// <summary>Width in pixels of the object along the middle row.</summary>
    private static int Width(Texture2D shot)
    {
        int n = 0;
        for (int x = 0; x < shot.Width; x++)
            if (!IsBackground(shot, x, shot.Height / 2))
                n++;
        return n;
    }
}
