using Cutaway.Platform.Core;
using Cutaway.Platform.Services;

namespace Cutaway.Platform.Tests.Services;

public sealed class ScreenCaptureTest
{
    [Fact]
    public void WithoutAWindowARequestLogsAnErrorAndWritesNothing()
    {
        // Window tests run apart from the others (their collection is not parallel), so no window is open now.
        Assert.False(ScreenCapture.HasScreen);
        var engine = new Engine();
        engine.Log.EchoToConsole = false;
        string path = Path.Combine(Path.GetTempPath(), $"cutaway-no-window-{Guid.NewGuid():N}.png");
        ScreenCapture.CaptureScreenshot(path);
        Assert.False(File.Exists(path));
        Assert.Empty(ScreenCapture.Pending);
        Assert.Contains($"Screen capture to '{path}' needs a window; nothing was written.", engine.Log.Lines.Select(l => l.Text));
    }
}
