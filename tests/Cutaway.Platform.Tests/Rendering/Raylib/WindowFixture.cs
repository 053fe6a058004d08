using Cutaway.Platform.Rendering.Raylib;

namespace Cutaway.Platform.Tests.Rendering.Raylib;

/// <summary>
/// The one window of the test process (raylib allows one). Opening fails, and so every window
/// test fails, when no display is available; CI provides a virtual one.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    public WindowFixture()
    {
        Runner = new WindowRunner(new WindowOptions
        {
            Width = Width,
            Height = Height,
            Resizable = false,
            VSync = false,
            TargetFps = 0,
            Antialias = false,
            Title = "Cutaway window tests",
        });
        ShotFolder = Path.Combine(Path.GetTempPath(), "cutaway-window-tests");
        Directory.CreateDirectory(ShotFolder);
    }

    public WindowRunner Runner { get; }

    /// <summary>Where tests leave their pictures for people to look at.</summary>
    public string ShotFolder { get; }

    public void Dispose() => Runner.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
