using System.Numerics;
using Cutaway.Demo;
using Cutaway.Interface;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Rect = Cutaway.Platform.UI.Rect;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Tests.Demo;

/// <summary>
/// Draws the demo panel in a real window and reads the pixels back. It needs a display (a virtual
/// one in CI: ./test.sh runs under xvfb-run); without one opening the window throws and the test
/// fails, since a skipped drawing test would hide a broken interface. The pictures are left in the
/// temp folder (cutaway-ui-demo-*.png) for a person to look at.
/// </summary>
[Collection(WindowTests.Name)]
public class UiDemoSceneWindowTest
{
    [Fact]
    public void The_demo_panel_draws_its_background_texts_and_open_list_at_both_window_sizes()
    {
        using var runner = new WindowRunner(new WindowOptions
        {
            Width = 1280,
            Height = 800,
            Resizable = true,
            VSync = false,
            TargetFps = 0,
            Title = "Cutaway interface test",
        });
        var engine = new Engine(new FixedStepClock(1 / 60.0));
        UiDemoScene demo = UiDemoScene.Build();
        runner.Attach(engine);
        // The test drives the pointer itself.
        engine.Input.Source = null;

        CheckPanel(runner, engine, demo, 1280, 800);
        RL.SetWindowSize(1920, 1080);
        CheckPanel(runner, engine, demo, 1920, 1080);
        CheckOpenControls(runner, engine, demo);
    }

    private static void CheckPanel(WindowRunner runner, Engine engine, UiDemoScene demo, int w, int h)
    {
        Texture2D shot = Frames(runner, engine, 4);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        Save(shot, $"cutaway-ui-demo-{w}x{h}.png");

        // The panel's colour in the gap between its two columns.
        Rect panel = demo.Panel.RectTransform.ScreenRect;
        Color at = Pixel(shot, panel.X + panel.Width * 0.5f, panel.Y + panel.Height * 0.5f);
        AssertClose(Blend(Theme.Panel, UiDemoScene.Backdrop), at, "panel");

        // The title is drawn: enough pixels in its rect differ from the header behind it.
        Rect title = demo.Title.RectTransform.ScreenRect;
        Color header = Pixel(shot, title.XMax - 2, title.Center.Y);
        int differing = 0, total = 0;
        for (float y = title.Y + 2; y < title.YMax - 2; y += 1)
            for (float x = title.X; x < title.X + 220 * (h / 800f); x += 1)
            {
                total++;
                if (Distance(Pixel(shot, x, y), header) > 0.25f)
                    differing++;
            }
        Assert.True(differing > total / 20, $"only {differing} of {total} title pixels drawn at {w}x{h}");

        // The raw image shows the axis camera's render texture: its coloured arms are there.
        Rect raw = demo.Raw.RectTransform.ScreenRect;
        int coloured = 0;
        for (float y = raw.Y; y < raw.YMax; y += 1)
            for (float x = raw.X; x < raw.XMax; x += 1)
            {
                Color c = Pixel(shot, x, y);
                if (MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.3f)
                    coloured++;
            }
        Assert.True(coloured > raw.Width * raw.Height / 50, $"only {coloured} coloured pixels in the axis view at {w}x{h}");
    }

