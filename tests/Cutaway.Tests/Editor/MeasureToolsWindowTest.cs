using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;

namespace Cutaway.Tests.Editor;

/// <summary>
/// The measuring lines in a real window: a distance between two corners of a 10 x 20 x 30 box and
/// the overall dimension lines are drawn over the model in their colours (photographed into the
/// temp folder as cutaway-measure-*.png). It needs a display (./test.sh gives it a virtual one).
/// </summary>
[Collection(WindowTests.Name)]
public sealed class MeasureToolsWindowTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-measure-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Distance_and_dimension_lines_are_drawn_over_the_model()
    {
        string part = Path.Combine(folder, "box.stl");
        StlFile.Write(part, Solids.Box(new Vector3(10, 20, 30)));
        using var runner = new WindowRunner(new WindowOptions { Width = 1280, Height = 800, VSync = false, TargetFps = 0, Antialias = false });
        var engine = new Engine(new FixedStepClock(1 / 60.0)) { ScreenWidth = 1280, ScreenHeight = 800 };
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        PartAtStart.Begin(engine, part, null);
        runner.Attach(engine);
        engine.Input.Source = null;
        Frames(runner, engine, 8);

        InterfaceController ic = engine.FindAll<InterfaceController>().Single();
        MeasureTools tools = engine.FindAll<MeasureTools>().Single();
        Camera camera = ic.cameraControl!.GetComponent<Camera>()!;
        Vector2 Screen(Vector3 p) => new(camera.WorldToScreenPoint(p).X, camera.WorldToScreenPoint(p).Y);

        tools.toggleDistanceTool();
        var a = new Vector3(5f, 10f, 15f);
        var b = new Vector3(-5f, -10f, -15f);
        Assert.True(tools.PlacePoint(Screen(a) + new Vector2(-2f, -2f)));
        Assert.True(tools.PlacePoint(Screen(b) + new Vector2(2f, 2f)));
        Texture2D shot = Shoot(runner, engine, "distance");
        OverlayLine line = Assert.Single(tools.Lines);
        // A quarter of the way along, clear of the points' dots and the label, and over the model.
        Assert.True(Nearest(shot, Vector2.Lerp(Screen(a), Screen(b), 0.25f), line.Color) < 0.25f, "the distance line is drawn over the model");

        tools.toggleDistanceTool();
        tools.SetBoundsDimensions(true);
        shot = Shoot(runner, engine, "bounds");
        foreach (var d in tools.BoundsLines)
            Assert.True(Nearest(shot, Vector2.Lerp(Screen(d.Start), Screen(d.End), 0.25f), tools.Lines[^1].Color) < 0.25f,
                $"the dimension line along axis {d.Axis} is drawn");
    }

    private static Texture2D Frames(WindowRunner runner, Engine engine, int count)
    {
        Texture2D? shot = null;
        for (int i = 0; i < count; i++)
        {
            engine.Input.Next.PointerPosition = new Vector2(640, 780);
            shot = runner.Frame(engine, capture: i == count - 1);
        }
        return shot!;
    }

    private static Texture2D Shoot(WindowRunner runner, Engine engine, string name)
    {
        Texture2D shot = Frames(runner, engine, 3);
        PngEncoder.Write(Path.Combine(Path.GetTempPath(), $"cutaway-measure-{name}.png"), shot);
        return shot;
    }

    /// <summary>The least colour distance to <paramref name="color"/> of the pixels within two of the point (y up).</summary>
    private static float Nearest(Texture2D shot, Vector2 at, Color color)
    {
        float best = float.PositiveInfinity;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                Color c = shot.GetPixel((int)at.X + dx, shot.Height - 1 - ((int)at.Y + dy));
                best = MathF.Min(best, MathF.Abs(c.R - color.R) + MathF.Abs(c.G - color.G) + MathF.Abs(c.B - color.B));
            }
        return best;
    }
}
