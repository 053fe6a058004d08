using System.Numerics;
using Cutaway.Content.Shapes;
using Cutaway.Editor;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Cutaway.Platform.Services;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Rect = Cutaway.Platform.UI.Rect;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Tests.Editor;

/// <summary>
/// The editor in a real window at 1920 x 1080 with a 10 x 20 x 30 box opened by the start road,
/// driven through the pointer: each panel open, a Y section kept below the plane so its cap faces
/// the camera, the measurement readouts, the exit dialog. Each state is photographed into the temp
/// folder (cutaway-editor-*.png) for a person to look at, and checked by a few of its pixels. It
/// needs a display (./test.sh gives it a virtual one).
/// </summary>
[Collection(WindowTests.Name)]
public sealed class EditorSceneWindowTest : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("cutaway-editor-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_editor_draws_its_model_panels_section_cap_readouts_and_dialog()
    {
        string part = Path.Combine(folder, "box.stl");
        StlFile.Write(part, Solids.Box(new Vector3(10, 20, 30)));
        using var runner = new WindowRunner(new WindowOptions { Width = 1920, Height = 1080, VSync = false, TargetFps = 0, Antialias = false });
        var engine = new Engine(new FixedStepClock(1 / 60.0)) { ScreenWidth = 1920, ScreenHeight = 1080 };
        engine.Log.EchoToConsole = false;
        engine.Settings = new StoredSettings(null, engine.Log);
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        PartAtStart.Begin(engine, part, null);
        runner.Attach(engine);
        engine.Input.Source = null;
        var w = new Window(runner, engine);

        Texture2D shot = w.Shoot("default");
        InterfaceController ic = engine.FindAll<InterfaceController>().Single();
        Camera camera = ic.cameraControl!.GetComponent<Camera>()!;
        Assert.Equal("box - Cutaway", engine.WindowTitle);
        Vector3 centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.True(Distance(Pixel(shot, centre.X, centre.Y), Theme.EditorBackdrop) > 0.1f, "the model covers the middle of the view");
        AssertClose(Blend(Theme.Panel, Theme.EditorBackdrop), Pixel(shot, 4, 540), "toolbar");

        foreach ((string tool, string panel, string name) in new[]
        {
            (nameof(ic.toggleViewsPanel), nameof(ic.viewsPanel), "views"),
            (nameof(ic.toggleDisplayModePanel), nameof(ic.displayModePanel), "display"),
            (nameof(ic.toggleOptionsPanel), nameof(ic.optionsPanel), "settings"),
            (nameof(ic.toggleColorPalette), nameof(ic.colorPalette), "palette"),
        })
        {
            w.Click(tool);
            SceneObject p = engine.FindByName(panel) ?? throw new InvalidOperationException($"{panel} did not open");
            shot = w.Shoot(name);
            AssertHeader(shot, p, name);
            if (panel == nameof(ic.colorPalette))
            {
                // The ring round the chosen swatch: its left side is drawn in the ring's colour.
                Rect ring = ic.selectedColorIndicator!.GetComponent<RectTransform>()!.ScreenRect;
                AssertClose(Theme.SwatchIndicator, Pixel(shot, ring.X + 1.5f, ring.Center.Y), "the chosen swatch's ring");
            }
            w.Click(tool);
            Assert.False(p.ActiveSelf);
        }
        // The library's panels are shown by hand: their operations come with the saved-model library.
        foreach ((SceneObject p, string name) in new[] { (ic.savePanel!, "save"), (ic.openPanel!, "saved-models") })
        {
            p.SetActive(true);
            shot = w.Shoot(name);
            AssertHeader(shot, p, name);
            p.SetActive(false);
        }

        // The section panel with Y chosen: the green marker crosses the box.
        w.Click(nameof(ic.toggleClipOperation));
        w.Click(nameof(ic.ClipY));
        ic.slider!.Value = 5f;
        shot = w.Shoot("section-plane");
        AssertHeader(shot, ic.clipPanel!, "sections");
        w.Click(nameof(ic.InvertPlane));
        w.Click(nameof(ic.Clip));
        shot = w.Shoot("section-cap");
        // Kept below y = 5, the cap faces up, towards the camera: its middle shows the lit cap, not the view behind.
        Vector3 cap = camera.WorldToScreenPoint(new Vector3(0, 5, 0));
        Color at = Pixel(shot, cap.X, cap.Y);
        Assert.True(Distance(at, Theme.EditorBackdrop) > 0.1f, $"the cap is drawn at its middle, {at}");
        Assert.Equal(15f, engine.FindWithTag(InterfaceController.ModelTag)!.GetComponent<MeshHolder>()!.Mesh!.Bounds.Size.Y, 4);

        w.Click(nameof(ic.togglePropertiesPanel));
        w.Click(nameof(ic.toggleModelWeightPanel));
        w.ChooseMaterial("Steel");
        w.Frames(110);
        shot = w.Shoot("measurement");
        AssertHeader(shot, ic.propertiesPanel!, "properties");
        AssertHeader(shot, ic.modelWeightPanel!, "weight");
        Assert.Equal("10 x 15 x 30 mm", ic.dimensionsText!.Content);
        Assert.Equal("35 g", ic.objectVolumeText!.Content);
        Rect readout = ic.objectVolumeText.RectTransform.ScreenRect;
        Assert.True(Inked(shot, readout, Theme.EditorBackdrop) > 50, "the readout is drawn");

        // Resting on a tool button shows its name beside it.
        w.Rest(nameof(ic.toggleModelVolumePanel), 40);
        shot = w.Shoot("tooltip");
        SceneObject tip = engine.FindByName(Tooltip.LabelName) ?? throw new InvalidOperationException("no tooltip");
        Assert.Equal("Volume", tip.GetComponentInChildren<Text>()!.Content);
        Rect label = tip.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Distance(Pixel(shot, label.X + 4, label.Center.Y), Theme.TooltipBackground) < 0.1f, "the tooltip's label is drawn");
        Assert.True(Inked(shot, label, Theme.TooltipBackground) > 30, "the tooltip's text is drawn");

        // The dialog's cover dims the view behind it: the sky in the top right corner, as it was a moment ago.
        Color sky = Pixel(shot, 1900, 1060);
        w.Click(nameof(ic.OpenExitPanel));
        shot = w.Shoot("exit");
        AssertClose(Blend(Theme.Overlay, sky), Pixel(shot, 1900, 1060), "the dimmed view");
        w.Click(nameof(ic.RejectExit));

        w.Click(EditorBindings.HideButton);
        shot = w.Shoot("toolbar-hidden");
        Assert.True(Distance(Pixel(shot, 4, 540), Theme.Panel) > 0.1f, "the toolbar is out of the window");
    }

    /// <summary>The header bar's colour just inside its right end, left of a close button.</summary>
    private static void AssertHeader(Texture2D shot, SceneObject panel, string what)
    {
        Rect r = panel.GetComponent<RectTransform>()!.ScreenRect;
        float scale = r.Width / panel.GetComponent<RectTransform>()!.CanvasRect.Width;
        AssertClose(Theme.PanelHeader, Pixel(shot, r.XMax - 50 * scale, r.YMax - 8 * scale), what + " header");
    }

    /// <summary>Pixels in the rect that differ clearly from <paramref name="ground"/>.</summary>
    private static int Inked(Texture2D shot, Rect r, Color ground)
    {
        int n = 0;
        for (float y = r.Y + 1; y < r.YMax - 1; y++)
            for (float x = r.X + 1; x < r.XMax - 1; x++)
                if (Distance(Pixel(shot, x, y), ground) > 0.4f)
                    n++;
        return n;
    }

    private static Color Pixel(Texture2D shot, float x, float yUp) => shot.GetPixel((int)x, shot.Height - 1 - (int)yUp);

    private static Color Blend(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static void AssertClose(Color expected, Color actual, string what) =>
        Assert.True(Distance(expected, actual) <= 0.06f, $"{what}: pixel {actual} is not {expected}");

    /// <summary>Frames in the window with the pointer driven by the test, and the pictures written out.</summary>
    private sealed class Window(WindowRunner runner, Engine engine)
    {
        private Vector2 pointer;

        public Texture2D Frames(int count, bool held = false)
        {
            Texture2D? shot = null;
            for (int i = 0; i < count; i++)
            {
                engine.Input.Next.PointerPosition = pointer;
                engine.Input.Next.ButtonsHeld = held ? 1 : 0;
                shot = runner.Frame(engine, capture: i == count - 1);
            }
            return shot!;
        }

        public Texture2D Shoot(string name)
        {
            Texture2D shot = Frames(3);
            string path = Path.Combine(Path.GetTempPath(), $"cutaway-editor-{name}.png");
            PngEncoder.Write(path, shot);
            return shot;
        }

        public void Click(string name)
        {
            Frames(1);
            SceneObject target = engine.FindByName(name) ?? throw new InvalidOperationException($"No active '{name}'.");
            Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        }

        public void Click(Vector2 at)
        {
            pointer = at;
            Frames(1);
            Frames(1, held: true);
            Frames(1);
            // Off the control again, so no tooltip waits on it.
            pointer = new Vector2(960, 20);
        }

        /// <summary>Rests the pointer on the named control for some frames.</summary>
        public void Rest(string name, int frames)
        {
            pointer = engine.FindByName(name)!.GetComponent<RectTransform>()!.ScreenRect.Center;
            Frames(frames);
        }

        public void ChooseMaterial(string caption)
        {
            Click(nameof(InterfaceController.materialDropdown));
            Dropdown d = engine.FindAll<Dropdown>().Single(x => x.Name == nameof(InterfaceController.materialDropdown));
            int index = d.Options.IndexOf(caption);
            SceneObject list = d.OpenList!;
            Frames(1);
            SceneObject item = new NamedObjects([list]).Object("Item " + index)!;
            for (int turn = 0; turn < 40 && EventSystem.For(engine).Raycast(item.GetComponent<RectTransform>()!.ScreenRect.Center) is not { } hit; turn++)
            {
                pointer = list.GetComponent<RectTransform>()!.ScreenRect.Center;
                engine.Input.Next.Wheel = -1;
                Frames(1);
            }
            Click(item.GetComponent<RectTransform>()!.ScreenRect.Center);
        }
    }
}