    /// <summary>Drags the slider, types into the field and opens the dropdown, then photographs the panel.</summary>
    private static void CheckOpenControls(WindowRunner runner, Engine engine, UiDemoScene demo)
    {
        Rect slider = demo.Slider.RectTransform.ScreenRect;
        var end = new Vector2(slider.X + slider.Width * 0.8f, slider.Center.Y);
        Frames(runner, engine, 1, slider.Center, false);
        Frames(runner, engine, 1, slider.Center, true);
        Frames(runner, engine, 3, end, true);
        Frames(runner, engine, 1, end, false);
        Click(runner, engine, demo.Input.RectTransform.ScreenRect.Center);
        Frames(runner, engine, 1, typed: "7850");
        Click(runner, engine, demo.Dropdown.RectTransform.ScreenRect.Center);
        Texture2D shot = Frames(runner, engine, 2);
        Save(shot, "cutaway-ui-demo-open-1920x1080.png");

        Assert.True(demo.Slider.Value > 3.5f, $"slider at {demo.Slider.Value}");
        Assert.Equal("7850", demo.Input.Text);
        Assert.True(demo.Dropdown.IsExpanded);
        // The thirteen materials do not fit below, so the list opens upwards over the slider row.
        Rect dropdown = demo.Dropdown.RectTransform.ScreenRect;
        Color over = Pixel(shot, dropdown.X + dropdown.Width * 0.95f, dropdown.YMax + 12);
        AssertClose(Theme.DropdownStyle().ListColor, over, "option list");
        demo.Dropdown.Hide();
        CheckLongFieldText(runner, engine, demo);
    }

    /// <summary>
    /// A number longer than its field scrolls: with the caret at the end the digits at the end are
    /// in view, with the caret at the start (Home) the first ones, so the two pictures differ.
    /// </summary>
    private static void CheckLongFieldText(WindowRunner runner, Engine engine, UiDemoScene demo)
    {
        Click(runner, engine, demo.Input.RectTransform.ScreenRect.Center);
        engine.Input.Next.KeysPressed.Add(Platform.Input.Key.End);
        Frames(runner, engine, 1, typed: "1234567890123456789012345678901234567890");
        Texture2D atEnd = Frames(runner, engine, 2);
        Save(atEnd, "cutaway-ui-demo-long-field-1920x1080.png");
        engine.Input.Next.KeysPressed.Add(Platform.Input.Key.Home);
        Texture2D atStart = Frames(runner, engine, 2);

        Rect field = demo.Input.RectTransform.ScreenRect;
        int differing = 0;
        for (float y = field.Y + 2; y < field.YMax - 2; y += 1)
            for (float x = field.X + 2; x < field.XMax - 2; x += 1)
                if (Distance(Pixel(atEnd, x, y), Pixel(atStart, x, y)) > 0.25f)
                    differing++;
        Assert.True(differing > field.Height * 6, $"only {differing} pixels of the field changed between its end and its start");
        // Nothing spills out of the field: just right of it the panel is as before.
        AssertClose(Pixel(atStart, field.XMax + 6, field.Center.Y), Pixel(atEnd, field.XMax + 6, field.Center.Y), "right of the field");
    }

    private static Texture2D Frames(WindowRunner runner, Engine engine, int count, Vector2? pointer = null, bool held = false, string typed = "")
    {
        Texture2D? shot = null;
        for (int frame = 0; frame < count; frame++)
        {
            if (pointer is { } p)
            {
                engine.Input.Next.PointerPosition = p;
                engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            }
            engine.Input.Next.TypedText = frame == 0 ? typed : "";
            shot = runner.Frame(engine, capture: frame == count - 1);
        }
        return shot!;
    }

    private static void Click(WindowRunner runner, Engine engine, Vector2 at)
    {
        Frames(runner, engine, 1, at, false);
        Frames(runner, engine, 1, at, true);
        Frames(runner, engine, 1, at, false);
    }

    private static void Save(Texture2D shot, string name)
    {
        unsafe
        {
            fixed (byte* p = shot.Pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                RL.ExportImage(img, Path.Combine(Path.GetTempPath(), name));
            }
        }
    }

    /// <summary>The pixel at a screen point given with y up, as the layout reports rects.</summary>
    private static Color Pixel(Texture2D shot, float x, float yUp) => shot.GetPixel((int)x, shot.Height - 1 - (int)yUp);

    private static Color Blend(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static void AssertClose(Color expected, Color actual, string what) =>
        Assert.True(Distance(expected, actual) <= 0.05f, $"{what}: pixel {actual} is not {expected}");
}
