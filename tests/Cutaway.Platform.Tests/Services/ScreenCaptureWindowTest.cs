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
            ScreenCapture.CaptureScreenshot(path);
            fixture.Runner.Frame(engine);

            Texture2D picture = PngDecoder.Decode(File.ReadAllBytes(path));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
            Assert.Contains($"Screenshot written to '{path}'.", engine.Log.Lines.Select(l => l.Text));
            Assert.Equal([name], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
