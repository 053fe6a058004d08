using System.Diagnostics;
using Cutaway.Platform.Tests.Rendering.Raylib;

namespace Cutaway.Tests;

/// <summary>
/// The application started on displays that cannot give it an OpenGL window, each an X server of
/// the test's own: it ends with exit code 1 and says what the display lacks, instead of dying in
/// the window library (a segmentation fault, exit code 139).
/// </summary>
public sealed class WindowStartTest : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("cutaway-window-start-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("-screen 0 1280x800x24 -extension GLX", "has no OpenGL (GLX) support; Cutaway needs OpenGL 3.3.")]
    [InlineData("-screen 0 1280x800x8", "has no 24-bit colour visual (its screen has 8 bits per pixel); Cutaway needs one for OpenGL.")]
    public async Task On_a_display_without_OpenGL_the_app_exits_1_saying_what_is_missing(string server, string lacks)
    {
        using var screen = new VirtualScreen(server);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Cutaway.dll"), "--frames", "1", "--data-dir", data })
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = screen.Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process app = Process.Start(start)!;
        Task<string> output = app.StandardOutput.ReadToEndAsync();
        Task<string> errors = app.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await app.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            app.Kill();
            Assert.Fail("The application did not end within a minute.");
        }
        string said = await errors;
        Assert.True(app.ExitCode == 1, $"exit code {app.ExitCode}; output: {await output}{said}");
        Assert.Equal($"No window could be opened: the display '{screen.Name}' {lacks}", said.Trim());
    }
}
