/*
 * Runs scripts through the real window shared by the test collection. Each test builds its own
 * engine, attaches it to the fixture's runner, and gives the script runner a callback that draws
 * one window frame and another that reports a close request. The first test follows a click
 * through to the pixels of the saved screenshot; the second makes the save fail and checks the
 * exit code and the reported line. The engine must be attached before the script starts, since the
 * frames are drawn by that runner.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Scripting;
using Cutaway.Platform.Services;
using Cutaway.Platform.Tests.Rendering.Raylib;
using Cutaway.Platform.UI;

namespace Cutaway.Platform.Tests.Scripting;

/// <summary>
/// A script in the real window: its click goes through the window's input source with the script's
/// pointer laid over it, and its screenshot is the window's picture after the click. Without a
/// display the window cannot open and the test fails (CI gives it a virtual screen).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptWindowTest(WindowFixture fixture)
{
    /// <summary>
    /// These three colours differ by far more than the tolerance of AssertNear in at least one
    /// channel, so one can't pass for another.
    /// </summary>
    private static readonly Color Backdrop = new(0.1f, 0.2f, 0.3f);
    private static readonly Color Before = new(0.8f, 0.1f, 0.1f);
    private static readonly Color After = new(0.1f, 0.8f, 0.2f);

    [Fact]
    public void A_script_clicks_in_the_window_and_its_screenshot_shows_the_result()
    {
        var engine = new Engine(new FixedStepClock());
        engine.Log.EchoToConsole = false;
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.BackgroundColor = Backdrop;
        var canvasObj = new SceneObject("Canvas");
        Canvas canvas = canvasObj.AddComponent<Canvas>();
        // Without scaling, one canvas unit is one pixel, which the pixel positions read below
        // depend on.
        canvas.ScaleWithScreenSize = false;
        var buttonObj = new SceneObject("paintButton");
        buttonObj.Transform.SetParent(canvasObj.Transform, false);
        // Covers x 20 to 140 and y 100 to 160 from the bottom left, so its centre is (80, 130).
        buttonObj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 100), new Vector2(120, 60));
        Image face = buttonObj.AddComponent<Image>();
        face.Color = Before;
        Button button = buttonObj.AddComponent<Button>();
        // White for each state keeps a hover or press tint from shifting the face colour that the
        // screenshot is checked for.
        button.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White, Color.White);
        var statusObj = new SceneObject("status");
        statusObj.Transform.SetParent(canvasObj.Transform, false);
        statusObj.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(160, 100), new Vector2(140, 30));
        Text status = statusObj.AddComponent<Text>();
        status.Content = "Idle";
        // The click leaves two traces: the script's own expect line reads the text, and the
        // screenshot shows the colour.
        button.OnClick.AddListener(() =>
        {
            face.Color = After;
            status.Content = "Painted";
        });

        string shot = Path.Combine(fixture.ShotFolder, $"script-{Guid.NewGuid():N}.png");
        fixture.Runner.Attach(engine);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The expect line comes before the screenshot, so a click that missed is reported as a
        // script error and not as a wrong pixel.
        int code = ScriptRunner.Run(engine, $"wait 2\nclick paintButton\nexpect status Painted\nscreenshot {shot}\n",
            output, errors, () => fixture.Runner.Frame(engine), () => fixture.Runner.CloseRequested);
        // Comparing both values together puts the script's error text into the failure message,
        // beside the exit code.
        Assert.Equal((0, ""), (code, errors.ToString()));
        // The script's pointer must not stay laid over the input once the run is over: the source
        // has to be exactly the window's own type.
        Assert.IsType<Platform.Input.RaylibInputSource>(engine.Input.Source);

        Assert.True(File.Exists(shot), "no screenshot file");
        Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
        // Rows from the top: the button's centre is 130 px up from the bottom.
        AssertNear(After, picture.GetPixel(80, WindowFixture.Height - 130));
        // Five pixels in from the top right corner lies outside the button and the text, so the
        // camera's background shows there.
        AssertNear(Backdrop, picture.GetPixel(WindowFixture.Width - 5, 5));
        File.Delete(shot);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_its_line_with_the_reason()
    {
        var engine = new Engine(new FixedStepClock());
        engine.Log.EchoToConsole = false;
        new SceneObject("Camera").AddComponent<Camera>();
        // A folder cannot be made where a file is.
        string file = Path.Combine(fixture.ShotFolder, $"not-a-folder-{Guid.NewGuid():N}");
        // The screenshot path treats this file as its folder, which makes the write fail.
        File.WriteAllText(file, "");
        try
        {
            fixture.Runner.Attach(engine);
            var errors = new StringWriter();
            // The failing command is the second of three lines, so the expected line number shows
            // that lines are counted from 1.
            int code = ScriptRunner.Run(engine, $"wait 1\nscreenshot {file}/shot.png\nwait 1\n", new StringWriter(), errors,
                () => fixture.Runner.Frame(engine), () => fixture.Runner.CloseRequested);
            Assert.Equal(1, code);
            Assert.StartsWith("script line 2: The screenshot could not be written", errors.ToString());
            Assert.Equal("", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // The largest difference of the three colour channels decides; alpha is not compared. The
        // tolerance of 0.03 is about 7 steps of an 8-bit channel, which leaves room for rounding
        // in the picture.
        float d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.03f, $"expected {expected}, got {actual}");
    }
}
