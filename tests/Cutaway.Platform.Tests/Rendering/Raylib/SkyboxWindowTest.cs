/*
 * Compares the sky in captured frames with the colours that the camera's Skybox object computes
 * for the same view directions. NewCamera builds a fresh engine on the shared window with a sky
 * camera, and Render runs its frames and returns the picture. Picture rows count from the top
 * while the view calculation counts y from the bottom, so rows are flipped where the two meet.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.Rendering;
using Color = Cutaway.Platform.Rendering.Color;
using Texture2D = Cutaway.Platform.Rendering.Texture2D;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>The sky a camera draws behind everything: its colours by height, and its horizon turning with the camera.</summary>
[Collection(WindowCollection.Name)]
public sealed class SkyboxWindowTest(WindowFixture fixture)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(-30, false)]
    [InlineData(35, true)]
    public void EachPixelHasTheColourOfItsViewDirectionsHeight(float pitch, bool orthographic)
    {
        // The expected colours are worked out the same way for both projections: an orthographic
        // camera must still show the sky with the sky's own perspective field.
        Camera cam = NewCamera(pitch, orthographic);
        Texture2D shot = Render(cam.Engine!, $"sky-{pitch}-{(orthographic ? "ortho" : "persp")}");
        Skybox sky = cam.Sky;
        // Half the view's height and width at distance 1. The field of view is vertical, so the
        // width is scaled by the aspect ratio, 320 / 240 = 4/3.
        float tanY = MathF.Tan(sky.FieldOfView * 0.5f * Rotations.Deg2Rad), tanX = tanY * W / H;
        foreach (var (x, y) in new[] { (W / 2, H / 2), (W / 2, 4), (W / 2, H - 5), (10, H / 3), (W - 11, 2 * H / 3) })
        {
            // The direction through the pixel's centre, as a perspective camera with the sky's field sees it.
            float ax = ((x + 0.5f) / W * 2 - 1) * tanX, ay = ((y + 0.5f) / H * 2 - 1) * tanY;
            // Only the rotation is applied, since the sky does not depend on where the camera
            // stands. After normalising, Y is the sine of the angle above the horizon: 0 is level
            // and 1 straight up.
            Vector3 dir = Vector3.Normalize(Vector3.Transform(new Vector3(ax, ay, 1), cam.Transform.Rotation));
            Color expected = sky.At(dir.Y);
            Color actual = shot.GetPixel(x, shot.Height - 1 - y);
            // The three channel differences are summed, so 0.03 allows about 7 byte steps in all,
            // enough for rounding to bytes.
            Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.03f,
                $"pixel ({x}, {y}): {actual} against {expected}");
        }
    }

    [Fact]
    public void TheSkyIsBlueAboveThePaleHorizonAndTheGroundBelow()
    {
        Skybox sky = Skybox.Default;
        Assert.True(sky.At(1f).B > sky.At(1f).R + 0.3f);
        Assert.Equal(sky.Horizon, sky.At(0f));
        Assert.True(sky.At(-0.5f).G < sky.At(0.02f).G - 0.2f);
        Camera cam = NewCamera(0, false);
        Texture2D shot = Render(cam.Engine!, "sky-horizon");
        // Rows are used as stored here, without a flip: row 0 is the top of the screen and H - 1
        // the bottom.
        Color top = shot.GetPixel(W / 2, 0), bottom = shot.GetPixel(W / 2, H - 1);
        Assert.True(top.B > top.R + 0.1f && bottom.B < bottom.R + 0.05f, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void ASolidColourCameraDrawsNoSky()
    {
        Camera cam = NewCamera(0, false);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        Texture2D shot = Render(cam.Engine!, "sky-off");
        // Both colours go through bytes with alpha set to 255, so neither float rounding nor the
        // screen's alpha affects the equality.
        Assert.Equal(Round(cam.BackgroundColor), Round(shot.GetPixel(W / 2, 3)));
    }

    private Camera NewCamera(float pitch, bool orthographic)
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        var obj = new SceneObject("Camera");
        obj.Transform.EulerAngles = new Vector3(pitch, 25, 0);
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = new Color(0.7f, 0.1f, 0.1f);
        return cam;
    }

    /// <summary>
    /// Runs one frame first, then asks for a PNG, so the second frame both writes the file and
    /// returns its pixels.
    /// </summary>
    private Texture2D Render(Engine engine, string name)
    {
        fixture.Runner.Frame(engine);
        Cutaway.Platform.Services.ScreenCapture.CaptureScreenshot(Path.Combine(fixture.ShotFolder, name + ".png"));
        return fixture.Runner.Frame(engine, capture: true)!;
    }

    private static Color Round(Color c) => Color.FromBytes(c.R8, c.G8, c.B8, 255);
}
