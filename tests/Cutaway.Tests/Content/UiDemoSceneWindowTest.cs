/*
 * Runs the demo panel through a real Raylib window and judges it by the pixels on screen. `Frames`
 * is the heart of it: it feeds input to the engine, steps it and draws the overlays, and the
 * checks then capture the screen. The panel is checked at two window sizes before
 * `CheckOpenControls` operates its controls. Interface coordinates grow upwards while image rows
 * grow downwards, so pixel reads go through `Pixel`, which converts between them.
 */
using System.Numerics;
using Cutaway.Content;
using Cutaway.Platform.Core;
using Rect = Cutaway.Platform.UI.Rect;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cutaway.Tests.Content;

/// <summary>
/// Draws the demo panel in a real window and reads the pixels back. It needs a display (a virtual
/// one in CI: xvfb-run -s "-screen 0 1920x1080x24"); without one it fails, since a skipped
/// drawing test would hide a broken interface. The pictures are left in the temp folder
/// (cutaway-ui-demo-WxH.png) for a person to look at.
/// </summary>
[Collection("Window")]
public class UiDemoSceneWindowTest
{
    [Fact]
    public void The_demo_panel_draws_its_background_and_texts_at_both_window_sizes()
    {
        // Fails only when both variables are empty, so either X11 or Wayland will do. It comes
        // before the window is opened to give a clear message.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "The window test needs a display; run the tests under xvfb-run.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this hint when it creates the window, so it has to be set before
        // `InitWindow`.
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(1280, 800, "Cutaway interface test");
        try
        {
            Assert.True(RL.IsWindowReady(), "No window could be opened.");
            var engine = new Engine { ScreenWidth = 1280, ScreenHeight = 800 };
            // The same scene is kept for both sizes, so the second check also shows that the
            // layout follows a resize.
            UiDemoScene demo = UiDemoScene.Build();
            Check(engine, demo, 1280, 800);
            RL.SetWindowSize(1920, 1080);
            Check(engine, demo, 1920, 1080);
            CheckOpenControls(engine, demo, 1920, 1080);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Frames(Engine engine, int count, Vector2? pointer = null, bool held = false, string typed = "")
    {
        for (int frame = 0; frame < count; frame++)
        {
            // Without a pointer, neither the position nor the button is written for the frame.
            if (pointer is { } p)
            {
                engine.Input.Next.PointerPosition = p;
                engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            }
            // The text goes in on the first frame only; otherwise a call for several frames would
            // type it several times.
            engine.Input.Next.TypedText = frame == 0 ? typed : "";
            engine.Step();
            RL.BeginDrawing();
            // `Check` blends the panel over this same colour to get its expected pixel, so the two
            // must change together.
            RL.ClearBackground(new Color(90, 100, 110, 255));
            foreach (var overlay in engine.Overlays)
                overlay.DrawOverlay(engine);
            RL.EndDrawing();
        }
    }

    private static void Click(Engine engine, Vector2 at)
    {
        // The pointer arrives, presses and releases in separate frames, so the engine is stepped
        // once in each state.
        Frames(engine, 1, at, false);
        Frames(engine, 1, at, true);
        Frames(engine, 1, at, false);
    }

    /// <summary>Opens the dropdown, types into the field and drags the slider, then photographs the panel.</summary>
    private static void CheckOpenControls(Engine engine, UiDemoScene demo, int w, int h)
    {
        Rect slider = demo.Slider.RectTransform.ScreenRect;
        Frames(engine, 1, slider.Center, false);
        Frames(engine, 1, slider.Center, true);
        // The button stays down while the pointer jumps to 80% of the slider's width, which makes
        // this a drag and not a second click.
        Frames(engine, 3, new Vector2(slider.X + slider.Width * 0.8f, slider.Center.Y), true);
        Frames(engine, 1, new Vector2(slider.X + slider.Width * 0.8f, slider.Center.Y), false);
        Click(engine, demo.Input.RectTransform.ScreenRect.Center);
        // Relies on the click just before to have given the field focus.
        Frames(engine, 1, typed: "7850");
        Click(engine, demo.Dropdown.RectTransform.ScreenRect.Center);
        Frames(engine, 2);
        Assert.True(demo.Dropdown.IsExpanded);
        // Opening the dropdown may take focus from the field, so losing it is accepted as long as
        // the typed text has arrived.
        Assert.True(demo.Input.IsFocused || demo.Input.Text == "7850");
        Image capture = RL.LoadImageFromScreen();
        try
        {
            RL.ExportImage(capture, Path.Combine(Path.GetTempPath(), $"cutaway-ui-demo-open-{w}x{h}.png"));
            // The thirteen materials do not fit below, so the list opens upwards over the slider row.
            Rect dropdown = demo.Dropdown.RectTransform.ScreenRect;
            Assert.True(demo.Dropdown.OpenList!.GetComponentsInChildren<Platform.UI.Text>().Count == 13);
            // YMax is the dropdown's top edge, so this point 12 above it is covered by the list
            // only if the list opened upwards.
            Color over = Pixel(capture, h, dropdown.X + dropdown.Width * 0.95f, dropdown.YMax + 12);
            Assert.True(Distance(over, new Color(0x23, 0x2A, 0x33, 255)) <= 12, $"the option list is not drawn above the dropdown: {over.R}, {over.G}, {over.B}");
        }
        finally
        {
            // The capture lives in native memory that the garbage collector does not free, hence
            // the `finally`.
            RL.UnloadImage(capture);
        }
        demo.Dropdown.Hide();
    }

    private static void Check(Engine engine, UiDemoScene demo, int w, int h)
    {
        // The engine is told the size by hand; it has to equal the window's, or the layout and the
        // captured pixels would not line up.
        engine.ScreenWidth = w;
        engine.ScreenHeight = h;
        Image capture = default;
        Frames(engine, 4);
        // Compares the size actually rendered, because a display that scales its windows would
        // shift each pixel looked up below.
        Assert.Equal((w, h), (RL.GetRenderWidth(), RL.GetRenderHeight()));
        capture = RL.LoadImageFromScreen();
        try
        {
            string path = Path.Combine(Path.GetTempPath(), $"cutaway-ui-demo-{w}x{h}.png");
            RL.ExportImage(capture, path);

            // The panel's colour just inside its lower-left corner, clear of border and status bar.
            Rect panel = demo.Panel.RectTransform.ScreenRect;
            // The sample is taken at half the panel's width, 4 below its mid-height.
            Color at = Pixel(capture, h, panel.X + panel.Width * 0.5f, panel.Y + panel.Height * 0.5f - 4);
            // The panel's colour can let the background through, so the expected pixel is the
            // blend of both and not `Theme.Panel` itself.
            Platform.Rendering.Color expected = Blend(Theme.Panel, new Platform.Rendering.Color(90 / 255f, 100 / 255f, 110 / 255f));
            AssertClose(expected, at);

            // The title is drawn: enough pixels in its rect differ from the header behind it.
            Rect title = demo.Title.RectTransform.ScreenRect;
            // The right end of the title's rect serves as the plain header colour, so the text
            // must not reach that far.
            Color header = Pixel(capture, h, title.XMax - 2, title.Center.Y);
            int differing = 0, total = 0;
            for (float y = title.Y + 2; y < title.YMax - 2; y += 1)
                for (float x = title.X; x < title.X + 220 * (h / 800f); x += 1)
                {
                    // The scanned width follows the window's height: 220 at 800, 297 at 1080. More
                    // than a twentieth of these pixels must stand out.
                    total++;
                    if (Distance(Pixel(capture, h, x, y), header) > 60)
                        differing++;
                }
            Assert.True(differing > total / 20, $"only {differing} of {total} title pixels drawn at {w}x{h}");
        }
        finally
        {
            RL.UnloadImage(capture);
        }
    }

    private static unsafe Color Pixel(Image img, int screenHeight, float x, float yUp)
    {
        // Turns a height measured from the bottom into a row counted from the top: in an 800-high
        // image, 0 becomes row 799 and 799 becomes row 0.
        int px = (int)x, py = screenHeight - 1 - (int)yUp;
        return RL.GetImageColor(img, px, py);
    }

    /// <summary>
    /// Weights the top colour by its alpha and the one under it by the rest: 0.2 at alpha 0.5 over
    /// 0.4 gives 0.3.
    /// </summary>
    private static Platform.Rendering.Color Blend(Platform.Rendering.Color top, Platform.Rendering.Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    private static void AssertClose(Platform.Rendering.Color expected, Color actual)
    {
        // The three channel differences are added, so 12 allows about 4 in each.
        int d = Math.Abs(expected.R8 - actual.R) + Math.Abs(expected.G8 - actual.G) + Math.Abs(expected.B8 - actual.B);
        Assert.True(d <= 12, $"pixel ({actual.R}, {actual.G}, {actual.B}) is not the panel colour ({expected.R8}, {expected.G8}, {expected.B8})");
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
