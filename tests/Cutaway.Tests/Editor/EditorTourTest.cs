using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Interface;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Services;
using Cutaway.Viewing;

namespace Cutaway.Tests.Editor;

/// <summary>
/// The editor tour script (Scenarios/editor-tour.txt) run by the application in its window with a
/// 10 x 20 x 30 box opened at the start: every line runs and every expectation holds, and a few of
/// its pictures are checked by their pixels. It needs a display (./test.sh gives it a virtual one)
/// and fails without one.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class EditorTourTest : IDisposable
{
    private const int Width = 1280, Height = 800;

    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-tour-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_tour_runs_through_and_its_pictures_show_views_backgrounds_and_the_key_map()
    {
        StlFile.Write(Path.Combine(folder, "part.stl"), Solids.Box(new Vector3(10, 20, 30)));
        string script = Path.Combine(AppContext.BaseDirectory, "Editor", "Scenarios", "editor-tour.txt");
        (int code, string output, string errors) = AppProcess.Run(folder, "--size", $"{Width}x{Height}", "--no-msaa", "--open", "part.stl", "--script", script);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        // Right of the part, clear of the texts and the axis indicator: the background.
        Assert.Equal(Color.White, Shot("white").GetPixel(1250, 400));
        Assert.Equal(CameraBackground(2), Shot("black").GetPixel(1250, 400));
        Assert.True(Differing(Shot("view-top"), Shot("view-front")) > 10_000, "the top and front views differ");
        Assert.True(Differing(Shot("default"), Shot("perspective")) > 10_000, "the projections differ");
        Assert.True(Differing(Shot("default"), Shot("orbit")) > 10_000, "the orbit turns the part");

        // The key map's panel stands in the middle, and is gone once closed.
        Color panel = Shot("keys").GetPixel(Width / 2, Height / 2 + 60);
        Assert.True(Distance(panel, Theme.Panel) < 0.08f, $"the key map is drawn: {panel}");
        Assert.True(Distance(Shot("closed").GetPixel(Width / 2, Height / 2 + 60), Theme.Panel) > 0.08f, "the key map is closed");
    }

    private static Color CameraBackground(int scheme) => CameraController.BackgroundColors[scheme];

    private Texture2D Shot(string name) => PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, $"tour-{name}.png")));

    private static int Differing(Texture2D a, Texture2D b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
                if (Distance(a.GetPixel(x, y), b.GetPixel(x, y)) > 0.1f)
                    n++;
        return n;
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
