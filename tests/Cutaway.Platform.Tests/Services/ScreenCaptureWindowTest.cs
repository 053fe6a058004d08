/*
 * Checks screen captures against a real window that the tests share through a fixture. Each test
 * attaches an engine to the fixture's runner, asks for a capture, then runs a frame, and looks
 * into a fresh temporary folder for what was written. The order matters: a capture belongs to the
 * engine that is current when it is asked for, and its file is looked for after a frame of the
 * attached engine. The engine's log tells whether the capture was written or refused.
 */
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Platform.Tests.Rendering.Raylib;

namespace Cutaway.Platform.Tests.Services;

[Collection(WindowCollection.Name)]
public sealed class ScreenCaptureWindowTest(WindowFixture fixture)
{
    [Theory]
    [InlineData("shot.jpg")]
    [InlineData("shot.bmp")]
    [InlineData("shot")]
    [InlineData("shot.PNG")]
    public void TheFileIsPngWhateverItsName(string name)
    {
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        string folder = Directory.CreateTempSubdirectory("cutaway-shot-").FullName;
        try
        {
            string path = Path.Combine(folder, name);
            // Making the engine above also made it current, so this request is its own; the file
            // is expected once the next frame is done.
            ScreenCapture.CaptureScreenshot(path);
            fixture.Runner.Frame(engine);

            Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(path));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
            Assert.Contains($"Screenshot written to '{path}'.", engine.Log.Lines.Select(l => l.Text));
            // The name must be kept exactly, with no extension added and no second file beside it.
            Assert.Equal([name], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Only the engine the window draws has its requests served: a headless engine's request (made
    /// while the window is open, as by a test running beside the window tests) and one of an
    /// engine the window drew before are refused with an error line, and no frame of the window
    /// writes them.
    /// </summary>
    [Fact]
    public void ARequestOfAnEngineTheWindowDoesNotDrawIsRefused()
    {
        var before = new Engine();
        before.Log.EchoToConsole = false;
        fixture.Runner.Attach(before);
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        fixture.Runner.Attach(engine);
        string folder = Directory.CreateTempSubdirectory("cutaway-shot-").FullName;
        try
        {
            string earlier = Path.Combine(folder, "earlier.png");
            // Making the second engine took over as current, so the earlier one must be put back
            // for its request to count as its own.
            before.MakeCurrent();
            ScreenCapture.CaptureScreenshot(earlier);
            var headless = new Engine();
            headless.Log.EchoToConsole = false;
            string other = Path.Combine(folder, "headless.png");
            ScreenCapture.CaptureScreenshot(other);
            // Read before the next frame, while the headless engine is still current; after the
            // frames the same property is expected to be true.
            bool headlessHasScreen = ScreenCapture.HasScreen;
            fixture.Runner.Frame(engine);
            fixture.Runner.Frame(engine);

            Assert.Empty(Directory.GetFiles(folder));
            Assert.False(headlessHasScreen);
            Assert.True(ScreenCapture.HasScreen);
            Assert.Contains($"Screen capture to '{other}' needs a window; nothing was written.", headless.Log.Lines.Select(l => l.Text));
            Assert.Contains($"Screen capture to '{earlier}' needs a window; nothing was written.", before.Log.Lines.Select(l => l.Text));
            string own = Path.Combine(folder, "own.png");
            ScreenCapture.CaptureScreenshot(own);
            fixture.Runner.Frame(engine);
            Assert.Equal(["own.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
