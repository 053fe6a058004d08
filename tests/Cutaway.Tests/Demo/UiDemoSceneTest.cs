/*
 * Checks the interface demonstration in three ways: its registered scene holds the expected
 * elements, its controls sit at fixed places, and using them changes the status line and values.
 * The first test goes through the scene registry, while the others call UiDemoScene.Build directly
 * after creating an engine. A Step must follow before screen rects are read or clicks are sent,
 * and Click itself runs three steps.
 */
using System.Numerics;
using Cutaway.Demo;
using Cutaway.Platform.Core;
using Cutaway.Platform.UI;
using Cutaway.Scenes;
using Rect = Cutaway.Platform.UI.Rect;

namespace Cutaway.Tests.Demo;

public class UiDemoSceneTest
{
    /// <summary>
    /// One click is three steps at the same point: up, down, up. The leading step places the
    /// pointer before the press, and the last one gives the release that ends the click.
    /// </summary>
    private static void Click(Engine engine, Vector2 at)
    {
        foreach (bool held in new[] { false, true, false })
        {
            engine.Input.Next.PointerPosition = at;
            engine.Input.Next.ButtonsHeld = held ? 1 : 0;
            engine.Step();
        }
    }

    [Fact]
    public void The_scene_is_registered_by_name_and_holds_every_element()
    {
        var engine = new Engine();
        AppScenes.Register(engine.Scenes);
        Assert.Contains("UiDemo", engine.Scenes.RegisteredNames);
        engine.Scenes.LoadScene("UiDemo");
        engine.Step();
        // The searches below start at the only canvas, so an element placed outside it would not
        // be found.
        Canvas canvas = Assert.Single(engine.FindAll<Canvas>());
        SceneObject root = canvas.SceneObject;
        Assert.NotEmpty(root.GetComponentsInChildren<Text>());
        Assert.NotEmpty(root.GetComponentsInChildren<Button>());
        Assert.Single(root.GetComponentsInChildren<Slider>());
        Assert.Single(root.GetComponentsInChildren<Dropdown>());
        Assert.Single(root.GetComponentsInChildren<Toggle>());
        Assert.Single(root.GetComponentsInChildren<InputField>());
        Assert.Single(root.GetComponentsInChildren<ScrollList>());
        Assert.Single(root.GetComponentsInChildren<CanvasGroup>());
        Assert.Single(root.GetComponentsInChildren<RawImage>());
        Assert.Contains(root.GetComponentsInChildren<Image>(), i => i.Type == ImageType.Filled);
        // The superscript two also has to survive in the text, as area units are written with it.
        Assert.Contains(root.GetComponentsInChildren<Text>(), t => t.Content.Contains("mm²"));
    }

    /// <summary>Where the panel's controls sit at the reference size (scale 1): the layout the demo was drawn with.</summary>
    [Theory]
    [InlineData("Demo Panel", 250, 140, 780, 520)]
    [InlineData("Title", 269, 603, 560, 56)]
    [InlineData("Section MEASUREMENTS", 270, 564, 200, 20)]
    [InlineData("Volume Value", 420, 508, 200, 24)]
    [InlineData("Perform Section Button", 270, 404, 160, 32)]
    [InlineData("Restore Button", 440, 404, 124, 32)]
    [InlineData("Tool", 574, 404, 32, 32)]
    [InlineData("Slider", 420, 332, 150, 24)]
    [InlineData("Slider Value", 570, 332, 50, 24)]
    [InlineData("Dropdown", 420, 286, 200, 32)]
    [InlineData("Input Field", 420, 244, 200, 32)]
    [InlineData("Perspective projection Toggle", 270, 206, 260, 26)]
    [InlineData("List", 660, 382, 350, 176)]
    [InlineData("Progress", 660, 242, 96, 96)]
    [InlineData("Raw Image", 784, 242, 96, 96)]
    [InlineData("Faded Card", 896, 242, 114, 96)]
    [InlineData("Status", 269, 141, 746, 36)]
    public void The_panel_keeps_its_layout_at_the_reference_size(string name, float x, float y, float width, float height)
    {
        var engine = new Engine();
        UiDemoScene.Build();
        engine.Step();
        // Rects are compared exactly, with y growing upwards: the title ends at 603 + 56 = 659,
        // just under the panel's top at 140 + 520 = 660. The panel's place fits the middle of a
        // 1280 by 800 screen: (1280 - 780) / 2 = 250 and (800 - 520) / 2 = 140.
        Assert.Equal(new Rect(x, y, width, height), engine.FindByName(name)!.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Using_the_controls_reports_in_the_status_line()
    {
        // A size other than the reference makes the clicks depend on rects read from the live
        // layout, not on the numbers of the table above.
        var engine = new Engine { ScreenWidth = 1920, ScreenHeight = 1080 };
        UiDemoScene demo = UiDemoScene.Build();
        engine.Step();
        Click(engine, demo.PrimaryButton.RectTransform.ScreenRect.Center);
        Assert.Equal("Perform Section  ·  selected: Perform Section Button", demo.Status.Content);
        Rect slider = demo.Slider.RectTransform.ScreenRect;
        // One pixel inside the right edge still hits the slider and is close enough to its end for
        // the value text to read 5.
        Click(engine, new Vector2(slider.XMax - 1, slider.Center.Y));
        Assert.Equal("5", demo.SliderValue.Content);
        Click(engine, demo.Toggle.RectTransform.ScreenRect.Center);
        // The toggle starts switched on, as perspective, so a single click turns it off and the
        // status names the orthographic projection.
        Assert.False(demo.Toggle.IsOn);
        Assert.StartsWith("Orthographic", demo.Status.Content);
    }
}
