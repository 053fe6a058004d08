using Cutaway.Platform.Rendering.Raylib;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>
/// The checks before the window opens, each against an X server of the test's own: what a display
/// lacks for OpenGL is named, and a server that resets when its last client leaves (Xvfb's
/// default) never refuses the window library's connection nor the probe's own.
/// </summary>
public sealed class DisplayProbeTest
{
    [Theory]
    [InlineData("-screen 0 640x480x24", null)]
    [InlineData("-screen 0 640x480x16", null)] // 16 bits on the root, but deeper visuals to draw in
    [InlineData("-screen 0 640x480x24 -extension GLX", "has no OpenGL (GLX) support; Cutaway needs OpenGL 3.3")]
    [InlineData("-screen 0 640x480x8", "has no 24-bit colour visual (its screen has 8 bits per pixel); Cutaway needs one for OpenGL")]
    public void ADisplayWithoutGlxOrA24BitVisualIsRefusedWithWhatItLacks(string server, string? lacks)
    {
        using var screen = new VirtualScreen(server);
        using DisplayProbe probe = DisplayProbe.Check(screen.Name, null);
        Assert.Equal(lacks == null ? null : $"the display '{screen.Name}' {lacks}", probe.Problem);
    }

    [Fact]
    public void AnUnreachableDisplayIsReportedAfterOneRetry()
    {
        using DisplayProbe probe = DisplayProbe.Check("unix:/nonexistent/socket", null);
        Assert.StartsWith("the X display 'unix:/nonexistent/socket' cannot be opened (tried twice", probe.Problem);
    }

    [Fact]
    public void WhileTheProbeIsOpenTheWindowLibrarysConnectionIsNeverRefused()
    {
        using var screen = new VirtualScreen("-screen 0 640x480x24");
        for (int i = 0; i < 50; i++)
        {
            using (DisplayProbe probe = DisplayProbe.Check(screen.Name, null))
            {
                Assert.Null(probe.Problem);
                // What the window library does next: a connection of its own.
                using X11Display? window = X11Display.Open(screen.Name);
                Assert.True(window != null, $"connection {i} refused");
            }
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void AConnectionRefusedWhileTheServerResetsIsTriedAgain()
    {
        using var screen = new VirtualScreen("-screen 0 640x480x24");
        int retried = 0;
        // About one check in sixteen lands in the reset; three of them show the retry at work.
        for (int i = 0; i < 1000 && retried < 3; i++)
        {
            // The last client leaves, as a closed window does, and the server resets.
            Connect(screen).Dispose();
            using DisplayProbe probe = DisplayProbe.Check(screen.Name, null);
            Assert.True(probe.Problem == null, $"check {i}: {probe.Problem}");
            if (probe.Attempts == 2)
                retried++;
        }
        Assert.True(retried == 3, $"the server refused {retried} of 1000 checks: the retry was hardly tried");
    }

    /// <summary>A connection of the test's own, waiting out a reset that is still going on.</summary>
    private static X11Display Connect(VirtualScreen screen)
    {
        for (int tries = 0; ; tries++)
        {
            X11Display? display = X11Display.Open(screen.Name);
            if (display != null)
                return display;
            Assert.True(tries < 100, $"{screen.Name} refused a connection for a second");
            Thread.Sleep(10);
        }
    }
}
