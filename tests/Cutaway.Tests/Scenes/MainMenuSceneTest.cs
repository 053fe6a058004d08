/*
 * Drives the application's start scene through engine frames and checks its texts, layout, buttons
 * and turning part. Each test takes a fresh engine from Start, finds objects by name, and sends
 * clicks through Click, which writes the coming input and steps the engine. Captions are the key
 * to the buttons: Captions holds their order in the scene, Names turns a caption into an object
 * name, and ButtonFor joins the two. Results are read after stepping, since input and scene
 * changes take effect in frames.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Maths;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Rect = Cutaway.Platform.UI.Rect;

namespace Cutaway.Tests.Scenes;

public sealed class MainMenuSceneTest
{
    /// <summary>
    /// The order counts: the start scene test compares this list, in sequence, with the buttons
    /// found under the canvas. "Close" is missing here but present in Names, because its panel is
    /// hidden when the menu starts.
    /// </summary>
    private static readonly string[] Captions = ["Scan", "Open saved model", "Open part file…", "Cutting demo", "Interface demo", "About", "Exit"];

    /// <summary>Each button's object is named after the operation it calls, for scripts and tests to find it by.</summary>
    private static readonly Dictionary<string, string> Names = new()
    {
        ["Scan"] = "ScanModel",
        ["Open saved model"] = "OpenSavedModelList",
        ["Open part file…"] = nameof(MenuController.OpenPartFilePanel),
        ["Cutting demo"] = "LoadRenderDemo",
        ["Interface demo"] = "LoadUiDemo",
        ["About"] = nameof(MenuController.OpenAboutPanel),
        ["Exit"] = nameof(MenuController.ConfirmExit),
        ["Close"] = nameof(MenuController.CloseAboutPanel),
    };

    /// <summary>An engine with the application's scenes, started in the main menu as the application starts.</summary>
    private static Engine Start(int width = 1280, int height = 800)
    {
        // The window size is set before the scene loads, so the first layout is already computed
        // for it.
        var engine = new Engine { ScreenWidth = width, ScreenHeight = height };
        engine.Log.EchoToConsole = false;
        AppScenes.Register(engine.Scenes);
        engine.Scenes.LoadScene(AppScenes.MainMenu);
        // One frame runs before a test gets the engine, so the scene is started and laid out.
        // Tests that count time must include this frame.
        engine.Step();
        return engine;
    }

    /// <summary>
    /// A caption missing from Names fails in the dictionary lookup; the exception here covers an
    /// object that isn't found or has no Button.
    /// </summary>
    private static Button ButtonFor(Engine engine, string caption) =>
        engine.FindByName(Names[caption])?.GetComponent<Button>() ?? throw new InvalidOperationException("No button " + caption);

    /// <summary>Moves the pointer over the button's rect, presses and releases, through the event system.</summary>
    private static void Click(Engine engine, Button button)
    {
        // The centre is read once, before the first of the three frames, so the button has to stay
        // where it is during the click.
        Vector2 at = button.RectTransform.ScreenRect.Center;
        // The pointer arrives with the button up, then presses, then releases, one frame for each
        // state. A click thus costs three frames, which matters to tests that count them.
        foreach (bool held in new[] { false, true, false })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            engine.Step();
        }
    }

    private static Text Note(Engine engine) => engine.FindByName("Note")!.GetComponent<Text>()!;

    [Fact]
    public void The_start_scene_shows_the_title_the_buttons_and_a_hidden_about_panel()
    {
        Engine engine = Start();
        Assert.Equal(("MainMenu", 0), (engine.Scenes.ActiveScene.Name, engine.Scenes.ActiveScene.BuildIndex));
        Canvas canvas = Assert.Single(engine.FindAll<Canvas>());
        List<Text> texts = canvas.SceneObject.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.Content == "Cutaway");
        Assert.Contains(texts, t => t.Content == "Look at, cut and measure engineering parts");
        // A button's caption is the first Text found beneath it, so an extra text placed ahead of
        // the label would change this list.
        List<string> captions = canvas.SceneObject.GetComponentsInChildren<Button>()
            .ConvertAll(b => b.SceneObject.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(Captions, captions);
        Assert.All(Captions, c => Assert.True(ButtonFor(engine, c).IsInteractable()));

        MenuController menu = Assert.Single(engine.FindAll<MenuController>());
        Assert.NotNull(menu.aboutPanel);
        Assert.False(menu.aboutPanel.ActiveSelf);
        Assert.Equal("", Note(engine).Content);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_buttons_sit_apart_inside_the_side_bar_at_any_window_size(int width, int height)
    {
        Engine engine = Start(width, height);
        Rect bar = engine.FindByName("Side Bar")!.GetComponent<RectTransform>()!.ScreenRect;
        // The bar must start in the corner at (0, 0) and span the full window height. Its width is
        // taken from the bar itself, so this line accepts any width.
        Assert.Equal(new Rect(0, 0, bar.Width, height), bar);
        var rects = new List<Rect>();
        foreach (string caption in Captions)
        {
            Rect r = ButtonFor(engine, caption).RectTransform.ScreenRect;
            Assert.True(r.XMin >= bar.XMin && r.XMax <= bar.XMax && r.YMin >= 0 && r.YMax <= height, $"{caption} at {r}");
            // Two rects are apart when their intersection lacks a positive width or height, so
            // edges that just touch pass with 0. Comparing with the earlier rects only is enough:
            // each pair meets once, 21 pairs for seven buttons.
            foreach (Rect other in rects)
                Assert.True(r.Intersect(other).Width <= 0 || r.Intersect(other).Height <= 0, $"{caption} overlaps {other}");
            rects.Add(r);
        }
        Rect note = engine.FindByName("Note")!.GetComponent<RectTransform>()!.ScreenRect;
        Rect about = ButtonFor(engine, "About").RectTransform.ScreenRect;
        // Y grows upwards, so the note has to begin above the top of the About button. At 1280 by
        // 800 that is 244 against 64 + 40 = 104.
        Assert.True(note.YMin > about.YMax, $"the note line {note} runs into the bottom buttons {about}");
    }

    /// <summary>Where the menu's parts sit at the reference size (scale 1): the layout the menu was drawn with.</summary>
    [Theory]
    [InlineData("Mark", 36, 698, 48, 48)]
    [InlineData("Title", 98, 696, 246, 56)]
    [InlineData("Subtitle", 36, 660, 308, 24)]
    [InlineData("Rule", 36, 635, 308, 1)]
    [InlineData("Section GET STARTED", 38, 592, 300, 20)]
    [InlineData("ScanModel", 36, 544, 308, 40)]
    [InlineData("OpenSavedModelList", 36, 496, 308, 40)]
    [InlineData("OpenPartFilePanel", 36, 448, 308, 40)]
    [InlineData("Section DEMONSTRATIONS", 38, 400, 300, 20)]
    [InlineData("LoadRenderDemo", 36, 352, 308, 40)]
    [InlineData("LoadUiDemo", 36, 304, 308, 40)]
    [InlineData("Note", 38, 244, 306, 44)]
    [InlineData("OpenAboutPanel", 36, 64, 150, 40)]
    [InlineData("ConfirmExit", 194, 64, 150, 40)]
    [InlineData("Footer", 38, 26, 306, 20)]
    [InlineData("Caption Title", 824, 50, 420, 20)]
    [InlineData("Caption", 824, 26, 420, 24)]
    [InlineData("aboutPanel", 590, 262, 480, 276)]
    [InlineData("Heading", 615, 485, 430, 52)]
    [InlineData("Body", 614, 394, 432, 72)]
    [InlineData("Units Value", 734, 358, 312, 24)]
    [InlineData("Version", 614, 330, 120, 24)]
    [InlineData("CloseAboutPanel", 936, 282, 110, 32)]
    public void The_menu_keeps_its_layout_at_the_reference_size(string name, float x, float y, float width, float height)
    {
        Engine engine = Start();
        // The last rows describe parts of the about panel, so it is opened first, and the frame
        // after it lets the layout place them.
        Assert.Single(engine.FindAll<MenuController>()).OpenAboutPanel();
        engine.Step();
        // The comparison is exact, without tolerance. Positions count from the bottom left: the
        // mark at y 698 with height 48 ends at 746, 54 below the top of an 800 high window, and
        // the about panel's vertical middle is 262 + 138 = 400.
        Assert.Equal(new Rect(x, y, width, height), engine.FindByName(name)!.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Theory]
    [InlineData("Cutting demo", "RenderDemo")]
    [InlineData("Interface demo", "UiDemo")]
    public void A_demo_button_replaces_the_menu_with_its_scene(string caption, string scene)
    {
        Engine engine = Start();
        Click(engine, ButtonFor(engine, caption));
        // The click only asks for the scene; these frames give the change time to complete before
        // the result is read.
        engine.Run(3);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        // A count of one shows that the demo replaced the menu and was not loaded beside it.
        Assert.Equal(1, engine.Scenes.SceneCount);
        Assert.Empty(engine.FindAll<MenuController>());
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void About_toggles_its_panel_and_the_panel_closes_itself()
    {
        Engine engine = Start();
        // The reference is kept from the controller, so the panel can still be examined while it
        // is inactive.
        SceneObject panel = Assert.Single(engine.FindAll<MenuController>()).aboutPanel!;
        Click(engine, ButtonFor(engine, "About"));
        Assert.True(panel.ActiveSelf);
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Content == "0.1");
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Content.Contains("millimetres"));
        // A second click on About hides the panel, although OpenAboutPanel called twice leaves it
        // open in MenuControllerTest. The toggling therefore does not come from that method alone.
        Click(engine, ButtonFor(engine, "About"));
        Assert.False(panel.ActiveSelf);

        Click(engine, ButtonFor(engine, "About"));
        // The layout test finds the panel by this name, which equals the controller's field name;
        // renaming the field changes what is expected here.
        Assert.Equal(nameof(MenuController.aboutPanel), panel.Name);
        Click(engine, ButtonFor(engine, "Close"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        Engine engine = Start();
        Click(engine, ButtonFor(engine, "Exit"));
        Assert.True(engine.QuitRequested);
    }

    [Fact]
    public void The_demo_part_turns_slowly_about_the_vertical_through_its_middle()
    {
        Engine engine = Start();
        SceneObject part = engine.FindByName("Demo part")!;
        // Turning about a vertical axis through the middle leaves the centre of the bounds fixed,
        // while any other vertical axis would carry it round a circle. The centre is therefore
        // noted before the turn and compared afterwards.
        Vector3 centre = part.GetComponent<Platform.Rendering.MeshRenderer>()!.WorldBounds.Center;
        engine.Run(60);
        Vector3 euler = Rotations.ToEuler(part.Transform.Rotation);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
        // 61 frames of 1/60 s at 12 degrees a second since the scene started.
        Assert.Equal(MainMenuScene.TurnSpeed * 61f / 60f, euler.Y, 2);
        Assert.True(Vector3.Distance(centre, part.GetComponent<Platform.Rendering.MeshRenderer>()!.WorldBounds.Center) < 1e-3f,
            "the part wandered off its place while turning");
    }
}
